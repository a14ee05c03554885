using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Hosting;

/// <summary>What a host brings to a run: where log lines go, its sound and links, and listeners of its own.</summary>
public sealed record HostParts
{
    public required ILogSink Log { get; init; }
    public IAudioOutput Audio { get; init; } = new SilentAudio();
    public required ILinkOpener Links { get; init; }
    /// <summary>Hears every event of the run besides the trace (the window's screenshots), or null.</summary>
    public ITrace? Listener { get; init; }
    /// <summary>
    /// The game is shown on a screen, where a full-screen ad hides it: nobody closes one for the bot there, so with
    /// --autoplay they close by themselves. Without a screen the bot plays on behind them.
    /// </summary>
    public bool HasScreen { get; init; }
    /// <summary>Called with the world before its first scene loads (to hear that load too).</summary>
    public Action<World>? BeforeBoot { get; init; }
}

/// <summary>
/// One run of the game, whichever host runs it: the world with its trace and frame checksums, the ad settings, the
/// bot, the demo, the recording or the replay, the goal (--until, --max-frames), how a stop is asked for, and the exit
/// code with its one line. A host adds only its own clock and output: the headless run a fixed step, the window real
/// time, a screen and input.
/// </summary>
public sealed class RunSession
{
    /// <summary>How long a full-screen ad shows when nobody is there to close it (the bot, a demo).</summary>
    public const float UnattendedAutoCloseSeconds = 3;

    private readonly ReplayRecorder? _recorder;
    private readonly Replay.Player? _player;
    private string? _parted;

    /// <param name="traceFile">Where the trace is written, or null.</param>
    /// <param name="recordFile">Where the input is recorded, or null.</param>
    /// <param name="replay">A recorded run to play instead of the bot or the player; it brings its scene and ads.</param>
    /// <param name="stop">Asks the run to end early (a signal); null: only the goal or the host ends it.</param>
    public RunSession(RunOptions options, GameContent content, HostParts host, TextWriter? traceFile = null,
        TextWriter? recordFile = null, Replay? replay = null, RunStop? stop = null)
    {
        Options = replay is null ? options : options with { Scene = replay.Setup.Scene, NoAds = replay.Setup.NoAds };
        Stop = stop ?? new RunStop();
        var clock = new GameClock();
        var checksum = new FrameChecksum();
        var listeners = new List<ITrace>();
        if (recordFile is not null || replay is not null) listeners.Add(checksum);
        if (traceFile is not null) listeners.Add(new JsonLinesTrace(traceFile, clock));
        if (host.Listener is not null) listeners.Add(host.Listener);

        Ads = Options.NoAds ? AdNetworkSettings.NoAds() : new AdNetworkSettings();
        var ownAutoClose = replay is not null ? replay.Setup.AutoCloseSeconds
            : Options.Autoplay && host.HasScreen ? UnattendedAutoCloseSeconds : null;
        Ads.AutoCloseSeconds = ownAutoClose;
        // Nobody closes an ad for a demo either; the player's own ads wait for the player again afterwards.
        Demo.Changed += on => Ads.AutoCloseSeconds = on ? UnattendedAutoCloseSeconds : ownAutoClose;

        World = content.CreateWorld(new WorldServices
        {
            Clock = clock,
            LogSink = host.Log,
            Trace = listeners.Count switch { 0 => NullTrace.Instance, 1 => listeners[0], _ => new TraceFanOut([.. listeners]) },
            Audio = host.Audio,
            Links = new DemoLinkGate(host.Links, Demo, line => World!.Log.Write(line)),
            Network = Ads,
        });
        AdBackend = AdBackend.Attach(World, Ads);
        host.BeforeBoot?.Invoke(World);
        World.Boot(Options.Scene ?? content.FirstScene);
        // After the boot: the goal looks at the scene that is current when it is made.
        Goal = new RunGoal(Options, World);
        Bot = Options.Autoplay && replay is null ? new PlayerBot() : null;
        if (recordFile is not null)
            _recorder = new ReplayRecorder(recordFile, new ReplaySetup(World.CurrentScene!.Name, Options.NoAds, Ads.AutoCloseSeconds), checksum, Ads);
        if (replay is not null) _player = new Replay.Player(replay, checksum, Ads);
    }

