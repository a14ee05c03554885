using System.Numerics;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Desktop.Ads;

/// <summary>
/// Where the parts of a full-screen ad sit, in game-screen pixels (y down), for drawing and for hit tests alike.
/// Banners place themselves (<see cref="AdScreen.Layout"/>).
/// </summary>
internal static class AdLayout
{
    public const float CloseRadius = 26;
    /// <summary>The close control takes taps a little beyond its drawn circle.</summary>
    public const float CloseHitRadius = 40;

    /// <summary>The ad's card: the whole screen but a margin, so the game still shows round it.</summary>
    public static ScreenRect Card(Vector2 screen)
    {
        var margin = screen.Y * 0.06f;
        return new ScreenRect(margin, margin, screen.X - 2 * margin, screen.Y - 2 * margin);
    }

    public static Vector2 CloseCentre(Vector2 screen)
    {
        var card = Card(screen);
        return new Vector2(card.X + card.Width - CloseRadius - 18, card.Y + CloseRadius + 18);
    }

    /// <summary>The call-to-action button at the foot of the card.</summary>
    public static ScreenRect Action(Vector2 screen)
    {
        var card = Card(screen);
        const float width = 340, height = 78;
        return new ScreenRect(card.X + card.Width * 0.62f - width / 2, card.Y + card.Height - height - 56, width, height);
    }

    public static bool IsOnClose(Vector2 point, Vector2 screen) => Vector2.Distance(point, CloseCentre(screen)) <= CloseHitRadius;

    public static bool Contains(ScreenRect r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>The visible banner under the point, the last shown first; null if none.</summary>
    public static BannerAd? BannerAt(IReadOnlyList<BannerAd> banners, Vector2 point, Vector2 screen)
    {
        for (var i = banners.Count - 1; i >= 0; i--)
            if (Contains(AdScreen.Layout(banners[i].Size, banners[i].Spot, screen.X, screen.Y), point)) return banners[i];
        return null;
    }
}
