using System.Numerics;
using CakeFactory.Desktop.Ads;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop;

/// <summary>
/// Draws the pause screen over the held game: the game dimmed behind a cream card, "Paused" on a ribbon, and the
/// choices as the game's glossy buttons in the boxes <see cref="PauseMenu.Box"/> gives, the picked one lit. A
/// volume shows its name on the left and its track on the right, filled to its level with a knob at the end.
/// </summary>
internal sealed class PauseScreen(AdPainter paint)
{
    private static readonly Rgba Ink = AdPainter.Hex("#2b1d3a");
    private static readonly Rgba Card = AdPainter.Hex("#fff3dc");
    private static readonly Rgba Ribbon = AdPainter.Hex("#ff6f91");
    private static readonly Rgba Button = AdPainter.Hex("#8fd3ff");
    private static readonly Rgba Lit = AdPainter.Hex("#ffd23f");

    public void Draw(PauseMenu menu, Vector2 screen, int targetHeight)
    {
        paint.Begin(screen, targetHeight);
        paint.Shade(screen, 0.55f);
        var first = PauseMenu.Box(0, screen);
        var last = PauseMenu.Box(PauseMenu.Choices.Length - 1, screen);
        var pad = first.Height * 0.6f;
        var top = first.Y - first.Height * 1.15f;
        paint.Panel(new ScreenRect(first.X - pad, top, first.Width + 2 * pad, last.Y + last.Height + pad - top), 0.12f, Card, Ink, 5, gloss: false);

        var ribbonHeight = first.Height * 1.25f;
        var ribbon = new ScreenRect(first.X - pad * 0.4f, top - ribbonHeight / 2, first.Width + pad * 0.8f, ribbonHeight);
        paint.Panel(ribbon, 0.45f, Ribbon, Ink, 4);
        paint.Text("Paused", new Vector2(screen.X / 2, ribbon.Y + ribbon.Height / 2), first.Height * 0.8f, TextAlign.Centre, Rgba.White, Ink);

        for (var i = 0; i < PauseMenu.Choices.Length; i++)
        {
            var r = PauseMenu.Box(i, screen);
            var picked = i == menu.Selected;
            paint.Panel(r, 0.5f, picked ? Lit : Button, Ink, picked ? 4.5f : 3);
            var choice = PauseMenu.Choices[i];
            if (PauseMenu.IsVolume(choice)) Volume(menu, choice, i, screen);
            else
                paint.Text(menu.Label(choice), new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Height * 0.46f, TextAlign.Centre, Ink, Rgba.Clear);
        }
        paint.Text("Esc: back to the game", new Vector2(screen.X / 2, last.Y + last.Height + pad * 1.75f), first.Height * 0.3f,
            TextAlign.Centre, Rgba.White, Ink);
        paint.End();
    }

    private void Volume(PauseMenu menu, PauseChoice choice, int index, Vector2 screen)
    {
        var box = PauseMenu.Box(index, screen);
        var track = PauseMenu.Track(index, screen);
        var size = box.Height * (menu.SoundOn ? 0.46f : 0.34f);
        paint.Text(menu.Label(choice), new Vector2(box.X + box.Height * 0.45f, box.Y + box.Height / 2), size, TextAlign.Left, Ink, Rgba.Clear);
        paint.Box(track, 1, Ink);
        var share = menu.VolumeOf(choice) / (float)PauseMenu.VolumeSteps;
        if (share > 0) paint.Box(track with { Width = track.Width * share }, 1, Ribbon);
        var knob = new Vector2(track.X + track.Width * share, track.Y + track.Height / 2);
        paint.Circle(knob, box.Height * 0.22f, Rgba.White, Ink, 3);
    }
}
