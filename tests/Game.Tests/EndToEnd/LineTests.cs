using System.Diagnostics;
using CakeFactory.Game.Tests.Support;
using Xunit.Abstractions;

namespace CakeFactory.Game.Tests.EndToEnd;

/// <summary>
/// The line played from the main menu, as a newcomer would, station after station, back to the menu and through the
/// line a second time on what the first pass left behind: by the bot, and by a player with one key who presses it
/// twice a second whatever the screen shows (no pointer at all but the one the key drives).
/// </summary>
public class LineTests(ITestOutputHelper output)
{
    /// <summary>One pass of the line, from the main menu to the delivery; the delivery's "next" leads to the menu again.</summary>
    private static readonly string[] Pass =
        ["mainmenu", "scene1", "scene2new", "scene2", "scene3", "scene4", "scene5", "scene6", "scene8", "scene9", "scene11", "Dilivery"];

    /// <summary>Where the line goes without the loading screen: the menu's play button and the delivery's way home.</summary>
    private static readonly HashSet<(string From, string To)> DirectHops = [("mainmenu", "scene1"), ("Dilivery", "mainmenu")];

    [Theory]
    [InlineData("the bot")]
    [InlineData("one key")]
    public void The_line_is_played_from_the_menu_back_to_the_menu_and_on_through_a_second_pass(string player)
    {
        var game = new TracedGame("mainmenu");
        var world = game.Host.World;
        var keys = new KeyPlayer(game.Host, everyFrames: 30);
        bool Play(Func<bool> done, int maxFrames = 60 * 300) =>
            player == "one key" ? keys.PlayUntil(done, maxFrames) : game.PlayUntil(done, maxFrames);
        string[] line = [.. Pass, .. Pass, "mainmenu"];
        var passClock = Stopwatch.StartNew();
        double? firstPassGameSeconds = null;
        TimeSpan firstPassWall = default;

        for (var i = 1; i < line.Length; i++)
        {
            var next = line[i];
            var seen = Stations(game).Count;
            Assert.True(Play(() => Stations(game).Count > seen, maxFrames: 60 * 60 * 5),
                $"after {line[i - 1]} the bot got stuck in {game.Host.Scene.Name}: {game.Bot.LastHint}");
            Assert.True(Stations(game)[^1] == next, $"after {line[i - 1]} the line went to {Stations(game)[^1]} instead of {next}");
            if (i == Pass.Length)
            {
                firstPassWall = passClock.Elapsed;
                firstPassGameSeconds = world.Clock.TimeSeconds;
            }
        }

        // Every forward step went through the loading screen, except the two direct ones.
        var scenes = game.Trace.Of("scene").Select(e => e.Object).ToList();
        for (var k = 1; k < scenes.Count; k++)
        {
            if (scenes[k] == "LoadingScene" || scenes[k - 1] == "LoadingScene") continue;
            Assert.True(DirectHops.Contains((scenes[k - 1], scenes[k])), $"{scenes[k - 1]} went straight to {scenes[k]}");
        }
        // Every name the line looked up was there.
        Assert.Equal(0, world.Log.Misses);
        // Back on the menu for the third time: one music object, started once per visit after a delivery.
        game.Host.Step(2);
        Assert.Single(world.PersistentScene.Objects.Concat(world.CurrentScene!.Objects), o => o.Name == "bgsound" && o.ActiveInHierarchy);
        Assert.Equal(3, game.Trace.Of("sound").Count(e => e.Object == "bgsound" && e.On));

        output.WriteLine($"{player}, first pass: {firstPassGameSeconds:0.0} s of game time in {firstPassWall.TotalSeconds:0.00} s wall time " +
            $"({firstPassGameSeconds / firstPassWall.TotalSeconds:0}x real time)");
    }

    /// <summary>The scenes started so far, loading screens left out.</summary>
    private static List<string> Stations(TracedGame game) =>
        [.. game.Trace.Of("scene").Select(e => e.Object).Where(n => n != "LoadingScene")];
}
