/*
 * Tests the rewarded video button of the closing screen, from greyed state to playback and reload.
 * The nested Panel starts a game on the main menu, where the ad manager comes up, then moves to
 * the closing scene and steps once so the button's canvas runs. Tests let game time pass for
 * loads, press the button through a real tap, and read the result from the screen, the journal and
 * the log.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Ads;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Tests.Ads;

/// <summary>The watch-a-video button of the closing screen on the simulated networks.</summary>
public class RewardedVideoPanelTests
{
    private sealed class Panel
    {
        public Panel(AdFill primary, AdFill secondary, AdFill video)
        {
            Game = new AdGame(new AdNetworkSettings { Primary = primary, Secondary = secondary, Video = video });
            Game.Host.World.LoadScene("closing");
            Game.Host.Step();
        }

        public AdGame Game { get; }
        /// <summary>
        /// Looked up afresh on each access, so the properties built on it follow a scene reload. It
        /// must be read while the closing scene is loaded.
        /// </summary>
        private Engine.Scenes.GameObject Object => Game.Host.Scene.Find("videobutton")!;
        public Tavrin_Rewarded_Canvas Canvas => Object.GetComponent<Tavrin_Rewarded_Canvas>()!;
        public bool Live => Object.GetComponent<UiButton>()!.Interactable;
        public float Alpha => Object.GetComponent<UiImage>()!.Tint.A;

        public void Press()
        {
            var at = Object.Transform.Position;
            Game.Host.TapAt(new Vector2(at.X, at.Y));
        }

        /// <summary>
        /// The pattern accepts either operation name, and the network condition applies to both, so
        /// one helper serves networks that journal a show differently.
        /// </summary>
        public int Shows(AdNetworkKind network) =>
            Game.Ads.Journal.Count(c => c.Network == network && c.Operation is "rewarded.show" or "show");
    }

    [Theory]
    [InlineData(AdFill.Fill, AdFill.NoFill, AdFill.NoFill)]
    [InlineData(AdFill.NoFill, AdFill.Fill, AdFill.NoFill)]
    [InlineData(AdFill.NoFill, AdFill.NoFill, AdFill.Fill)]
    public void The_button_is_greyed_until_any_one_network_is_ready_and_live_at_full_alpha_on_the_next_frame(AdFill primary, AdFill secondary, AdFill video)
    {
        var panel = new Panel(primary, secondary, video);
        Assert.False(panel.Live);
        Assert.Equal(0.6f, panel.Alpha, 0.001f);
        // Wait for the frame in which some network has a video while the button still shows the frame before.
        Assert.True(panel.Game.Host.RunUntil(() => panel.Canvas.is_initialzed && panel.Canvas.is_Video_Loaded(), 600));
        // The button copies readiness once per frame, so it turns live one step after a network
        // becomes ready.
        panel.Game.Host.Step();
        Assert.True(panel.Live);
        Assert.Equal(1f, panel.Alpha, 0.001f);
    }

    [Fact]
    public void With_no_network_ready_the_button_stays_greyed_and_a_press_plays_nothing()
    {
        var panel = new Panel(AdFill.NoFill, AdFill.NoFill, AdFill.NoFill);
        // Twelve seconds leaves room for a failed load, the wait and a second failure, which the
        // last check counts.
        panel.Game.RunTo(panel.Game.Now + 12);
        Assert.False(panel.Live);
        Assert.Equal(0.6f, panel.Alpha, 0.001f);
        panel.Press();
        Assert.Null(panel.Game.Ads.Screen.FullScreen);
        // Failed loads are retried while reachable.
        Assert.True(panel.Game.Lines("RewardedVideo ad failed to load with error: No fill") >= 2);
    }

    /// <summary>Which networks fill → which one a press plays.</summary>
    [Theory]
    [InlineData(AdFill.Fill, AdFill.Fill, AdFill.Fill, AdNetworkKind.Secondary)]
    [InlineData(AdFill.Fill, AdFill.NoFill, AdFill.Fill, AdNetworkKind.Primary)]
    [InlineData(AdFill.NoFill, AdFill.NoFill, AdFill.Fill, AdNetworkKind.Video)]
    public void A_press_plays_the_first_ready_video_in_network_order(AdFill primary, AdFill secondary, AdFill video, AdNetworkKind played)
    {
        var panel = new Panel(primary, secondary, video);
        panel.Game.RunTo(panel.Game.Now + 3);
        Assert.True(panel.Live);
        panel.Press();
        // Secondary comes before primary, and primary before video. A show count of 1 for the
        // played network rules out a double start from one press.
        panel.Game.Host.Step(2);
        Assert.Equal(FullScreenKind.Video, panel.Game.Ads.Screen.FullScreen?.Kind);
        Assert.Equal(played, panel.Game.Ads.Screen.FullScreen!.Network);
        Assert.Equal(1, panel.Shows(played));
        if (played == AdNetworkKind.Video) Assert.Equal("rewardedVideo", panel.Game.Ads.Screen.FullScreen.UnitId);
    }

    [Fact]
    public void Showing_the_secondary_video_with_none_loaded_writes_its_line_and_shows_nothing()
    {
        var panel = new Panel(AdFill.Fill, AdFill.NoFill, AdFill.Fill);
        panel.Game.RunTo(panel.Game.Now + 3);
        // Calls the secondary network directly while the other two have videos ready: this method
        // does not fall back to them, unlike a press.
        panel.Canvas.Show_Seco_RewardedVideo();
        Assert.Equal(1, panel.Game.Lines("Ad not loaded. Click load to request an ad."));
        Assert.Null(panel.Game.Ads.Screen.FullScreen);
    }

    [Fact]
    public void A_secondary_video_watched_and_closed_leaves_its_replacement_loading_so_the_next_one_comes()
    {
        var panel = new Panel(AdFill.NoFill, AdFill.Fill, AdFill.NoFill);
        panel.Game.RunTo(panel.Game.Now + 3);
        panel.Press();
        // The video runs 5 s, so 5.5 s is past the point where closing is allowed.
        panel.Game.RunTo(panel.Game.Now + 5.5);
        Assert.True(panel.Game.Ads.Screen.CloseFullScreen());
        panel.Game.RunTo(panel.Game.Now + 3);
        Assert.Equal(1, panel.Game.Lines("Rewarded video ad did close."));
        Assert.True(panel.Canvas.isLoaded);
        Assert.True(panel.Live);
        // One disposal means the watched ad was released and its replacement was not. Disposing
        // the replacement too would leave the button without a video.
        Assert.Equal(1, panel.Game.Count("rewarded.dispose", AdNetworkKind.Secondary));
    }

    [Fact]
    public void The_primary_reward_grants_nothing_and_asks_for_the_next_video_a_second_later()
    {
        var panel = new Panel(AdFill.Fill, AdFill.NoFill, AdFill.NoFill);
        panel.Game.RunTo(panel.Game.Now + 3);
        // Taken before the press, so the checks below measure what the show and the reward add.
        var loads = panel.Game.Count("rewarded.load", AdNetworkKind.Primary);
        panel.Press();
        panel.Game.RunTo(panel.Game.Now + 5.2);
        Assert.True(panel.Game.Ads.Screen.FullScreen!.PlayedThrough);
        // At 5.2 s the video has played through but no request has gone out. The request follows
        // the reward by 1 s, at about 6 s, and is seen at 5.2 + 1.1 = 6.3 s.
        Assert.Equal(loads, panel.Game.Count("rewarded.load", AdNetworkKind.Primary));
        panel.Game.RunTo(panel.Game.Now + 1.1);
        Assert.Equal(loads + 1, panel.Game.Count("rewarded.load", AdNetworkKind.Primary));
        Assert.DoesNotContain(panel.Game.Host.Log.Lines, l => l.StartsWith("HandleRewardBasedVideoRewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_visit_to_the_screen_hears_each_primary_event_once()
    {
        var panel = new Panel(AdFill.Fill, AdFill.NoFill, AdFill.NoFill);
        panel.Game.RunTo(panel.Game.Now + 3);
        panel.Game.Host.World.LoadScene("mainmenu");
        panel.Game.Host.Step();
        panel.Game.Host.World.LoadScene("closing");
        // Counted before the reloaded scene has run a frame. The primary video object outlives the
        // scene, so handlers left over from the first visit would log the next load twice and add
        // 2 instead of 1.
        var before = panel.Game.Lines("HandleRewardBasedVideoLoaded event received");
        panel.Game.RunTo(panel.Game.Now + 3);
        Assert.Equal(before + 1, panel.Game.Lines("HandleRewardBasedVideoLoaded event received"));
    }
}
