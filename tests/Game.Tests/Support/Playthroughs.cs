using System.Collections.Concurrent;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Game.Tests.Support;

/// <summary>
/// Bot playthroughs made once and shared by the tests that read them. Each is played on a thread of its own, so a
/// test reads what the playthrough left in its run through its host (<see cref="HeadlessHost.Manager"/>,
/// <see cref="HeadlessHost.SceneNumber"/>), never by chance through the class-wide names of the thread it runs on.
/// </summary>
public static class Playthroughs
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> Made = new(StringComparer.Ordinal);

    /// <summary>The station played by the bot until its "next" hop loaded the loading screen.</summary>
    public static StationPlaythrough Of(string scene) => Shared(scene, () => new StationPlaythrough(scene));

    /// <summary>Any playthrough, made once per key.</summary>
    public static T Shared<T>(string key, Func<T> play) where T : class => (T)Made.GetOrAdd($"{typeof(T).Name}:{key}", _ => new Lazy<object>(() => Task.Run(play).GetAwaiter().GetResult())).Value;
}

/// <summary>
/// The step chain of a station as a table: each row a control the bot taps, where the hint hand stood then (null:
/// hidden) and how long after the previous tap the control went live. A test class gives its scene and its table
/// (a static <c>Steps</c>, which the theory below reads from the class that runs it) and adds its own cases.
/// </summary>
public abstract class StationChainTests(string scene, TheoryData<int, string, float?, float?, double> chain)
{
    protected StationPlaythrough Play => Playthroughs.Of(scene);

    // The table is a member of the class that runs the theory, which the analyser cannot see from here.
#pragma warning disable xUnit1015
    [Theory]
    [MemberData("Steps")]
#pragma warning restore xUnit1015
    public void The_bot_plays_the_chain_with_the_hand_on_each_control_and_the_waits_between(
        int step, string control, float? handX, float? handY, double liveAfterSeconds)
    {
        Assert.Equal(chain.Select(s => (string)s[1]), Play.Controls);
        Play.AssertStep(step, control, handX, handY, liveAfterSeconds);
    }

    [Fact]
    public void The_bot_run_misses_no_object_sequence_or_scene_name() =>
        Assert.Equal(0, Play.Host.World.Log.Misses);
}