    /// <summary>The options as the run takes them (a replay's own scene and ads in place of the command line's).</summary>
    public RunOptions Options { get; }
    public World World { get; }
    public AdNetworkSettings Ads { get; }
    /// <summary>The simulated ad networks and what they show.</summary>
    public AdBackend AdBackend { get; }
    public RunGoal Goal { get; }
    /// <summary>The player bot of --autoplay (not while a replay plays).</summary>
    public PlayerBot? Bot { get; }
    /// <summary>The game playing itself after a minute untouched on the main menu; a host with a player drives it.</summary>
    public DemoMode Demo { get; } = new();
    public RunStop Stop { get; }
    /// <summary>A replay plays: the host steps it with <see cref="StepReplay"/> and gives it no input.</summary>
    public bool Replaying => _player is not null;

    /// <summary>The run is over: its goal is met or out of frames, the replay ended or parted, or a stop was asked for.</summary>
    public bool Finished => Goal.Finished || _player is { Done: true } || _parted is not null || Stop.Requested;

    /// <summary>One frame of play with the host's input, recorded if the run is being recorded.</summary>
    public void Step(float dtSeconds, in PointerState pointer)
    {
        _recorder?.Input(World, dtSeconds, pointer);
        World.Step(dtSeconds, pointer);
        _recorder?.Checksum(World);
    }

    /// <summary>
    /// The steps of one drawn frame: the first with the host's input, each later one with what <paramref name="next"/>
    /// makes of the one before. They stop where the run ends (its goal, its last frame), not only at the frame's end.
    /// </summary>
    public void Step(int steps, float dtSeconds, PointerState first, Func<PointerState, PointerState> next)
    {
        var pointer = first;
        for (var step = 0; step < steps && !Finished; step++)
        {
            if (step > 0) pointer = next(pointer);
            Step(dtSeconds, pointer);
        }
    }

    /// <summary>One frame of the replay, with its own input and step; a frame that parts from the recording ends the run.</summary>
    public void StepReplay() => _parted ??= _player!.Step(World);

    /// <summary>Frames of the replay for one drawn frame, stopping where the run ends.</summary>
    public void StepReplay(int frames)
    {
        for (var frame = 0; frame < frames && !Finished; frame++) StepReplay();
    }

    /// <summary>Ends the recording and gives the exit code, writing the one line that says why when it is not plain success.</summary>
    public int End(TextWriter output)
    {
        _recorder?.Finish(World);
        var frame = World.Clock.Frame;
        if (Stop.Requested)
        {
            output.WriteLine($"stopped by {Stop.Signal} at frame {frame}");
            return Stop.ExitCode;
        }
        if (_parted is not null)
        {
            output.WriteLine(_parted);
            return 1;
        }
        if (_player is { Done: true } && !Goal.Finished)
        {
            output.WriteLine($"replay matched all {_player.Frames} frames");
            return 0;
        }
        if (_player is { Done: false } && !Goal.Reached)
        {
            output.WriteLine($"the replay stopped short: frame {frame} of its {_player.Frames} (scene '{World.CurrentScene?.Name}')");
            return 1;
        }
        if (Goal.ExitCode != 0) output.WriteLine(Goal.WhereItStood(Bot));
        return Goal.ExitCode;
    }
}

/// <summary>
/// A request from outside the game loop (a signal handler's thread) to end the run as a normal stop does: the loop
/// sees it between frames, the recording gets its end line and the outputs are closed.
/// </summary>
public sealed class RunStop
{
    private volatile string? _signal;

    public bool Requested => _signal is not null;
    /// <summary>The signal's name, as the stop line says it.</summary>
    public string? Signal => _signal;
    /// <summary>128 and the signal's number, as shells report a process a signal ended.</summary>
    public int ExitCode { get; private set; }

    public void Request(string signal, int signalNumber)
    {
        if (_signal is not null) return;
        ExitCode = 128 + signalNumber;
        _signal = signal;
    }
}
