/*
 * Plays three station scenes through the bot and by single taps. A playthrough with doubled taps
 * must match the plain one in its controls and in how often buttons come on, and the back control
 * must load the expected build index.
 */
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations;

/// <summary>What the second bowl, the mixer and the stock pot share at their edges: impatient double taps and the back control.</summary>
public class BowlAndPotEdgeTests
{
    [Theory]
    [InlineData("scene2new")]
    [InlineData("scene3")]
    [InlineData("scene4")]
    public void Tapping_every_control_twice_plays_the_same_chain_as_tapping_once(string scene)
    {
        var once = new StationPlaythrough(scene);
        var twice = new StationPlaythrough(scene, tapTwice: true);
        // One tap of the chain gets no second tap, hence the one less.
        Assert.Equal(once.Taps.Count - 1, twice.SecondTaps);
        Assert.Equal(once.Controls, twice.Controls);
        Assert.Equal(once.Trace.Of("button").Count(e => e.On), twice.Trace.Of("button").Count(e => e.On));
    }

    [Theory]
    [InlineData("scene2new", 1)]
    [InlineData("scene3", 3)]
    [InlineData("scene4", 4)]
    public void The_back_control_loads_the_station_before_and_leaves_the_scene_number_alone(string scene, int previousIndex)
    {
        var game = new TracedGame(scene);
        // SceneNumber is static, and 42 matches none of the expected indexes, so a write by the
        // back control would show.
        LoadingScene.SceneNumber = 42;
        game.Host.Step();
        game.Host.Tap("prev");
        game.Host.Step();
        Assert.Equal(previousIndex, game.Host.Scene.BuildIndex);
        Assert.Equal(42, LoadingScene.SceneNumber);
        Assert.Contains(game.Trace.Of("sound"), e => e is { Object: "clicksound", On: true });
    }
}
