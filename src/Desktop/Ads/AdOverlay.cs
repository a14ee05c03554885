using System.Globalization;
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Desktop.Ads;

/// <summary>
/// Draws what the simulated ad networks show, over the game screen: banners at their places and a full-screen
/// interstitial or video with its close control, each marked "Ad". While a full-screen ad shows it takes the
/// pointer (the game gets an idle one and goes on behind it); a press that starts on a banner is the banner's.
/// The window calls <see cref="Filter"/> with each frame's pointer before stepping the world and
/// <see cref="Draw"/> after drawing the world into the game screen.
/// </summary>
internal sealed class AdOverlay(AdScreen ads, AdPainter paint)
{
    /// <summary>How each network's made-up advertiser looks.</summary>
    private sealed record Look(string Brand, string Tagline, string Button, string Art, Rgba Fill, Rgba Accent);

    private static readonly Rgba Ink = AdPainter.Hex("#2b1d3a");
    /// <summary>The smallest letters an ad draws, in game-screen pixels (720 high): readable on a small window.</summary>
    public const float MinTextPixels = 14;
    private static readonly Rgba Badge = AdPainter.Hex("#ffd23f");

    private static readonly Dictionary<AdNetworkKind, Look> Looks = new()
    {
        [AdNetworkKind.Primary] = new("Donut Dash", "Fry, glaze and stack donuts!", "PLAY FREE", "button_play",
            AdPainter.Hex("#ff8a5c"), AdPainter.Hex("#ffe066")),
        [AdNetworkKind.Secondary] = new("Bubble Bakery", "Pop bubbles, bake treats!", "INSTALL", "button_more",
            AdPainter.Hex("#4fa3f7"), AdPainter.Hex("#8ef0d0")),
        [AdNetworkKind.Video] = new("Ice Cream Island", "Scoop your way to the top!", "GET IT NOW", "button_rate",
            AdPainter.Hex("#8f63e8"), AdPainter.Hex("#7ff2c4")),
    };

    /// <summary>Where the sparkles round the advertiser's name sit, from its centre, and how big they are.</summary>
    private static readonly (float X, float Y, float Size)[] Sparkles = [(-285, -38, 34), (278, -46, 26), (296, 18, 18), (-262, 28, 20)];

    private BannerAd? _pressedBanner;
    private FullScreenAd? _lastFront;
    private int _lastBannerCount;

    public bool ShowingFullScreen => ads.FullScreen is not null;

    /// <summary>True once after a full-screen ad came to the front or banners came or went (a screenshot moment).</summary>
    public bool TakeChange()
    {
        var changed = ads.FullScreen != _lastFront || ads.Banners.Count != _lastBannerCount;
        _lastFront = ads.FullScreen;
        _lastBannerCount = ads.Banners.Count;
        return changed;
    }

    /// <summary>Whether a full-screen ad lies over the game and takes the pointer.</summary>
    public bool CoversGame => ads.FullScreen is not null;

    /// <summary>
    /// While a full-screen ad shows, the act key is the ad's: it closes the ad once the ad may be closed (a player
    /// without a mouse must get past it too). True when the ad took the key.
    /// </summary>
    public bool TakeActKey(bool pressed)
    {
        if (ads.FullScreen is not { } ad) return false;
        if (pressed && ad.CanClose(ads.NowSeconds)) ads.CloseFullScreen();
        return true;
    }

    /// <summary>The pointer the game gets this frame: idle while an ad takes it.</summary>
    public PointerState Filter(PointerState pointer, Vector2 screen)
    {
        var at = pointer.ScreenPosition;
        if (ads.FullScreen is not null)
        {
            _pressedBanner = null;
            if (pointer.Released)
            {
                if (AdLayout.IsOnClose(at, screen)) ads.CloseFullScreen();
                else if (AdLayout.Contains(AdLayout.Action(screen), at)) ads.ClickFullScreen();
            }
            return PointerState.Idle(at);
        }
        if (pointer.Pressed && AdLayout.BannerAt(ads.Banners, at, screen) is { } banner) _pressedBanner = banner;
        if (_pressedBanner is null) return pointer;
        if (pointer.Released || !pointer.Held)
        {
            if (pointer.Released && AdLayout.BannerAt(ads.Banners, at, screen) == _pressedBanner) _pressedBanner.Click();
            _pressedBanner = null;
        }
        return PointerState.Idle(at);
    }

    /// <summary>Draws onto the current render target, which shows a game screen <paramref name="screen"/> pixels big.</summary>
    public void Draw(Vector2 screen, int targetHeight)
    {
        if (ads.Banners.Count == 0 && ads.FullScreen is null) return;
        paint.Begin(screen, targetHeight);
        // A full-screen ad covers the banners: they would only show through its shade and margin.
        if (ads.FullScreen is { } ad) DrawFullScreen(ad, screen);
        else foreach (var banner in ads.Banners) DrawBanner(banner, screen);
        paint.End();
    }

