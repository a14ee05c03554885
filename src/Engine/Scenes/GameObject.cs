using System.Runtime.InteropServices;
using CakeFactory.Engine.Core;

namespace CakeFactory.Engine.Scenes;

/// <summary>A named node of a scene: a transform, an active flag, a tag and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];

    private static int _nextId;
    private string _name;
    /// <summary>The bits of the sealed component types the object holds.</summary>
    private ulong _kinds;

    internal GameObject(Scene scene, string name)
    {
        Id = Interlocked.Increment(ref _nextId);
        Scene = scene;
        _name = name;
        Transform = new Transform(this);
    }

    /// <summary>Creation order, unique in the process; the trigger detector uses it to see a pair of moving colliders from one side only.</summary>
    public int Id { get; }
    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            Scene.Renamed(this, old);
        }
    }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public ListView<Component> Components => new(_components);
    /// <summary>
    /// The components for a walk that adds and removes none: indexed in place, where the list's own enumerator is a
    /// call per step in the precompiled engine.
    /// </summary>
    internal ReadOnlySpan<Component> ComponentSpan => CollectionsMarshal.AsSpan(_components);

    /// <summary>The object's own flag; <see cref="ActiveInHierarchy"/> also asks its parents.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>
    /// Marks an item that moves (it carries a kinematic body): only colliders on, or under, such an object
    /// are tested for trigger entries, against every other collider.
    /// </summary>
    public bool HasBody
    {
        get => _hasBody;
        set
        {
            if (_hasBody == value) return;
            _hasBody = value;
            Scene.World.LayoutChanged();
        }
    }
    private bool _hasBody;

    public bool IsDestroyed { get; internal set; }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        Scene.World.LayoutChanged();
    }

    /// <summary>False only when the object surely holds no <typeparamref name="T"/> (see <see cref="ComponentKinds"/>).</summary>
    internal bool MayHave<T>() => ComponentKind<T>.Bit == 0 || (_kinds & ComponentKind<T>.Bit) != 0;

    public T? GetComponent<T>() where T : class
    {
        if (!MayHave<T>()) return null;
        foreach (var c in ComponentSpan)
            if (c is T t) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>Adds a component; a behaviour added while its scene runs is created now and started next frame.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        _components.Add(component);
        _kinds |= ComponentKinds.Of(component.GetType());
        Scene.Changed();
        Scene.OnComponentAdded(component);
        return component;
    }

    internal void AddComponentWhileLoading(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        _kinds |= ComponentKinds.Of(component.GetType());
        Scene.Changed();
    }

    internal void RemoveComponentNow(Component component)
    {
        if (!_components.Remove(component)) return;
        _kinds = 0;
        foreach (var c in _components) _kinds |= ComponentKinds.Of(c.GetType());
        Scene.Changed();
        component.OnRemoved();
    }

    public override string ToString() => Name;
}
