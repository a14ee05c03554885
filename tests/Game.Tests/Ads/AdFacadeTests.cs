/*
 * Exercises the banner calls of the ad facade, and the rule that one ad object outlives scene
 * changes, on a headless game with simulated networks. A test builds an AdGame, which steps one
 * frame on the main menu so the networks start, then calls the facade or the manager and runs game
 * time forward. Ads arrive some time after they are asked for, so a check straight after a call
 * sees the state before arrival and a check after RunTo sees the outcome. Facade and Manager read
 * static instances on every access.
 */
using CakeFactory.Game.Ads;
using CakeFactory.Game.Ads.Networks;
using static CakeFactory.Game.Ads.TavrinAds;

namespace CakeFactory.Game.Tests.Ads;

/// <summary>The ad facade the scenes call: banner positions, replacing and hiding banners, the one ad object.</summary>
public class AdFacadeTests
{
    /// <summary>Position → the primary banner it asks for and where that banner sits on the 1280 × 720 screen.</summary>
    public static TheoryData<BannerPosition, BannerSize, BannerSpot, float, float, float> Positions => new()
    {
        { BannerPosition.TopSmart, BannerSize.SmartFullWidth, BannerSpot.Top, 0, 0, 1280 },
        { BannerPosition.BottomSmart, BannerSize.SmartFullWidth, BannerSpot.Bottom, 0, 670, 1280 },
        { BannerPosition.TopLeft, BannerSize.Standard, BannerSpot.TopLeft, 0, 0, 320 },
        { BannerPosition.TopCcenter, BannerSize.Standard, BannerSpot.Top, 480, 0, 320 },
        { BannerPosition.TopRight, BannerSize.Standard, BannerSpot.TopRight, 960, 0, 320 },
        { BannerPosition.BottomLeft, BannerSize.Standard, BannerSpot.BottomLeft, 0, 670, 320 },
        { BannerPosition.BottomRight, BannerSize.Standard, BannerSpot.BottomRight, 960, 670, 320 },
        { BannerPosition.BottomCenter, BannerSize.Standard, BannerSpot.Bottom, 480, 670, 320 },
    };

    /// <summary>
    /// The expected places follow from a 320 × 50 banner on a 1280 × 720 screen: right is 1280 -
    /// 320 = 960, centred is 960 / 2 = 480, and bottom is 720 - 50 = 670.
    /// </summary>
    [Theory]
    [MemberData(nameof(Positions))]
    public void Each_position_shows_one_primary_banner_of_its_size_at_its_place(
        BannerPosition pos, BannerSize size, BannerSpot spot, float x, float y, float width)
    {
        var game = new AdGame();
        game.RunTo(1.5);
        game.Facade.ShowBanner(pos);
        // The requested banner is still loading here, and the one loaded at start-up is hidden, so
        // neither counts as visible.
        Assert.Empty(game.Visible);
        game.RunTo(3);

        var banner = Assert.Single(game.Visible);
        Assert.Equal((AdNetworkKind.Primary, "primo-banner-cakefactory-android", size, spot), (banner.Network, banner.UnitId, banner.Size, banner.Spot));
        Assert.Equal(new ScreenRect(x, y, width, 50), AdScreen.Layout(banner.Size, banner.Spot, 1280, 720));
    }

    [Fact]
    public void Showing_the_bottom_right_banner_twice_leaves_one_visible_banner()
    {
        var game = new AdGame();
        game.Facade.ShowBanner(BannerPosition.BottomRight);
        game.RunTo(2);
        var first = Assert.Single(game.Visible);
        game.Facade.ShowBanner(BannerPosition.BottomRight);
        // The old banner goes during the call itself, before its replacement has loaded, so there
        // is a gap with nothing on screen.
        Assert.Empty(game.Visible);
        game.RunTo(4);
        var second = Assert.Single(game.Visible);
        Assert.NotSame(first, second);
        Assert.Same(second, AdsManager.bannerView);
    }

    [Fact]
    public void A_banner_hidden_right_after_it_was_asked_for_stays_hidden_when_it_arrives()
    {
        var game = new AdGame();
        game.Facade.ShowBanner(BannerPosition.TopRight);
        game.Facade.Hide_Banner();
        game.RunTo(3);
        Assert.Empty(game.Visible);
        // The spot proves this is the requested banner, since the one hidden at start-up sits at
        // TopLeft. Its load completed, yet the earlier hide still holds.
        Assert.True(AdsManager.bannerView is { IsLoaded: true, IsHidden: true, Spot: BannerSpot.TopRight });
    }

    [Fact]
    public void A_position_outside_the_table_removes_both_banners_logs_and_shows_none()
    {
        var game = new AdGame();
        game.Facade.ShowBanner(BannerPosition.BottomLeft);
        game.Manager.Seco_Banner_Top();
        game.RunTo(2);
        Assert.Equal(2, game.Visible.Count);

        game.Facade.ShowBanner((BannerPosition)8);
        Assert.Empty(game.Visible);
        Assert.True(game.Manager.adView!.IsDisposed);
        Assert.Equal(1, game.Lines("Default Banner"));
        // Running on past the load time rules out a banner that was asked for anyway and arrives
        // late.
        game.RunTo(4);
        Assert.Empty(game.Visible);
    }

    /// <summary>Mediation banner position → where the secondary banner shows (null: none, and the log line).</summary>
    [Theory]
    [InlineData(BannerPosition.TopSmart, BannerSpot.Top)]
    [InlineData(BannerPosition.BottomSmart, BannerSpot.Bottom)]
    [InlineData(BannerPosition.TopLeft, null)]
    [InlineData(BannerPosition.BottomCenter, null)]
    public void A_mediation_banner_shows_a_50_pixel_secondary_banner_at_the_top_or_the_bottom_only(BannerPosition pos, BannerSpot? spot)
    {
        var game = new AdGame();
        game.Facade.ShowBanner(BannerPosition.BottomRight);
        game.RunTo(2);
        game.Facade.Show_Mediation_Banner(pos);
        game.RunTo(4);

        // A primary banner was visible before the mediation call, so an empty screen here also
        // shows that an unsupported position still removes the old banner.
        if (spot is null)
        {
            Assert.Empty(game.Visible);
            Assert.Equal(1, game.Lines("Default Mediation Banner"));
            return;
        }
        var banner = Assert.Single(game.Visible);
        Assert.Equal((AdNetworkKind.Secondary, BannerSize.Height50, spot.Value), (banner.Network, banner.Size, banner.Spot));
    }

    [Fact]
    public void A_second_ad_object_loaded_with_the_menu_takes_itself_out_at_once_and_the_first_stays()
    {
        var game = new AdGame();
        var (facade, manager) = (game.Facade, game.Manager);
        game.Host.World.LoadScene(1);
        game.Host.Step();
        game.Host.World.LoadScene(0);
        game.Host.Step();

        // The menu is loaded but has not run a frame: its copy is already out of every look-up.
        Assert.Same(facade, TavrinAds.instance);
        Assert.Same(manager, AdsManager.instance);
        Assert.Same(facade.GameObject, game.Host.Scene.Find("ads"));
        // One more frame removes the copy from the object list. The counts below would be 2 if the
        // copy had started the networks again.
        game.Host.Step();
        Assert.DoesNotContain(game.Host.Scene.Objects, o => o.Name == "ads");
        Assert.Equal(1, game.Count("initialize", AdNetworkKind.Primary));
        Assert.Equal(1, game.Count("interstitial.load", AdNetworkKind.Secondary));
    }
}
