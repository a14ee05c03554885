using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.EndToEnd;

/// <summary>The bot plays the line from the main menu, as a newcomer would, station after station.</summary>
public class LineTests
{
    [Fact]
    public void The_bot_plays_from_the_menu_through_every_station_to_the_lifter_and_on_to_the_loading_screen()
    {
        var game = new TracedGame("mainmenu");
        var reached = game.PlayUntil(
            () => game.Host.Scene.Name == "LoadingScene" && LoadingScene.SceneNumber == 8,
            maxFrames: 60 * 60 * 20);
        Assert.True(reached, $"stuck in {game.Host.Scene.Name} at frame {game.Host.Frame}: {game.Bot.LastHint}");

        var stations = game.Trace.Of("scene").Select(e => e.Object).Where(n => n != "LoadingScene").ToList();
        Assert.Equal(["mainmenu", "scene1", "scene2new", "scene2", "scene3", "scene4", "scene5", "scene6", "scene8"], stations);
        // Every forward step after the first went through the loading screen.
        Assert.Equal(8, game.Trace.Of("scene").Count(e => e.Object == "LoadingScene"));
        Assert.Equal(0, game.Host.World.Log.Misses);
    }
}
