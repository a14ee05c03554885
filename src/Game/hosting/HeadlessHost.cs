using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Runs the game without a window at fixed steps, as fast as the machine goes. Tests and the command line
/// drive it frame by frame and reach the game through the same pointer path a player uses.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStepSeconds = 1f / 60f;

    private Vector2 _pointerScreen;

    /// <param name="ads">What the simulated ad networks do (and whether the internet is reachable); all fill by default.</param>
    /// <param name="audio">Where sounds play (an off-line mixer, for a sound report); silent by default.</param>
    public HeadlessHost(GameContent content, string? startScene = null, ITrace? trace = null, GameClock? clock = null,
        float stepSeconds = DefaultStepSeconds, AdNetworkSettings? ads = null, IAudioOutput? audio = null)
    {
        StepSeconds = stepSeconds;
        Log = new MemoryLogSink();
        ads ??= new AdNetworkSettings();
        World = content.CreateWorld(new WorldServices
        {
            Clock = clock ?? new GameClock(),
            LogSink = Log,
            Trace = trace ?? NullTrace.Instance,
            Links = Links,
            Network = ads,
            Audio = audio ?? new SilentAudio(),
        });
        Ads = AdBackend.Attach(World, ads);
        World.Boot(startScene ?? content.FirstScene);
    }

    public World World { get; }
    public MemoryLogSink Log { get; }
    /// <summary>The simulated ad networks: their settings, what they show and every call the game made.</summary>
    public AdBackend Ads { get; }
    /// <summary>Links the game asked the platform to open, in order; none is opened.</summary>
    public RecordedLinks Links { get; } = new();
    public float StepSeconds { get; set; }
    /// <summary>While paused, <see cref="Step(PointerState?)"/> leaves the world where it stands.</summary>
    public GamePause Pause { get; } = new();
    public Scene Scene => World.CurrentScene!;
    public long Frame => World.Clock.Frame;

    /// <summary>One frame with the pointer as given (idle where it last was by default), unless paused.</summary>
    public void Step(PointerState? pointer = null) =>
        Pause.Step(World, StepSeconds, pointer ?? PointerState.Idle(_pointerScreen));

    /// <summary>This game's run, for reading it from any thread (the class-wide names are the last stepped world's).</summary>
    public RunState Run => RunState.Of(World);
    public GameManager Manager => GameManager.Of(Run);
    public int SceneNumber => LoadingScene.SceneNumberOf(Run);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / StepSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 120)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public Vector2 ToScreen(Vector2 world) => Scene.Camera.WorldToScreen(world);

    /// <summary>Presses and releases at a world point, over two frames.</summary>
    public void TapAt(Vector2 world)
    {
        _pointerScreen = ToScreen(world);
        Step(new PointerState(_pointerScreen, Pressed: true, Held: true, Released: false));
        Step(new PointerState(_pointerScreen, Pressed: false, Held: false, Released: true));
    }

    /// <summary>Taps the centre of the named object's tap button.</summary>
    public void Tap(string objectName)
    {
        var obj = Scene.Find(objectName) ?? throw new InvalidOperationException($"no object '{objectName}' in '{Scene.Name}'");
        var button = obj.GetComponent<TapButton>() ?? throw new InvalidOperationException($"'{objectName}' has no tap button");
        TapAt(button.WorldCentre);
    }

    /// <summary>Presses at one world point, moves in <paramref name="steps"/> frames to another and releases there.</summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, int steps = 20)
    {
        _pointerScreen = ToScreen(fromWorld);
        Step(new PointerState(_pointerScreen, true, true, false));
        for (var i = 1; i <= steps; i++)
        {
            _pointerScreen = ToScreen(Vector2.Lerp(fromWorld, toWorld, i / (float)steps));
            Step(new PointerState(_pointerScreen, false, true, false));
        }
        Step(new PointerState(_pointerScreen, false, false, true));
    }
}

/// <summary>The headless platform's link opener: it only writes the links down.</summary>
public sealed class RecordedLinks : ILinkOpener
{
    private readonly List<string> _opened = [];
    public IReadOnlyList<string> Opened => _opened;
    public void Open(string url) => _opened.Add(url);
}
