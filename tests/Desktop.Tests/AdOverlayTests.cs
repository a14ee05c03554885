/*
 * Checks how the ad overlay filters the pointer and how a link is turned into a process start,
 * without opening a window or starting a process. The pointer tests build a Shown, which loads
 * simulated ads and steps the world, then pass presses and releases straight to the overlay's
 * Filter. An idle result at the same position means the ad kept the input; an unchanged state
 * means the game gets it. Filter remembers where a press began, so the order of calls within a
 * test matters.
 */
using System.Numerics;
using CakeFactory.Desktop.Ads;
using CakeFactory.Desktop.Platform;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Desktop.Tests;

/// <summary>The window's side of the ads that needs no window: who gets the pointer, and how a link leaves the game.</summary>
public sealed class AdOverlayTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A world with its simulated networks, one filled interstitial shown and stepping at 60 fps.</summary>
    private sealed class Shown
    {
        public Shown(bool banner = false)
        {
            World = new World(new WorldServices { LogSink = new Engine.Diagnostics.MemoryLogSink() });
            Ads = AdBackend.Attach(World, new AdNetworkSettings());
            var interstitial = Ads.Primary.CreateInterstitial("unit");
            interstitial.LoadAd(Ads.Primary.BuildRequest());
            if (banner) Ads.Primary.CreateBanner("unit", BannerSize.Standard, BannerSpot.BottomRight).LoadAd(Ads.Primary.BuildRequest());
            // Both loads are requested before these 70 frames, about 1.17 s of world time, and
            // only then is an ad shown or looked up.
            Step(70);
            // With a banner the interstitial stays loaded but unshown, since a full-screen ad
            // would take the presses meant for the banner and the game.
            if (!banner) interstitial.Show();
            Overlay = new AdOverlay(Ads.Screen, null!);
        }

        public World World { get; }
        public AdBackend Ads { get; }
        public AdOverlay Overlay { get; }
        public void Step(int frames) { for (var i = 0; i < frames; i++) World.Step(1 / 60f, PointerState.Idle(default)); }
    }

    private static PointerState Press(Vector2 at) => new(at, Pressed: true, Held: true, Released: false);
    private static PointerState Release(Vector2 at) => new(at, Pressed: false, Held: false, Released: true);

    [Fact]
    public void A_full_screen_ad_takes_every_pointer_and_its_close_control_closes_it()
    {
        var shown = new Shown();
        var middle = Screen / 2;
        Assert.Equal(PointerState.Idle(middle), shown.Overlay.Filter(Press(middle), Screen));
        Assert.Equal(PointerState.Idle(middle), shown.Overlay.Filter(Release(middle), Screen));
        Assert.NotNull(shown.Ads.Screen.FullScreen);

        // Two units inside the hit radius, so the test covers the control's edge and not just its
        // centre.
        var close = AdLayout.CloseCentre(Screen) + new Vector2(AdLayout.CloseHitRadius - 2, 0);
        shown.Overlay.Filter(Press(close), Screen);
        // The release that closes the ad is itself still withheld from the game; only the next
        // press passes through.
        Assert.Equal(PointerState.Idle(close), shown.Overlay.Filter(Release(close), Screen));
        Assert.Null(shown.Ads.Screen.FullScreen);
        Assert.Equal(Press(middle), shown.Overlay.Filter(Press(middle), Screen));
    }

    [Fact]
    public void A_press_that_starts_on_a_banner_is_the_banners_and_one_elsewhere_reaches_the_game()
    {
        var shown = new Shown(banner: true);
        var banner = Assert.Single(shown.Ads.Screen.Banners);
        var onBanner = new Vector2(1100, 700);
        Assert.Same(banner, AdLayout.BannerAt(shown.Ads.Screen.Banners, onBanner, Screen));

        Assert.Equal(PointerState.Idle(onBanner), shown.Overlay.Filter(Press(onBanner), Screen));
        // Held but not newly pressed, and off the banner: the drag and its release stay with the
        // banner because the press began there.
        var drag = new PointerState(new Vector2(640, 360), false, true, false);
        Assert.Equal(PointerState.Idle(drag.ScreenPosition), shown.Overlay.Filter(drag, Screen));
        Assert.Equal(PointerState.Idle(drag.ScreenPosition), shown.Overlay.Filter(Release(drag.ScreenPosition), Screen));

        var game = new Vector2(640, 360);
        Assert.Equal(Press(game), shown.Overlay.Filter(Press(game), Screen));
        Assert.Equal(Release(game), shown.Overlay.Filter(Release(game), Screen));
    }

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    [InlineData(true, false, "explorer.exe")]
    public void A_link_goes_to_the_platforms_opener_as_its_one_argument_without_a_shell(bool windows, bool macOS, string opener)
    {
        // The ampersand, quotes, semicolon and spaces would split or alter the link in a shell, so
        // it must arrive whole as one list entry.
        const string link = "https://example.com/a?b=1&c=\"2\";rm -rf ~";
        var info = SystemLinkOpener.StartInfoFor(link, windows, macOS);
        Assert.Equal(opener, info.FileName);
        Assert.Equal([link], info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // ProcessStartInfo accepts either ArgumentList or Arguments, and starting a process with
        // both filled throws.
        Assert.Equal("", info.Arguments);
    }
}
