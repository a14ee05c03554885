using System.Numerics;
using CakeFactory.Desktop.Ads;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Desktop;

/// <summary>What the window draws over the game for the player: the aimed pointer and the "demo" label.</summary>
internal sealed class PlayMarks(AdPainter paint)
{
    private static readonly Rgba Ink = AdPainter.Hex("#2b1d3a");
    private static readonly Rgba Badge = AdPainter.Hex("#ffd23f");

    /// <summary>A ringed dot, big enough to find on a busy machine, with its centre where the press lands.</summary>
    public void Pointer(Vector2 at, Vector2 screen, int targetHeight)
    {
        paint.Begin(screen, targetHeight);
        paint.Circle(at, 22, Rgba.White, Ink, 4);
        paint.Circle(at, 9, Badge, Ink, 3);
        paint.End();
    }

    public void DemoLabel(Vector2 screen, int targetHeight)
    {
        paint.Begin(screen, targetHeight);
        // Top left: the banners of the line's stations sit at the bottom.
        var r = new ScreenRect(18, 16, 100, 36);
        paint.Panel(r, 0.5f, Badge, Ink, 3);
        paint.Text("demo", new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), 20, TextAlign.Centre, Ink, Rgba.Clear);
        paint.End();
    }
}
