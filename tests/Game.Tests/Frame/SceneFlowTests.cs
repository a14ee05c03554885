/*
 * Plays real scenes through a test host and checks what a scene load keeps, renews or leads to. A
 * load is only requested by the call, so the tests step the host before they read the scene or
 * count objects. TracedGame adds a record of sounds, scenes and logs over the whole run, which is
 * how a second start of the music or of the ad network shows up. The table of expected scenes asks
 * SceneFlow directly, and the last test lets the bot play from the menu into the loading screen.
 */
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Frame;

/// <summary>The survivors of scene loads (music, ad object), the jump button, the scenes expected next and the line played from the menu.</summary>
public class SceneFlowTests
{
    /// <summary>
    /// Looks in the persistent scene as well as the current one, so a survivor and a second copy
    /// brought by the newly loaded scene add up to 2. Inactive objects are left out, and a current
    /// scene must exist.
    /// </summary>
    private static int Alive(World world, string name) =>
        world.PersistentScene.Objects.Concat(world.CurrentScene!.Objects).Count(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void Many_loads_and_menu_visits_leave_one_music_object_that_started_once()
    {
        var game = new TracedGame("mainmenu");
        game.Host.Step();
        // The array mixes build indices and names, so both ways of loading are used. Index 0 is
        // the menu: with the opening it is entered five times, once directly from itself (0, 0).
        foreach (var next in new object[] { 1, "LoadingScene", 0, 1, 0, 0, "LoadingScene", 0 })
        {
            if (next is int index) game.Host.World.LoadScene(index);
            else game.Host.World.LoadScene((string)next);
            game.Host.Step(2);
            Assert.Equal(1, Alive(game.Host.World, "bgsound"));
            Assert.Equal(1, Alive(game.Host.World, "ads"));
        }
        // The filter takes starts and stops alike, so a single entry for the whole run means the
        // music was neither restarted nor stopped on the way.
        Assert.Single(game.Trace.Of("sound"), e => e.Object == "bgsound");
        Assert.Single(game.Host.Ads.Journal, c => c.Operation == "initialize" && c.Network == AdNetworkKind.Primary);
    }

    [Fact]
    public void Destroying_the_music_before_the_menu_loads_gives_one_fresh_music_object()
    {
        var game = new TracedGame("mainmenu");
        game.Host.Step();
        game.Host.World.LoadScene(1);
        game.Host.Step();
        // What the delivery scene's last button does.
        game.Host.World.Destroy(game.Host.Scene.Find("bgsound")!);
        // Asked for with no step after the destroy, so the menu has to cope with a music object
        // that was given up in the same frame.
        game.Host.World.LoadScene(0);
        game.Host.Step(2);
        Assert.Equal(1, Alive(game.Host.World, "bgsound"));
        // One start belongs to the first menu and one to the fresh object. Only entries with On
        // count, so a recorded stop does not disturb the number.
        Assert.Equal(2, game.Trace.Of("sound").Count(e => e.Object == "bgsound" && e.On));
    }

    [Fact]
    public void The_jump_button_logs_its_index_and_loads_that_build_index()
    {
        // Starting away from the menu makes the arrival there proof that the button loaded it.
        var host = TestContent.Start("LoadingScene");
        var jump = host.Scene.CreateObject("jump").AddComponent(new JumpScene { scene_index = 0 });
        jump.ChangeScene();
        host.Step();
        Assert.Equal("mainmenu", host.Scene.Name);
        Assert.Contains("SceneChange:0", host.Log.Lines);
    }

    /// <summary>Scene opened (with the loading screen's scene number) → the scenes a host gets ready ahead, as the hops lead.</summary>
    [Theory]
    [InlineData("LoadingScene", 3, "scene3")]
    [InlineData("LoadingScene", 10, "Dilivery")]
    [InlineData("LoadingScene", 99, "")]
    [InlineData("Dilivery", 0, "mainmenu scene1")]
    [InlineData("mainmenu", 0, "scene1")]
    [InlineData("scene1", 0, "LoadingScene scene2new")]
    [InlineData("scene9", 0, "LoadingScene scene11")]
    [InlineData("picker", 0, "LoadingScene studio")]
    public void The_scenes_expected_next_are_the_ones_the_hops_lead_to(string opened, int sceneNumber, string expected)
    {
        var host = TestContent.Start(opened);
        // SceneNumber is static and outlives a test, so each row sets it, including the rows that
        // open another scene than LoadingScene.
        LoadingScene.SceneNumber = sceneNumber;
        var build = TestContent.Game.Scenes;

        // The lookup gives null for an index that no scene in the build has.
        var next = SceneFlow.Next(host.Scene.Name, host.Scene.BuildIndex, i => build.FirstOrDefault(s => s.BuildIndex == i)?.Name);

        // Dropping empty entries turns "" into an empty list instead of a list holding one empty
        // name. The order counts: "mainmenu scene1" must come back as mainmenu first.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), next);
    }

    [Fact]
    public void The_bot_plays_from_the_menu_through_the_first_station_into_the_loading_screen_which_asks_for_the_interstitial_at_80_percent()
    {
        var game = new TracedGame("mainmenu");
        // The limit is 12000 frames, 200 seconds at 60 frames a second. Reaching it returns false,
        // and the next assertion then names the bot's last hint and the scene.
        var played = game.PlayUntil(() => game.Host.Log.Lines.Contains(".....................Loading The Desired Scene....................."),
            maxFrames: 60 * 200);
        Assert.True(played, $"the bot got stuck: {game.Bot.LastHint} in {game.Host.Scene.Name}");

        Assert.Equal(["mainmenu", "scene1", "LoadingScene"], game.Trace.Of("scene").Select(e => e.Object).Take(3));
        Assert.Equal("button", game.Bot.Tapped[0]);
        var loading = game.Trace.Of("scene").First(e => e.Object == "LoadingScene");
        var request = game.Trace.Of("log").Single(e => e.Object == ".....................Primo Interstitial Showed.....................");
        // Two frames of lateness are allowed: a loading screen entered at 50 s must ask between 54
        // and about 54.033 s.
        Assert.InRange(request.Time - loading.Time, 4, 4 + 2.0 / 60);

        // The interstitial loaded on the menu is shown, drawn over the loading screen, while the bar goes on.
        var shown = Assert.Single(game.Host.Ads.Journal, c => c.Operation == "interstitial.show");
        Assert.Equal(AdNetworkKind.Primary, shown.Network);
        // Without an ad on screen the left-out value is null, which fails the comparison instead
        // of throwing.
        Assert.Equal(AdNetworkKind.Primary, game.Host.Ads.Screen.FullScreen?.Network);
        Assert.Contains("HandleAdOpened event received", game.Host.Log.Lines);
    }
}
