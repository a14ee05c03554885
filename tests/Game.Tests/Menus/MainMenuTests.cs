/*
 * Checks the main menu's buttons, store links, blinking eyes and opening sequence on a running
 * host. Link handling is tested at two levels: Links.IsAllowed alone against a table of addresses,
 * and a tap on a control whose setting holds a refused link. The timed tests run the host to
 * chosen moments and read object states and running tweens there.
 */
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Menus;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Menus;

/// <summary>The main menu: its buttons, its links, the chef's blinking and what the menu sets moving.</summary>
public class MainMenuTests
{
    private const string GameLink = "https://play.google.com/store/apps/details?id=com.cakefactory.game";
    private const string DeveloperLink = "https://play.google.com/store/apps/developer?id=Cake+Factory+Games";

    [Fact]
    public void The_game_opens_on_the_main_menu()
    {
        Assert.Equal("mainmenu", TestContent.Game.FirstScene);
        // Index 0 is also what other scenes load to come back to the menu, so moving it in the
        // build order would send them elsewhere.
        Assert.Equal(0, TestContent.Game.Scenes.Single(s => s.Name == "mainmenu").BuildIndex);
    }

    /// <summary>Button number → the scene after the tap and the link opened (null: none).</summary>
    [Theory]
    [InlineData(1, "scene1", null)]
    [InlineData(2, "mainmenu", GameLink)]
    [InlineData(3, "mainmenu", DeveloperLink)]
    [InlineData(7, "mainmenu", null)]
    public void Play_starts_the_first_station_at_once_or_opens_a_store_page(int button, string sceneAfter, string? link)
    {
        var game = new TracedGame("mainmenu");
        // Early, while the title still slides: nothing waits for the menu's sequences.
        game.Host.RunFor(0.3f);
        // Number 7 has no control and yields null, so it goes straight to play. It stands for any
        // number the menu does not know: a sound, but no scene change and no link.
        var control = button switch { 1 => "button", 2 => "rateus", 3 => "moregames", _ => null };
        if (control is not null) game.Host.Tap(control);
        else
        {
            game.Host.Scene.Find("mainpage")!.GetComponent<mainpage>()!.play(button);
            game.Host.Step();
        }

        Assert.Equal(sceneAfter, game.Host.Scene.Name);
        // The whole list is compared, so a tap that opens its page twice fails, as does a link
        // opened by Play.
        Assert.Equal(link is null ? [] : [link], game.Host.Links.Opened);
        Assert.Contains(game.Trace.Of("sound"), e => e.Object == "buttonsound" && e.On);
    }

    /// <summary>
    /// The rows fix the rule: the scheme decides and its case does not matter, a scheme without an
    /// address is refused, and so is a link containing a space or line break, even when it begins
    /// with https.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", true)]
    [InlineData("HTTP://EXAMPLE.COM", true)]
    [InlineData("market://details?id=com.cakefactory.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("", false)]
    public void Only_http_https_and_market_links_leave_the_game(string link, bool allowed) =>
        Assert.Equal(allowed, Links.IsAllowed(link));

    [Fact]
    public void A_refused_or_missing_link_is_logged_with_where_it_came_from_and_not_opened()
    {
        var host = TestContent.Start("mainmenu");
        host.Scene.SetSetting(mainpage.GameStoreLink, "file:///etc/passwd");
        // The setting was replaced after the menu had started, and the tap must still meet the new
        // value, so the link is read when it is tapped.
        host.Tap("rateus");
        Assert.Empty(host.Links.Opened);
        // The message begins with the scene and the setting's key, which leads a content editor to
        // the entry to correct.
        Assert.Contains("mainmenu.settings.gameStoreLink: link 'file:///etc/passwd' ignored: only http, https and market links are opened",
            host.Log.Lines);
    }

    /// <summary>Game time → whether the first and the second eye picture show.</summary>
    [Theory]
    [InlineData(0.25, true, false)]
    [InlineData(0.75, false, true)]
    [InlineData(1.25, true, false)]
    [InlineData(1.75, false, true)]
    [InlineData(30.25, true, false)]
    [InlineData(30.75, false, true)]
    public void The_two_eye_pictures_take_turns_every_half_second_for_as_long_as_the_menu_shows(double seconds, bool first, bool second)
    {
        var host = TestContent.Start("mainmenu");
        // Each time is the middle of a half second, away from the switch. Doubling it and dropping
        // the fraction gives the turn: 0.25 gives 0, the first picture; 30.75 gives 61, odd, the
        // second. The rows past 30 seconds would show blinking that stops or drifts.
        host.RunFor((float)seconds);
        var page = host.Scene.Find("mainpage")!.GetComponent<mainpage>()!;
        Assert.Equal((first, second), (page.eyes!.ActiveSelf, page.eye1!.ActiveSelf));
    }

    [Fact]
    public void The_title_slides_in_then_play_pulses_then_the_links_wobble()
    {
        var host = TestContent.Start("mainmenu");
        var tweens = host.Scene.Tweens;
        bool Running(string name, TweenKind kind) => tweens.IsRunning(host.Scene.Find(name)!, kind);

        // The waits add up to 2.45, 2.55 and 3.55 seconds. The first two lie on either side of the
        // moment Play begins to pulse, so that start is held to within a tenth of a second.
        host.RunFor(2.45f);
        Assert.InRange(host.Scene.Find("title")!.Transform.LocalPosition.Y, 2.03f, 2.05f);
        Assert.False(Running("button", TweenKind.Scale));
        host.RunFor(0.1f);
        Assert.True(Running("button", TweenKind.Scale));
        // The links must still be at rest when Play starts, which fixes the order of the sequence
        // and not just its end.
        Assert.False(Running("rateus", TweenKind.RotateTo));
        host.RunFor(1);
        Assert.True(Running("rateus", TweenKind.RotateTo) && Running("moregames", TweenKind.RotateTo));
    }
}
