using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Ads.Networks;

public enum AdNetworkKind { Primary, Secondary, Video }

/// <summary>One call the game made into a simulated network, as the networks saw it (tests read these).</summary>
public readonly record struct AdCall(AdNetworkKind Network, string Operation, string Id, string Detail = "", bool ChildDirected = false);

/// <summary>
/// The three simulated ad networks of one running game, what they show on screen and the queue of their
/// answers. Like a real SDK it answers later and on the game's main thread: every load answer and every
/// ad event is queued and handed out by a dispatcher behaviour on an object that survives loads, in the
/// per-frame step of a later frame than the call that caused it, never from inside that call.
/// </summary>
public sealed class AdBackend
{
    /// <summary>Name of the dispatcher's object among the objects that survive loads.</summary>
    public const string DispatcherName = "ad network events";

    private readonly record struct Pending(double DueSeconds, long PostedFrame, long Order, Action Run);

    private readonly World _world;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];
    private readonly List<AdCall> _journal = [];
    private long _order;

    private AdBackend(World world, AdNetworkSettings settings)
    {
        _world = world;
        Settings = settings;
        Screen = new AdScreen(world.Clock, settings);
        Primary = new PrimoNetwork(this);
        Secondary = new SecoNetwork(this);
        Video = new ZeltoNetwork(this);
        world.PersistentScene.CreateObject(DispatcherName).AddComponent(new Dispatcher(this));
    }

    public AdNetworkSettings Settings { get; }
    public AdScreen Screen { get; }
    public PrimoNetwork Primary { get; }
    public SecoNetwork Secondary { get; }
    public ZeltoNetwork Video { get; }

    /// <summary>Every call into the networks, oldest first.</summary>
    public IReadOnlyList<AdCall> Journal => _journal;

    internal double NowSeconds => _world.Clock.TimeSeconds;

    /// <summary>Sets up the networks of a new world with the host's settings; once per world.</summary>
    public static AdBackend Attach(World world, AdNetworkSettings settings)
    {
        if (world.Service<AdBackend>() is not null) throw new InvalidOperationException("this world's ad networks are already set up");
        var backend = new AdBackend(world, settings);
        world.AddService(backend);
        return backend;
    }

    /// <summary>The networks of this world; a host that set none up gets networks that fill every request.</summary>
    public static AdBackend Of(World world) =>
        world.Service<AdBackend>() ?? Attach(world, new AdNetworkSettings());

    internal void Record(AdCall call) => _journal.Add(call);

    /// <summary>Hands <paramref name="run"/> out on the first frame after this one that is at least <paramref name="delaySeconds"/> later.</summary>
    internal void After(float delaySeconds, Action run) =>
        _pending.Add(new Pending(NowSeconds + delaySeconds, _world.Clock.Frame, _order++, run));

    internal void Post(Action run) => After(0, run);

    /// <summary>Answers a load request after the load delay with the outcome its network has now.</summary>
    internal void Answer(AdNetworkKind network, Action filled, Action<string> failed)
    {
        var outcome = Settings.OutcomeFor(network);
        After(Settings.LoadSeconds, outcome == AdFill.Fill ? filled : () => failed(AdNetworkSettings.ErrorText(outcome)));
    }

    private void Pump()
    {
        var now = NowSeconds;
        var frame = _world.Clock.Frame;
        _due.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.PostedFrame < frame && p.DueSeconds <= now + 1e-6) _due.Add(p);
        }
        if (_due.Count > 0)
        {
            // A plain loop: a lambda here would capture and allocate on every frame, due or not.
            foreach (var p in _due) _pending.Remove(p);
            // Due first, then in the order they were asked for; events raised now wait for the next frame.
            _due.Sort(static (a, b) => a.DueSeconds != b.DueSeconds ? a.DueSeconds.CompareTo(b.DueSeconds) : a.Order.CompareTo(b.Order));
            foreach (var p in _due) p.Run();
        }
        Screen.Tick();
    }

    /// <summary>The networks' main-thread dispatcher: it lives among the objects that survive loads.</summary>
    private sealed class Dispatcher(AdBackend backend) : Behaviour
    {
        protected override void Update() => backend.Pump();
    }
}
