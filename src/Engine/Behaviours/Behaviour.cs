using System.Collections.Concurrent;
using System.Reflection;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Behaviours;

/// <summary>A timed sequence as code starts it: a method of the behaviour that yields its waits.</summary>
public delegate IEnumerator<Wait> Beat();

/// <summary>
/// Game logic on a scene object. Lifecycle: <see cref="Awake"/> once all objects of its scene exist,
/// <see cref="Start"/> at the beginning of the next frame, then <see cref="Update"/> every frame.
/// </summary>
public abstract class Behaviour : Component
{
    public bool Enabled { get; set; } = true;
    internal bool Started { get; set; }

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    /// <summary>Once, when the behaviour leaves the game (its object destroyed or its scene unloaded): let go of what outlives it.</summary>
    protected virtual void OnDestroy() { }

    internal void RunAwake() => Awake();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    /// <summary>Whether the class has a per-frame hook of its own: the frame passes over the many behaviours that have none.</summary>
    internal bool HasUpdate { get; }

    protected Behaviour() => HasUpdate = UpdateHooks.Declares(GetType());
    internal override void OnRemoved() => OnDestroy();

    protected World World => Scene.World;
    protected DiagnosticLog Log => Scene.World.Log;
    protected float DeltaSeconds => Scene.World.Clock.DeltaSeconds;

    /// <summary>Exact, case-sensitive look-up among active objects of the running scenes.</summary>
    public GameObject? Find(string name) => Scene.Find(name);

    /// <summary>
    /// Starts the timed sequence <paramref name="beat"/>, one of this behaviour's methods; it runs up to its first wait
    /// now. Code names the method itself; a name (<see cref="StartSequence(string)"/>) is for content and other objects.
    /// </summary>
    public void StartSequence(Beat beat) => Scene.Sequences.Start(this, beat());

    /// <summary>
    /// Starts the timed sequence with this method name, among this class's own declared methods.
    /// A plain method of that name runs at once. The sequence runs up to its first wait now.
    /// </summary>
    public void StartSequence(string methodName)
    {
        var method = MethodTable.Find(GetType(), methodName);
        if (method is null)
        {
            Log.Miss($"{GetType().Name}: no sequence or method named '{methodName}'");
            return;
        }
        if (method.ReturnType == typeof(IEnumerator<Wait>))
            Scene.Sequences.Start(this, (IEnumerator<Wait>)method.Invoke(this, null)!);
        else
            method.Invoke(this, null);
    }

    /// <summary>Calls the method of this name after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = MethodTable.Find(GetType(), methodName);
        if (method is null)
        {
            Log.Miss($"{GetType().Name}: no method named '{methodName}' to call later");
            return;
        }
        Scene.Delayed.Add(this, method, delaySeconds);
    }
}

/// <summary>Which behaviour classes override <see cref="Behaviour"/>'s per-frame hook, found once per class.</summary>
internal static class UpdateHooks
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool Declares(Type type) => Known.GetOrAdd(type, static type =>
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var update = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (update is { IsVirtual: true } && update.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    });
}

/// <summary>A behaviour that the pointer reaches through the collider of its object.</summary>
public interface IPointerReceiver
{
    void OnPointerDown();
    /// <summary>Every frame after the press while the pointer stays held, moved or not.</summary>
    void OnPointerDrag();
    /// <summary>When the pointer that pressed this object is lifted, wherever that is.</summary>
    void OnPointerUp();
}

/// <summary>A behaviour told when another collider enters one of its object's colliders.</summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Components.BoxCollider other);
}
