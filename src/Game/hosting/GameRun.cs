using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// What a run must reach and when it gives up, shared by the window and the headless host:
/// it watches scene starts for <see cref="RunOptions.Until"/> and counts frames against the limit.
/// </summary>
public sealed class RunGoal
{
    private readonly RunOptions _options;
    private readonly World _world;

    public RunGoal(RunOptions options, World world)
    {
        _options = options;
        _world = world;
        world.SceneLoaded += s => { if (s.Name == options.Until) Reached = true; };
        if (options.Until is not null && world.CurrentScene?.Name == options.Until) Reached = true;
    }

    public bool Reached { get; private set; }
    public bool OutOfFrames => _options.MaxFrames is { } max && _world.Clock.Frame >= max;
    public bool Finished => Reached || OutOfFrames;

    /// <summary>0 when the goal was reached, or when there was none and the run ended normally.</summary>
    public int ExitCode => _options.Until is null || Reached ? 0 : 1;

    public string WhereItStood(PlayerBot? bot) =>
        $"did not reach scene '{_options.Until}': stopped in scene '{_world.CurrentScene?.Name}' at frame {_world.Clock.Frame} " +
        $"(game time {_world.Clock.TimeSeconds:0.00} s), last hint: {bot?.LastHint ?? "not watched (no --autoplay)"}";
}

/// <summary>The --headless run: fixed steps, no window, as fast as the machine goes.</summary>
public static class HeadlessRun
{
    /// <summary>Ten minutes of game time, when a headless run gives no limit of its own.</summary>
    public const long DefaultMaxFrames = 60 * 60 * 10;

    /// <param name="traceFile">Where the trace goes (the caller opened <see cref="RunOptions.TraceFile"/> and closes it), or null.</param>
    /// <param name="recordFile">Where the input is recorded (<see cref="RunOptions.RecordFile"/>, opened and closed by the caller), or null.</param>
    /// <param name="replay">A recorded run to play instead of the bot, read by the caller, or null.</param>
    public static int Execute(RunOptions options, GameContent content, TextWriter output, TextWriter? traceFile = null,
        TextWriter? recordFile = null, Replay? replay = null)
    {
        if (replay is not null) options = options with { Scene = replay.Setup.Scene, NoAds = replay.Setup.NoAds };
        if ((content.UnknownScene(options.Scene) ?? content.UnknownScene(options.Until)) is { } unknown)
        {
            output.WriteLine(unknown);
            return 2;
        }
        options = options with { MaxFrames = options.MaxFrames ?? DefaultMaxFrames };
        var clock = new Engine.Core.GameClock();
        var checksum = new FrameChecksum();
        ITrace trace = traceFile is null ? NullTrace.Instance : new JsonLinesTrace(traceFile, clock);
        var ads = options.NoAds ? AdNetworkSettings.NoAds() : new AdNetworkSettings();
        if (replay?.Setup.AutoCloseSeconds is { } close) ads.AutoCloseSeconds = close;
        if (recordFile is not null || replay is not null) trace = new TraceFanOut(trace, checksum);
        var host = new HeadlessHost(content, options.Scene, new ConsoleMirror(trace, output), clock, ads: ads);
        var bot = options.Autoplay && replay is null ? new PlayerBot() : null;
        var goal = new RunGoal(options, host.World);
        var recorder = recordFile is null ? null
            : new ReplayRecorder(recordFile, new ReplaySetup(host.Scene.Name, options.NoAds, ads.AutoCloseSeconds), checksum);
        var player = replay is null ? null : new Replay.Player(replay, checksum);
        while (!goal.Finished && player is not { Done: true })
        {
            if (player is not null)
            {
                if (player.Step(host.World) is { } parted)
                {
                    output.WriteLine(parted);
                    return 1;
                }
                continue;
            }
            var pointer = bot?.Next(host.World) ?? PointerState.Idle(host.World.Pointer.ScreenPosition);
            if (recorder is not null) recorder.Step(host.World, host.StepSeconds, pointer);
            else host.Step(pointer);
        }
        recorder?.Finish(host.World);
        if (player is { Done: true } && !goal.Finished)
        {
            output.WriteLine($"replay matched all {replay!.Frames} frames");
            return 0;
        }
        if (goal.ExitCode != 0) output.WriteLine(goal.WhereItStood(bot));
        return goal.ExitCode;
    }

    /// <summary>Passes the trace on and prints the log lines, as the window's console does.</summary>
    private sealed class ConsoleMirror(ITrace inner, TextWriter output) : ITrace
    {
        public void Record(in TraceEvent e)
        {
            inner.Record(e);
            if (e.Kind == TraceKind.Log) output.WriteLine(e.Subject);
        }
    }
}
