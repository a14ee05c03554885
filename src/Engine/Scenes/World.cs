using System.Numerics;
using System.Runtime.InteropServices;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Physics;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Engine.Scenes;

/// <summary>A scene of the build: its name, its position and how to fill a fresh copy of it.</summary>
public interface ISceneSource
{
    string Name { get; }
    int BuildIndex { get; }
    void Populate(Scene scene);
}

/// <summary>
/// What a game keeps for one world under class-wide names (its run). The world makes it the current one on the thread
/// that works the world, whenever it does (the boot and every frame), so two worlds stepped in turn on one thread never
/// see each other's values and nobody outside the world enters a run by hand. It stays current until another world works there.
/// </summary>
public interface IWorldRun
{
    void MakeCurrent();
}

/// <summary>The outside world the engine talks to; hosts fill in what they have.</summary>
public sealed record WorldServices
{
    public GameClock Clock { get; init; } = new();
    public ILogSink LogSink { get; init; } = new ConsoleLogSink();
    public ITrace Trace { get; init; } = NullTrace.Instance;
    public IAudioOutput Audio { get; init; } = new SilentAudio();
    public ILinkOpener? Links { get; init; }
    public INetworkReachability? Network { get; init; }
    public IArtCatalog? Art { get; init; }
    /// <summary>The game's state of this world's run, if it keeps any under class-wide names.</summary>
    public IWorldRun? Run { get; init; }
}

/// <summary>
/// The running game: the current scene, the objects that survive loads, the clock and the frame.
/// <see cref="Step"/> is the one place that fixes the order of a frame.
/// </summary>
public sealed class World
{
    private readonly Dictionary<string, ISceneSource> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ISceneSource> _byIndex = [];
    private readonly List<GameObject> _toDestroy = [];
    private readonly List<Component> _componentsToRemove = [];
    private readonly PointerRouter _pointer = new();
    private readonly TriggerDetector _triggers = new();
    private readonly ObjectsHolding _persistentColliders = new(static o => o.MayHave<BoxCollider>());
    private readonly ObjectsHolding _currentColliders = new(static o => o.MayHave<BoxCollider>());
    private readonly Dictionary<Type, object> _services = [];
    private ISceneSource? _pendingLoad;

    public World(WorldServices services)
    {
        Clock = services.Clock;
        Trace = services.Trace;
        Log = new DiagnosticLog(services.LogSink, services.Trace);
        Audio = services.Audio;
        Links = services.Links;
        Network = services.Network;
        Art = services.Art;
        Run = services.Run;
        PersistentScene = new Scene(this, "(survives loads)", -1);
    }

    public GameClock Clock { get; }
    public DiagnosticLog Log { get; }
    public ITrace Trace { get; }
    public IAudioOutput Audio { get; }
    public ILinkOpener? Links { get; }
    public INetworkReachability? Network { get; }
    public IArtCatalog? Art { get; }
    public IWorldRun? Run { get; }
    public PointerRouter Pointer => _pointer;

