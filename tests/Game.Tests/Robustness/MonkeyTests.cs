using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Robustness;

/// <summary>
/// A seeded monkey in every scene of the build: taps, presses, holds, drags and stray releases, on controls
/// enabled or not and off the picture, taking turns with the bot. Nothing may throw, and the bot must still
/// finish the scene afterwards. (The long soak of the same runs is benchmarks/Soak.)
/// </summary>
public class MonkeyTests
{
    public static TheoryData<string, int> Runs()
    {
        var runs = new TheoryData<string, int>();
        foreach (var scene in TestContent.Game.Scenes.OrderBy(s => s.BuildIndex))
            foreach (var seed in new[] { 1, 2, 3 })
                runs.Add(scene.Name, seed);
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_monkey_breaks_nothing_and_the_bot_still_finishes(string scene, int seed)
    {
        var result = new MonkeyRun { Scene = scene, Seed = seed, MonkeyEvents = 2000 }.Play(TestContent.Game);
        Assert.True(result.Fault is null, $"{scene}, seed {seed}, at {result.Where}: {result.Fault}");
        // A scene with no hinted way on (the station picker waits for a choice) is held only to not breaking.
        if (MonkeyRun.BotLeaves(TestContent.Game, scene))
            Assert.True(result.Finished, $"{scene}, seed {seed}: the bot could not finish after the monkey; last hint: {result.Where}");
    }
}

/// <summary>The game is deterministic: the same headless line, run twice, writes the same trace byte for byte.</summary>
public class DeterminismTests
{
    [Fact]
    public void The_same_line_run_twice_writes_identical_traces()
    {
        var options = new RunOptions { Headless = true, Autoplay = true, Scene = "mainmenu", Until = "scene4", MaxFrames = 60 * 60 * 10 };
        string Run()
        {
            var trace = new StringWriter();
            Assert.Equal(0, HeadlessRun.Execute(options, TestContent.Game, TextWriter.Null, trace));
            return trace.ToString();
        }
        var first = Run();
        var second = Run();
        Assert.Contains("\"name\":\"scene4\"", first);
        Assert.Equal(first, second);
    }
}
