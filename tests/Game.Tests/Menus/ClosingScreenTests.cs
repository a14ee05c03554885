/*
 * Drives the closing screen by taps, by direct calls and by letting time pass, then reads the
 * scene, the opened links, the trace and the running tweens. The bot test shows that the button
 * can be found and tapped without help. The banner test uses AdGame instead, because it needs both
 * the journal of ad requests and what is visible at the end.
 */
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Menus;
using CakeFactory.Game.Tests.Ads;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Menus;

/// <summary>The closing screen: its big button, its three links, what it sets moving and its banner.</summary>
public class ClosingScreenTests
{
    [Theory]
    [InlineData(1, "scene1")]
    [InlineData(2, "closing")]
    [InlineData(0, "closing")]
    public void The_big_button_passes_one_and_starts_the_line_again_and_any_other_number_only_clicks(int button, string sceneAfter)
    {
        var game = new TracedGame("closing");
        // Before it starts to pulse: an early tap works like any later one.
        game.Host.RunFor(0.5f);
        // The tap covers number 1. The other numbers are handed to play5 directly, and that call
        // needs a step of its own before the scene and the trace are read.
        if (button == 1) game.Host.Tap("next");
        else
        {
            game.Host.Scene.Find("closing")!.GetComponent<sc13>()!.play5(button);
            game.Host.Step();
        }
        Assert.Equal(sceneAfter, game.Host.Scene.Name);
        // Exactly one click is expected for each number, so a silent button and a doubled sound
        // both fail.
        Assert.Single(game.Trace.Of("sound"), e => e.Object == "clicksound" && e.On);
    }

    [Fact]
    public void The_bot_taps_the_pulsing_button_and_the_line_starts_again()
    {
        var game = new TracedGame("closing");
        // The bot has 600 frames, 10 seconds at 60 frames a second, which leaves room for the
        // pulse that begins after about two.
        Assert.True(game.PlayUntil(() => game.Host.Scene.Name == "scene1", 60 * 10));
        Assert.Equal(["next"], game.Trace.Of("tap").Select(t => t.Object));
        Assert.Empty(game.Host.Links.Opened);
    }

    /// <summary>Control → the link its tap opens and whether it clicks.</summary>
    [Theory]
    [InlineData("rateus", "https://play.google.com/store/apps/details?id=com.cakefactory.donutdash", true)]
    [InlineData("moregames", "https://play.google.com/store/apps/developer?id=Cake+Factory+Games", true)]
    [InlineData("privacy", "https://www.cakefactorygames.com/privacy", false)]
    public void Each_link_opens_its_page_through_the_safe_opener(string control, string link, bool clicks)
    {
        var game = new TracedGame("closing");
        game.Host.RunFor(0.2f);
        game.Host.Tap(control);
        Assert.Equal([link], game.Host.Links.Opened);
        Assert.Equal("closing", game.Host.Scene.Name);
        // Compares in both directions: the privacy link must open without any click sound, the
        // other two with one.
        Assert.Equal(clicks, game.Trace.Of("sound").Any(e => e.Object == "clicksound" && e.On));
    }

    [Fact]
    public void The_title_bounces_in_the_button_pulses_after_two_seconds_the_links_wobble_after_three_and_the_chef_blinks()
    {
        var host = TestContent.Start("closing");
        var scene = host.Scene;
        var eyes = scene.Find("eyes")!;
        // The waits add up, so the checks fall at 0.75, 1.25, 2.25 and 3.25 seconds. Each lies
        // well away from the half and whole seconds at which something changes, so a frame more or
        // less does not matter.
        host.RunFor(0.75f);
        Assert.False(eyes.ActiveSelf);
        host.RunFor(0.5f);
        Assert.True(eyes.ActiveSelf);
        Assert.False(scene.Tweens.IsRunning(scene.Find("next")!, TweenKind.Scale));
        host.RunFor(1);
        // By 2.25 seconds the bounce has to be over, as the title must stand within 0.001 of its
        // resting height.
        Assert.Equal(1.91f, scene.Find("title")!.Transform.LocalPosition.Y, 0.001f);
        Assert.True(scene.Tweens.IsRunning(scene.Find("next")!, TweenKind.Scale));
        // Checked before the third second as well as after it, since a wobble running from the
        // start would pass the later check alone.
        Assert.False(scene.Tweens.IsRunning(scene.Find("rateus")!, TweenKind.RotateTo));
        host.RunFor(1);
        Assert.True(scene.Tweens.IsRunning(scene.Find("rateus")!, TweenKind.RotateTo));
        Assert.True(scene.Tweens.IsRunning(scene.Find("moregames")!, TweenKind.RotateTo));
    }

    [Fact]
    public void The_banner_asked_for_at_the_top_right_is_hidden_at_once()
    {
        var game = new AdGame();
        game.Host.World.LoadScene("closing");
        game.RunTo(game.Now + 3);
        Assert.Equal("closing", game.Host.Scene.Name);
        // Proves that a banner was requested at all. Without this, the empty screen checked next
        // would also pass if the menu had never asked for one.
        Assert.Contains(game.Ads.Journal, c => c.Operation == "banner.load" && c.Detail.EndsWith("TopRight", StringComparison.Ordinal));
        Assert.Empty(game.Visible);
    }
}