    /// <summary>Adds a service of the game's own (such as its simulated ad networks), one per type.</summary>
    public void AddService<T>(T service) where T : class
    {
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"this world already has a {typeof(T).Name}");
    }

    /// <summary>The game's service of this type, or null if the host added none.</summary>
    public T? Service<T>() where T : class => _services.GetValueOrDefault(typeof(T)) as T;

    public Scene? CurrentScene { get; private set; }
    /// <summary>Holds the objects marked to survive loads, with their own tweens and sequences.</summary>
    public Scene PersistentScene { get; }
    public IEnumerable<ISceneSource> Build => _byIndex.Values.OrderBy(s => s.BuildIndex);

    /// <summary>Raised after a scene has been loaded and its behaviours created.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(ISceneSource source)
    {
        if (!_byName.TryAdd(source.Name, source))
            throw new InvalidOperationException($"two scenes are named '{source.Name}'");
        if (!_byIndex.TryAdd(source.BuildIndex, source))
            throw new InvalidOperationException($"scenes '{_byIndex[source.BuildIndex].Name}' and '{source.Name}' share build index {source.BuildIndex}");
    }

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public void Boot(string sceneName)
    {
        if (!_byName.TryGetValue(sceneName, out var source))
            throw new InvalidOperationException($"scene '{sceneName}' is not in the build");
        Run?.MakeCurrent();
        Replace(source);
    }

    /// <summary>Asks for a scene in place of the current one; it is loaded at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (_byName.TryGetValue(name, out var source)) _pendingLoad = source;
        else Log.Miss($"scene '{name}' is not in the build; staying on '{CurrentScene?.Name}'");
    }

    public void LoadScene(int buildIndex)
    {
        if (_byIndex.TryGetValue(buildIndex, out var source)) _pendingLoad = source;
        else Log.Miss($"no scene at build index {buildIndex}; staying on '{CurrentScene?.Name}'");
    }

    /// <summary>The scene asked for by <see cref="LoadScene(string)"/> and loaded at the end of the next frame, or null.</summary>
    public string? PendingSceneLoad => _pendingLoad?.Name;

    /// <summary>Keeps the object (and its children) alive across scene loads.</summary>
    public void MarkPersistent(GameObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        if (obj.Scene != PersistentScene) PersistentScene.Adopt(obj);
    }

    /// <summary>Removes the object at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (!_toDestroy.Contains(obj)) _toDestroy.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (!_componentsToRemove.Contains(component)) _componentsToRemove.Add(component);
    }

    /// <summary>One frame. The order is fixed here and nowhere else.</summary>
    public void Step(float dtSeconds, in PointerState pointer)
    {
        Run?.MakeCurrent();
        Clock.Advance(dtSeconds);
        var scene = CurrentScene;

        // 1. Pointer: presses, drag steps, releases, taps.
        _pointer.Route(this, pointer);
        // 2. Trigger entries, after the items have moved.
        _triggers.Detect(this);
        // 3. Start hooks of behaviours created since the last frame, then every per-frame hook.
        PersistentScene.StartAndUpdate();
        scene?.StartAndUpdate();
        // 4. Timed sequences whose wait is over.
        PersistentScene.Sequences.Resume();
        scene?.Sequences.Resume();
        // 5. Delayed calls that are due.
        PersistentScene.Delayed.RunDue();
        scene?.Delayed.RunDue();
        // 6. Tweens, then animation players and particle effects.
        PersistentScene.Tweens.Advance(dtSeconds);
        scene?.Tweens.Advance(dtSeconds);
        PersistentScene.AdvanceVisuals(dtSeconds);
        scene?.AdvanceVisuals(dtSeconds);
        // 7. Destruction, then a requested scene load.
        ApplyDestruction();
        if (_pendingLoad is { } next)
        {
            _pendingLoad = null;
            Replace(next);
        }
    }

    private void ApplyDestruction()
    {
        foreach (var c in _componentsToRemove)
            if (!c.GameObject.IsDestroyed) c.Scene.RemoveComponentNow(c);
        _componentsToRemove.Clear();
        foreach (var o in _toDestroy)
            if (!o.IsDestroyed) o.Scene.RemoveObjectNow(o);
        _toDestroy.Clear();
    }

    private void Replace(ISceneSource source)
    {
        CurrentScene?.Unload();
        _pointer.Reset();
        _triggers.Reset();
        var scene = new Scene(this, source.Name, source.BuildIndex);
        CurrentScene = scene;
        source.Populate(scene);
        Trace.Scene(scene.Name, scene.BuildIndex);
        scene.AwakeAll();
        scene.PlayOnStart();
        SceneLoaded?.Invoke(scene);
    }

    // ---- queries over the running scenes: the current one and the survivors of loads ----

    /// <summary>
    /// Counts every change that can change which colliders <see cref="CollectEnabledColliders"/> finds or which of them
    /// move: an object or component added or removed (any <see cref="Scene.Changes"/>), an object switched on or off,
    /// given or relieved of its body or put under another parent, a collider switched on or off or made a trigger or
    /// not. The trigger detector tests the colliders it found last frame for as long as it stays the same.
    /// </summary>
    internal long LayoutChanges { get; private set; }

    internal void LayoutChanged() => LayoutChanges++;

    /// <summary>Every enabled collider of an active object, the survivors' first, in scene order.</summary>
    internal void CollectEnabledColliders(List<BoxCollider> into)
    {
        Collect(_persistentColliders.In(PersistentScene), into);
        if (CurrentScene is { } s) Collect(_currentColliders.In(s), into);

        static void Collect(List<GameObject> holding, List<BoxCollider> into)
        {
            foreach (var o in CollectionsMarshal.AsSpan(holding))
            {
                // The walk up the parents only for an object with a collider switched on: most are off.
                var active = (bool?)null;
                foreach (var c in o.ComponentSpan)
                    if (c is BoxCollider { Enabled: true } box && (active ??= o.ActiveInHierarchy)) into.Add(box);
            }
        }
    }

    internal BoxCollider? TopmostCollider(Vector2 p) =>
        Topmost<BoxCollider>(p, static (c, q) => c.Enabled && c.Contains(q));

    /// <summary>
    /// The topmost tap button whose area holds the world point; disabled ones count only when asked for
    /// (the player bot reads a disabled button under the hint hand as "wait for it").
    /// </summary>
    public TapButton? TopmostTapButton(Vector2 p, bool includeDisabled = false) => includeDisabled
        ? Topmost<TapButton>(p, static (c, q) => c.Contains(q))
        : Topmost<TapButton>(p, static (c, q) => c.Enabled && c.Contains(q));

    /// <summary>The topmost enabled press-and-hold control whose area holds the world point.</summary>
    public HoldButton? TopmostHoldButton(Vector2 p) =>
        Topmost<HoldButton>(p, static (c, q) => c.Enabled && c.Contains(q));

    internal UiButton? TopmostUiButton(Vector2 p) =>
        Topmost<UiButton>(p, static (c, q) => c.Interactable && c.Contains(q));

    /// <summary>
    /// The hit component of the highest sprite sort order; on a tie the one found last wins, searching the
    /// current scene first and then the survivors.
    /// </summary>
    private T? Topmost<T>(Vector2 p, Func<T, Vector2, bool> hit) where T : Component
    {
        T? best = null;
        var bestOrder = int.MinValue;
        Search(CurrentScene);
        Search(PersistentScene);
        return best;

        void Search(Scene? scene)
        {
            if (scene is null) return;
            foreach (var o in scene.ObjectsThatMayHold<T>())
            {
                if (!o.MayHave<T>() || !o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentSpan)
                {
                    if (c is not T t || !hit(t, p)) continue;
                    var order = o.GetComponent<Sprite>()?.SortOrder ?? 0;
                    if (order >= bestOrder) { best = t; bestOrder = order; }
                }
            }
        }
    }
}
