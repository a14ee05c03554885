/*
 * Drives AdsManager against the simulated networks and checks what it asks for, what it shows and
 * what it logs. AdNetworkSettings decides which network fills and whether the internet is
 * reachable, and AdGame starts the manager on its first frame. Tests then move game time past or
 * just short of a load, retry or play length. Results are read from three places: the journal of
 * network calls, the screen with its banners and full-screen ad, and the log lines written by the
 * event handlers.
 */
using CakeFactory.Game.Ads;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Tests.Ads;

/// <summary>The ad network manager against the simulated networks: start, retries, mediation, events and their log lines.</summary>
public class AdsManagerTests
{
    private static AdFill Fills(bool fills) => fills ? AdFill.Fill : AdFill.NoFill;

    /// <summary>
    /// The order is part of the contract: the primary and video networks are initialized before any
    /// ad is requested, and the start-up banner is loaded and then hidden at once.
    /// </summary>
    [Fact]
    public void The_networks_start_in_order_with_the_identifiers_of_the_scene_file()
    {
        var game = new AdGame();
        AdCall[] expected =
        [
            new(AdNetworkKind.Primary, "initialize", "primo-app-cakefactory-android"),
            new(AdNetworkKind.Video, "initialize", "3187224", "live"),
            new(AdNetworkKind.Primary, "interstitial.load", "primo-interstitial-cakefactory-android"),
            new(AdNetworkKind.Secondary, "interstitial.load", "seco-interstitial-cakefactory-android"),
            new(AdNetworkKind.Primary, "banner.load", "primo-banner-cakefactory-android", "Standard TopLeft"),
            new(AdNetworkKind.Primary, "banner.hide", "primo-banner-cakefactory-android", "Standard TopLeft"),
        ];
        // Compares the first six calls, so calls added after them would not fail this check.
        Assert.Equal(expected, game.Ads.Journal.Take(expected.Length));
        Assert.Same(game.Ads.Primary.RewardedVideo, AdsManager.rewardBasedVideo);
        // Start-up requests no rewarded video; that load waits for an explicit call such as
        // Load_RewardBasedVideo.
        Assert.Equal(0, game.Count("rewarded.load"));
        Assert.Equal("seco-rewarded-cakefactory-android", TavrinAds.seco_rewarded_id);
    }