    private void DrawBanner(BannerAd banner, Vector2 screen)
    {
        var look = Looks[banner.Network];
        var r = AdScreen.Layout(banner.Size, banner.Spot, screen.X, screen.Y);
        paint.Panel(r, 0.3f, look.Fill, Ink, 3);
        var icon = r.Height - 12;
        paint.Picture(look.Art, new ScreenRect(r.X + 8, r.Y + 6, icon, icon));
        var textX = r.X + icon + 18;
        paint.Text(look.Brand, new Vector2(textX, r.Y + r.Height * 0.3f), 19, TextAlign.Left, Rgba.White, Ink);
        paint.Text(look.Tagline, new Vector2(textX, r.Y + r.Height * 0.72f), MinTextPixels, TextAlign.Left, Ink, Rgba.Clear);
        if (r.Width > 400)
        {
            var button = new ScreenRect(r.X + r.Width - 150, r.Y + 9, 136, r.Height - 18);
            paint.Panel(button, 0.5f, look.Accent, Ink, 2.5f);
            paint.Text(look.Button, new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2), 15, TextAlign.Centre, Ink, Rgba.Clear);
        }
        AdMark(new Vector2(r.X + r.Width - (r.Width > 400 ? 184 : 34), r.Y + 4), small: true);
    }

    private void DrawFullScreen(FullScreenAd ad, Vector2 screen)
    {
        var look = Looks[ad.Network];
        var now = ads.NowSeconds;
        var card = AdLayout.Card(screen);
        paint.Shade(screen, 0.7f);
        paint.Panel(card, 0.08f, ad.Kind == FullScreenKind.Video ? AdPainter.Hex("#2d2250") : look.Fill, Ink, 5, gloss: false);

        // The advertiser's mascot: in a video it bounces, in an interstitial it stands still.
        var bob = ad.Kind == FullScreenKind.Video ? MathF.Abs(MathF.Sin((float)ad.ElapsedSeconds(now) * 4)) * -24 : 0;
        var height = card.Height * 0.62f;
        var mascot = new ScreenRect(card.X + card.Width * 0.1f, card.Y + card.Height * 0.22f + bob, height * 0.75f, height);
        paint.Picture("chef", mascot);
        // The mascot's eyes: the face is drawn without them (the game's chef blinks).
        paint.Picture("chef_eyes_open", new ScreenRect(mascot.X + mascot.Width * 0.3f, mascot.Y + mascot.Height * 0.35f,
            mascot.Width * 0.4f, mascot.Height * 0.125f));

        var textX = card.X + card.Width * 0.64f;
        foreach (var (dx, dy, size) in Sparkles)
            paint.Picture("particle_sparkle", new ScreenRect(textX + dx - size / 2, card.Y + card.Height * 0.3f + dy - size / 2, size, size));
        paint.Text(look.Brand, new Vector2(textX, card.Y + card.Height * 0.3f), 64, TextAlign.Centre, Rgba.White, Ink);
        // The tagline sits on a dark pill: white on ink reads at any card colour.
        var tagline = new Vector2(textX, card.Y + card.Height * 0.45f);
        paint.Box(new ScreenRect(tagline.X - 230, tagline.Y - 24, 460, 48), 1, Ink.WithAlpha(0.88f));
        paint.Text(look.Tagline, tagline, 26, TextAlign.Centre, Rgba.White, Rgba.Clear);
        var action = AdLayout.Action(screen);
        paint.Panel(action, 0.5f, look.Accent, Ink, 4);
        paint.Text(look.Button, new Vector2(action.X + action.Width / 2, action.Y + action.Height / 2), 30, TextAlign.Centre, Ink, Rgba.Clear);

        AdMark(new Vector2(card.X + 20, card.Y + 18), small: false);
        if (ads.FullScreenWaiting > 0)
            paint.Text($"+{ads.FullScreenWaiting} more", new Vector2(card.X + 96, card.Y + 36), 16, TextAlign.Left, Rgba.White, Ink);
        if (ad.Kind == FullScreenKind.Video) DrawProgress(ad, card, now);
        DrawClose(ad, screen, now);
    }

    private void DrawProgress(FullScreenAd ad, ScreenRect card, double now)
    {
        var bar = new ScreenRect(card.X + 24, card.Y + card.Height - 30, card.Width - 48, 10);
        paint.Box(bar, 1, Rgba.White.WithAlpha(0.25f));
        var played = ad.PlaySeconds <= 0 ? 1 : (float)Math.Min(1, ad.ElapsedSeconds(now) / ad.PlaySeconds);
        if (played > 0) paint.Box(bar with { Width = bar.Width * played }, 1, AdPainter.Hex("#ffd23f"));
    }

    /// <summary>A countdown ring with the seconds left while the video plays; the close cross once it may be closed.</summary>
    private void DrawClose(FullScreenAd ad, Vector2 screen, double now)
    {
        var centre = AdLayout.CloseCentre(screen);
        const float r = AdLayout.CloseRadius;
        if (!ad.CanClose(now))
        {
            paint.Circle(centre, r, Ink.WithAlpha(0.8f), Rgba.White.WithAlpha(0.35f), 3);
            paint.Arc(centre, r - 5, r, (float)(ad.SecondsLeft(now) / ad.PlaySeconds), Badge);
            var left = Math.Ceiling(ad.SecondsLeft(now)).ToString("0", CultureInfo.InvariantCulture);
            paint.Text(left, centre, 24, TextAlign.Centre, Rgba.White, Rgba.Clear);
            return;
        }
        paint.Circle(centre, r, Rgba.White, Ink, 4);
        var d = r * 0.38f;
        paint.Line(centre - new Vector2(d, d), centre + new Vector2(d, d), 5, Ink);
        paint.Line(centre + new Vector2(-d, d), centre + new Vector2(d, -d), 5, Ink);
    }

    private void AdMark(Vector2 topLeft, bool small)
    {
        var size = small ? new Vector2(30, 19) : new Vector2(56, 34);
        paint.Panel(new ScreenRect(topLeft.X, topLeft.Y, size.X, size.Y), 0.35f, Badge, Ink, small ? 1.5f : 3);
        paint.Text("Ad", topLeft + size / 2, small ? MinTextPixels : 22, TextAlign.Centre, Ink, Rgba.Clear);
    }
}
