using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;

namespace CakeFactory.Game.Tests.Support;

/// <summary>One trace event as a test reads it: the kind in the trace file's lower-case words.</summary>
public sealed record Seen(long Frame, double Time, string Kind, string Object, bool On = false, float X = 0, float Y = 0);

/// <summary>Keeps every trace event in memory, stamped with the frame and game time.</summary>
public sealed class RecordingTrace(GameClock clock) : ITrace
{
    public List<Seen> Events { get; } = [];

    public void Record(in TraceEvent e) =>
        Events.Add(new Seen(clock.Frame, clock.TimeSeconds, e.Kind.ToString().ToLowerInvariant(), e.Subject, e.On, e.X, e.Y));

    public IEnumerable<Seen> Of(string kind) => Events.Where(e => e.Kind == kind);

    /// <summary>The last event of a kind (and object) that came before <paramref name="anchor"/>.</summary>
    public Seen? LastBefore(Seen anchor, string kind, string? obj = null) =>
        Events.Take(Events.IndexOf(anchor)).LastOrDefault(e => e.Kind == kind && (obj is null || e.Object == obj));
}

/// <summary>A headless game with its trace recorded and a bot ready to play.</summary>
public sealed class TracedGame
{
    public TracedGame(string scene, float stepSeconds = 1f / 60f)
    {
        var clock = new GameClock();
        Trace = new RecordingTrace(clock);
        Host = new Hosting.HeadlessHost(TestContent.Game, scene, Trace, clock, stepSeconds);
    }

    public Hosting.HeadlessHost Host { get; }
    public RecordingTrace Trace { get; }
    public Hosting.PlayerBot Bot { get; } = new();

    /// <summary>Lets the bot play until the condition holds; false if it did not within the limit.</summary>
    public bool PlayUntil(Func<bool> done, int maxFrames = 60 * 300)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Step(Bot.Next(Host.World));
        }
        return done();
    }
}
