/*
 * Simulates a player's presence frame by frame to check when the unattended demo starts, what ends
 * it and that it opens no links. Run is the shared loop: DemoMode first hears whether there was
 * input, then supplies the pointer with which the host is stepped. DemoLinkGate asks the same
 * DemoMode whether a demo is on, so the link test has to pass one instance to both.
 */
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Player;

public class DemoTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// inputAt receives the frame's index within this call, counted from 0 each time; null means
    /// nobody touches anything.
    /// </summary>
    private static void Run(TracedGame game, DemoMode demo, int frames, Func<int, bool>? inputAt = null)
    {
        for (var i = 0; i < frames; i++)
        {
            demo.Update(game.Host.World, inputAt?.Invoke(i) ?? false, Frame);
            game.Host.Step(demo.Pointer(game.Host.World));
        }
    }

    [Fact]
    public void A_minute_untouched_on_the_main_menu_starts_the_bot_and_any_press_ends_it_on_the_main_menu()
    {
        var game = new TracedGame("mainmenu");
        var demo = new DemoMode();
        // A press at 30 s starts the minute again.
        Run(game, demo, 60 * 89, i => i == 60 * 30);
        // 89 seconds have passed but only 59 since the press, so the demo must still wait. The
        // next two seconds bring the idle time to 61.
        Assert.False(demo.Active);
        Run(game, demo, 60 * 2);
        Assert.True(demo.Active);

        Run(game, demo, 60 * 10);
        Assert.Equal("scene1", game.Host.Scene.Name);
        Assert.NotEmpty(demo.Bot!.Tapped);

        // The press falls in the first frame, and the second leaves time for the menu to load.
        Run(game, demo, 2, i => i == 0);
        Assert.False(demo.Active);
        Assert.Equal("mainmenu", game.Host.Scene.Name);
        Assert.Contains("demo ended: back to the main menu", game.Host.Log.Lines);
    }

    [Fact]
    public void No_demo_starts_away_from_the_main_menu()
    {
        var game = new TracedGame("scene1");
        var demo = new DemoMode();
        Run(game, demo, 60 * 70);
        Assert.False(demo.Active);
    }

    [Fact]
    public void A_demo_opens_no_link_and_links_open_again_once_it_is_over()
    {
        var game = new TracedGame("mainmenu");
        var demo = new DemoMode();
        var opened = new RecordedLinks();
        var log = new List<string>();
        var links = new DemoLinkGate(opened, demo, log.Add);
        // One frame past the idle limit, taken from the constant so that the test follows a
        // changed waiting time.
        Run(game, demo, (int)(DemoMode.IdleSecondsToStart * 60) + 1);
        Assert.True(demo.Active);

        links.Open("https://example.com/store");
        Run(game, demo, 1, _ => true);
        links.Open("https://example.com/again");

        Assert.Equal(["https://example.com/again"], opened.Opened);
        Assert.Equal(["demo: link 'https://example.com/store' not opened"], log);
    }
}
