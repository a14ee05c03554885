using System.Reflection;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Tests.Support;

/// <summary>"prev" taken in the middle of a station: it leads to the station before and leaves the shared record alone.</summary>
public static class GoingBack
{
    /// <summary>Plays <paramref name="scene"/> to its tap number <paramref name="taps"/>, waits, and goes back.</summary>
    public static void AssertKeepsTheRecord(string scene, int taps, float thenSeconds, int previousBuildIndex)
    {
        var game = new TracedGame(scene);
        Assert.True(game.PlayUntil(() => game.Trace.Of("tap").Count() == taps));
        game.Host.RunFor(thenSeconds);
        var record = Record();

        game.Host.Tap("prev");
        Assert.Equal(previousBuildIndex, game.Host.Scene.BuildIndex);
        Assert.Equal(record, Record());
    }

    /// <summary>Every public field of the run's shared record, by name.</summary>
    public static Dictionary<string, object?> Record() =>
        typeof(GameManager).GetFields(BindingFlags.Instance | BindingFlags.Public).ToDictionary(f => f.Name, f => f.GetValue(GameManager.Instance));
}