    /// <summary>A failed interstitial load is tried again 5 s later while the internet is reachable, never when it is not.</summary>
    [Theory]
    [InlineData(AdNetworkKind.Primary, true, "HandleFailedToReceiveAd event received with message: No fill")]
    [InlineData(AdNetworkKind.Primary, false, "HandleFailedToReceiveAd event received with message: Network Error")]
    [InlineData(AdNetworkKind.Secondary, true, "Interstitial ad failed to load with error: No fill")]
    [InlineData(AdNetworkKind.Secondary, false, "Interstitial ad failed to load with error: Network Error")]
    public void A_failed_interstitial_is_retried_after_5_s_only_while_reachable(AdNetworkKind network, bool reachable, string line)
    {
        // One network is set to fail and the other keeps its default, so the counts below,
        // filtered by network, concern the failing one.
        var settings = new AdNetworkSettings { InternetReachable = reachable };
        if (network == AdNetworkKind.Primary) settings.Primary = AdFill.NoFill;
        else settings.Secondary = AdFill.NoFill;
        var game = new AdGame(settings);
        int Loads() => game.Count("interstitial.load", network);

        // Asked for on the first frame, failed 1 s later: the retry falls due 5 s after the failure.
        game.RunTo(5.9);
        // The failure has been logged by now but the retry is not yet due: about 1 s to fail plus
        // 5 s of waiting makes 6 s.
        Assert.Equal(1, Loads());
        Assert.Equal(1, game.Lines(line));
        game.RunTo(6.2);
        Assert.Equal(reachable ? 2 : 1, Loads());
        game.RunTo(13);
        // The cycle repeats every 6 s or so, with loads near 0, 6 and 12 s, which gives three by
        // 13 s. Offline, the first failure ends it.
        Assert.Equal(reachable ? 3 : 1, Loads());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_rewarded_video_is_asked_for_again_at_once_tagged_for_children_even_offline(bool reachable)
    {
        var game = new AdGame(new AdNetworkSettings { Primary = AdFill.NoFill, InternetReachable = reachable });
        game.Manager.Load_RewardBasedVideo();
        const string failed = "HandleRewardBasedVideoFailedToLoad event received with message: ";
        Assert.True(game.Host.RunUntil(() => game.Host.Log.Lines.Any(l => l.StartsWith(failed, StringComparison.Ordinal)), 120));

        // The run stops on the first failure line, so the second request has been made but has not
        // failed yet. Unlike the interstitial there is no delay and no check of reachability, so
        // the count is 2 in both cases.
        Assert.Equal(2, game.Count("rewarded.load"));
        Assert.All(game.Ads.Journal.Where(c => c.Operation == "rewarded.load"), c => Assert.True(c.ChildDirected));
        // The child-directed tag belongs to rewarded requests; banner and interstitial requests
        // must go out without it.
        Assert.All(game.Ads.Journal.Where(c => c.Operation is "banner.load" or "interstitial.load"), c => Assert.False(c.ChildDirected));
    }

    /// <summary>Which network fills → which one the mediation interstitial shows (null: nothing).</summary>
    [Theory]
    [InlineData(true, true, true, AdNetworkKind.Secondary)]
    [InlineData(true, false, false, AdNetworkKind.Secondary)]
    [InlineData(false, true, true, AdNetworkKind.Primary)]
    [InlineData(false, true, false, AdNetworkKind.Primary)]
    [InlineData(false, false, true, AdNetworkKind.Video)]
    [InlineData(false, false, false, null)]
    public void The_mediation_interstitial_shows_the_first_network_that_has_an_ad(bool secondary, bool primary, bool video, AdNetworkKind? shown)
    {
        var game = new AdGame(new AdNetworkSettings { Secondary = Fills(secondary), Primary = Fills(primary), Video = Fills(video) });
        // By 1.5 s the start-up loads have either filled or failed, so the choice between networks
        // rests on the settings alone. The order of preference is secondary, primary, video.
        game.RunTo(1.5);
        game.Facade.Show_Mediation_Interstatial();

        Assert.Equal(shown, game.Ads.Screen.FullScreen?.Network);
        // Nothing may queue behind the shown ad, which would happen if more than one network were
        // told to show.
        Assert.Equal(0, game.Ads.Screen.FullScreenWaiting);
        if (shown == AdNetworkKind.Video) Assert.Equal("video", game.Ads.Screen.FullScreen!.UnitId);
        // False in every row: the secondary ad either did not fill or has just been used up by the
        // show.
        Assert.False(game.Manager.isLoaded);
    }

    /// <summary>Each show asked for before its ad has loaded does nothing and asks for nothing.</summary>
    [Theory]
    [InlineData(nameof(AdsManager.Show_Primo_Interstatial))]
    [InlineData(nameof(AdsManager.Seco_ShowInterstitial))]
    [InlineData(nameof(AdsManager.Show_Rewarded_Video))]
    [InlineData(nameof(AdsManager.Show_Zelto_Video_Ad))]
    [InlineData(nameof(AdsManager.ShowMediationInterstatial))]
    public void A_show_while_nothing_is_loaded_shows_nothing_and_starts_no_load(string show)
    {
        // At 0.5 s the start-up loads are still under way, since they take about 1 s.
        var game = new AdGame();
        game.RunTo(0.5);
        var calls = game.Ads.Journal.Count;
        var m = game.Manager;
        // Attribute arguments cannot hold delegates, so the rows carry method names. An unlisted
        // name falls through to the mediation call, so a new row needs its own arm or it will test
        // the wrong method.
        Action call = show switch
        {
            nameof(AdsManager.Show_Primo_Interstatial) => m.Show_Primo_Interstatial,
            nameof(AdsManager.Seco_ShowInterstitial) => m.Seco_ShowInterstitial,
            nameof(AdsManager.Show_Rewarded_Video) => m.Show_Rewarded_Video,
            nameof(AdsManager.Show_Zelto_Video_Ad) => m.Show_Zelto_Video_Ad,
            _ => m.ShowMediationInterstatial,
        };
        call();
        // Stops short of 1 s on purpose: once the loads finish, follow-up calls could change the
        // journal for reasons unrelated to the show.
        game.RunTo(0.9);

        Assert.Null(game.Ads.Screen.FullScreen);
        Assert.Equal(calls, game.Ads.Journal.Count);
    }

    [Fact]
    public void A_secondary_banner_asked_for_while_the_last_one_still_loads_replaces_it()
    {
        var game = new AdGame();
        game.Manager.Seco_Banner_Top();
        var first = game.Manager.adView!;
        game.RunTo(0.5);
        game.Manager.Seco_Banner_Bottom();
        // Disposal happens inside the second request. A single "Banner loaded." line at the end
        // shows that the dropped banner no longer reports its load.
        Assert.True(first.IsDisposed);
        game.RunTo(3);

        var banner = Assert.Single(game.Visible);
        Assert.Same(game.Manager.adView, banner);
        Assert.Equal(BannerSpot.Bottom, banner.Spot);
        Assert.Equal(1, game.Lines("Banner loaded."));
    }

    [Fact]
    public void A_secondary_interstitial_closed_after_its_replacement_loaded_leaves_the_replacement_ready()
    {
        var game = new AdGame();
        game.RunTo(1.5);
        game.Manager.Seco_ShowInterstitial();
        // Showing the ad puts a new one in this field at once, so this is already the replacement
        // and not the ad on screen.
        var replacement = game.Manager.interstitialAd!;
        game.RunTo(4);
        Assert.Equal(2, game.Lines("Interstitial ad loaded."));

        Assert.True(game.Ads.Screen.CloseFullScreen());
        game.Host.Step(2);
        Assert.Equal(1, game.Lines("Interstitial ad did close."));
        Assert.True(game.Manager.didClose);
        // The close event belongs to the old ad. If its handler disposed whatever the field holds,
        // or cleared isLoaded, the loaded replacement would be lost and the show below would do
        // nothing.
        Assert.False(replacement.IsDisposed);
        Assert.True(game.Manager.isLoaded);

        game.Manager.Seco_ShowInterstitial();
        Assert.Equal(AdNetworkKind.Secondary, game.Ads.Screen.FullScreen?.Network);
    }

    [Fact]
    public void The_primary_interstitial_reports_each_event_on_a_later_frame_and_a_new_one_is_asked_for_1_s_after_the_show()
    {
        var game = new AdGame();
        game.RunTo(1.5);
        Assert.Equal(1, game.Lines("HandleAdLoaded event received"));
        game.Facade.Show_Interstatial();
        // Network events are queued and reach the handlers on the next step, so no line exists
        // straight after the call.
        Assert.Equal(0, game.Lines("HandleAdOpened event received"));
        game.Host.Step();
        Assert.Equal(1, game.Lines("HandleAdOpened event received"));

        game.Ads.Screen.ClickFullScreen();
        game.Host.Step();
        Assert.Equal(1, game.Lines("HandleAdLeavingApplication event received"));
        Assert.True(game.Ads.Screen.CloseFullScreen());
        game.Host.Step();
        Assert.Equal(1, game.Lines("HandleAdClosed event received"));

        // Closing does not itself request an ad. The show came at 1.5 s, so the next request falls
        // due at about 2.5 s and is there by 2.6 s.
        Assert.Equal(1, game.Count("interstitial.load", AdNetworkKind.Primary));
        game.RunTo(2.6);
        Assert.Equal(2, game.Count("interstitial.load", AdNetworkKind.Primary));
    }

    [Fact]
    public void The_rewarded_video_plays_its_length_before_it_can_be_closed_and_rewards_a_full_view()
    {
        var game = new AdGame();
        game.Manager.Load_RewardBasedVideo();
        game.RunTo(1.5);
        Assert.True(game.Manager.is_reward_loaded());
        game.Facade.Show_Rewarded_Video();
        // The show uses up the loaded video and requests the next one in the same call, hence two
        // loads on the line below.
        Assert.False(game.Manager.is_reward_loaded());
        Assert.Equal(2, game.Count("rewarded.load"));
        game.Host.Step();
        Assert.Equal(1, game.Lines("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(1, game.Lines("HandleRewardBasedVideoStarted event received"));

        // Closing is refused while the video still plays. The reward arrives once the full length
        // has passed, before the close.
        Assert.False(game.Ads.Screen.CloseFullScreen());
        game.RunTo(1.5 + game.Settings.VideoSeconds + 0.1);
        Assert.Equal(1, game.Lines("HandleRewardBasedVideoRewarded event received for 10 coins"));
        Assert.True(game.Ads.Screen.CloseFullScreen());
        game.Host.Step();
        Assert.Equal(1, game.Lines("HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void The_secondary_network_events_write_their_lines()
    {
        var game = new AdGame();
        game.Manager.Seco_Banner_Top();
        game.RunTo(1.5);
        game.Visible.Single().Click();
        game.Manager.Seco_ShowInterstitial();
        game.Ads.Screen.ClickFullScreen();
        game.Host.Step();
        game.Ads.Screen.CloseFullScreen();
        game.Host.Step();
        // The replacement interstitial was requested by the show above, before this change, so it
        // still loads. The banner below is requested afterwards and fails, and its line comes last
        // because it was asked for later.
        game.Settings.Secondary = AdFill.NoFill;
        game.Manager.Seco_Banner_Bottom();
        game.RunTo(3);

        string[] expected =
        [
            "Interstitial ad loaded.", "Banner loaded.", "Banner logged impression.", "Banner clicked.",
            "Interstitial ad logged impression.", "Interstitial ad clicked.", "Interstitial ad did close.",
            "Interstitial ad loaded.", "Banner failed to load with error: No fill",
        ];
        // Keeps the banner and interstitial lines in log order and compares the first nine; the
        // primary network's lines start with "Handle" and drop out.
        Assert.Equal(expected, game.Host.Log.Lines.Where(l => l.StartsWith("Banner", StringComparison.Ordinal) || l.StartsWith("Interstitial", StringComparison.Ordinal)).Take(expected.Length));
        Assert.DoesNotContain("Interstitial activity destroyed without being closed first.", game.Host.Log.Lines);
    }

    [Theory]
    [InlineData(FullScreenKind.Interstitial, 2.0)]
    [InlineData(FullScreenKind.Video, 5.0)]
    public void Unattended_full_screen_ads_close_by_themselves_but_never_before_a_video_has_played(FullScreenKind kind, double closesAfter)
    {
        var game = new AdGame(new AdNetworkSettings { AutoCloseSeconds = 2 });
        game.RunTo(1.5);
        if (kind == FullScreenKind.Video) game.Facade.Show_Zelto_video_Ad();
        else game.Facade.Show_Interstatial();
        var shownAt = game.Now;
        Assert.Equal(kind, game.Ads.Screen.FullScreen?.Kind);

        Assert.True(game.Host.RunUntil(() => game.Ads.Screen.FullScreen is null, 600));
        // An interstitial closes at the 2 s setting, while the video holds out for its 5 s length.
        // Two frames of slack allow for time moving in whole steps.
        Assert.InRange(game.Now - shownAt, closesAfter, closesAfter + 2.0 / 60);
    }
}
