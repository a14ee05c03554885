using System.Runtime.InteropServices;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Tweening;

namespace CakeFactory.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects, its camera and the runners of its tweens, timed sequences and delayed calls.
/// Unloading the scene drops the runners, which ends all of them by construction.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = [];
    /// <summary>The objects of each name, in the order of <see cref="_objects"/>: look-ups by name run every frame.</summary>
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _toStart = [];
    private readonly Dictionary<string, string> _settings = new(StringComparer.Ordinal);
    private readonly AwakeVisuals _visuals = new();
    /// <summary>For searches by one component kind (the player bot's, every frame), the objects that may hold it.</summary>
    private readonly Dictionary<Type, ObjectsHolding> _holding = [];

    public Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceRunner(world.Clock);
        Delayed = new DelayedCalls(world.Clock);
        // Seeded from the scene itself, so the jitter of shakes repeats bit for bit from run to run.
        Tweens = new TweenRunner(new Random(name.Length * 7919 + buildIndex));
    }

    public World World { get; }
    public string Name { get; }
    /// <summary>Position in the build; -1 for the scene that holds objects surviving loads.</summary>
    public int BuildIndex { get; }
    public Camera Camera { get; } = new();
    public SequenceRunner Sequences { get; }
    public DelayedCalls Delayed { get; }
    public TweenRunner Tweens { get; }
    public ListView<GameObject> Objects => new(_objects);
    public ListView<Behaviour> Behaviours => new(_behaviours);

    /// <summary>
    /// The objects that may hold a <typeparamref name="T"/>, in the order of <see cref="Objects"/>: every object when
    /// the type has no kind of its own (it is not sealed). A search for <typeparamref name="T"/> over these finds
    /// what a search over all objects would. For searches, which add and remove no object while they walk: the walk
    /// steps through the list in place (the player bot makes several every frame).
    /// </summary>
    public ReadOnlySpan<GameObject> ObjectsThatMayHold<T>() where T : Component
    {
        if (ComponentKind<T>.Bit == 0) return CollectionsMarshal.AsSpan(_objects);
        if (!_holding.TryGetValue(typeof(T), out var holding))
            _holding[typeof(T)] = holding = new ObjectsHolding(static o => o.MayHave<T>());
        return CollectionsMarshal.AsSpan(holding.In(this));
    }
    /// <summary>Counts every change to the scene's objects or their components (see <see cref="ObjectsHolding"/>).</summary>
    internal long Changes { get; private set; }

    internal void Changed()
    {
        Changes++;
        World.LayoutChanged();
    }

    /// <summary>Configuration values of the scene file (links, ad identifiers).</summary>
    public IReadOnlyDictionary<string, string> Settings => _settings;
    public void SetSetting(string key, string value) => _settings[key] = value;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        _objects.Add(obj);
        Changed();
        Index(obj);
        return obj;
    }

    /// <summary>
    /// A new, independent object that looks like <paramref name="original"/> (its tag, scale and picture), placed
    /// at a world position with no rotation and no parent. It is named after the original with "(Clone)", so a
    /// look-up of the original's name still finds the original. Only the pictures are copied, its own and its
    /// children's (copied under it in their places, named the same way): a copy is scenery.
    /// </summary>
    public GameObject Copy(GameObject original, System.Numerics.Vector3 worldPosition)
    {
        var copy = CreateObject(original.Name + "(Clone)");
        copy.Tag = original.Tag;
        copy.Transform.LocalScale = original.Transform.LossyScale;
        copy.Transform.LocalPosition = worldPosition;
        CopySpriteAndChildren(original, copy);
        return copy;
    }

    /// <summary>The picture of <paramref name="from"/> and, under the copy, its children's pictures in their places.</summary>
    private void CopySpriteAndChildren(GameObject from, GameObject to)
    {
        if (from.GetComponent<Components.Sprite>() is { } s)
        {
            var sprite = new Components.Sprite(s.Art) { Size = s.Size, Pivot = s.Pivot, SortOrder = s.SortOrder, Tint = s.Tint, Mask = s.Mask, Role = s.Role };
            sprite.SetVisible(s.Visible);
            to.AddComponent(sprite);
        }
        foreach (var child in from.Transform.Children.ToArray())
        {
            var c = CreateObject(child.GameObject.Name + "(Clone)", to);
            c.Transform.LocalPosition = child.LocalPosition;
            c.Transform.LocalScale = child.LocalScale;
            c.Transform.LocalRotationZ = child.LocalRotationZ;
            CopySpriteAndChildren(child.GameObject, c);
        }
    }

    /// <summary>
    /// Exact, case-sensitive look-up among active objects, in this scene first and then among the objects
    /// that survive loads. A hidden sprite does not hide its object from this.
    /// </summary>
    public GameObject? Find(string name)
    {
        var own = FindOwn(name);
        if (own is not null) return own;
        var other = this == World.PersistentScene ? World.CurrentScene : World.PersistentScene;
        return other?.FindOwn(name);
    }

    internal GameObject? FindOwn(string name)
    {
        if (!_byName.TryGetValue(name, out var named)) return null;
        foreach (var o in named)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    private void Index(GameObject obj)
    {
        if (!_byName.TryGetValue(obj.Name, out var named)) _byName[obj.Name] = named = [];
        named.Add(obj);
    }

    private void Unindex(GameObject obj, string name)
    {
        if (!_byName.TryGetValue(name, out var named) || !named.Remove(obj)) return;
        if (named.Count == 0) _byName.Remove(name);
    }

    /// <summary>Keeps the name index true when an object of this scene is renamed (the loader names what it creates).</summary>
    internal void Renamed(GameObject obj, string oldName)
    {
        if (!_byName.TryGetValue(oldName, out var old) || !old.Contains(obj)) return;
        Unindex(obj, oldName);
        if (!_byName.TryGetValue(obj.Name, out var named)) _byName[obj.Name] = named = [];
        // Usually the object was just created, so it is the last of the scene and of its name.
        if (named.Count == 0 || _objects[^1] == obj)
        {
            named.Add(obj);
            return;
        }
        var at = _objects.IndexOf(obj);
        var slot = named.FindIndex(o => _objects.IndexOf(o) > at);
        named.Insert(slot < 0 ? named.Count : slot, obj);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        _behaviours.Add(b);
        b.RunAwake();
        _toStart.Add(b);
    }

    /// <summary>Registers a behaviour placed by the loader; it is created once every object exists.</summary>
    internal void AddLoadedBehaviour(Behaviour b) => _behaviours.Add(b);

    /// <summary>Creates every loaded behaviour (all objects already exist) and queues them to start next frame.</summary>
    internal void AwakeAll()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            _behaviours[i].RunAwake();
            _toStart.Add(_behaviours[i]);
        }
    }

    /// <summary>Starts the sounds and particle effects that the scene file marks to play as the scene opens.</summary>
    internal void PlayOnStart()
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is SoundSource { PlayOnStart: true } sound) sound.Play();
                else if (c is ParticleEffect { Settings.PlayOnStart: true } effect) effect.Start();
            }
        }
    }

    internal void StartAndUpdate()
    {
        // Starts first: a behaviour created since the last frame starts before anything updates.
        for (var i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            if (b.GameObject.IsDestroyed || b.Started) continue;
            b.Started = true;
            b.RunStart();
        }
        _toStart.Clear();

        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.HasUpdate && b.Started && b.Enabled && b.GameObject.ActiveInHierarchy) b.RunUpdate();
        }
    }

    internal void AdvanceVisuals(float dtSeconds) => _visuals.Advance(this, dtSeconds);

    /// <summary>A particle effect of this scene started: the frame advances it from now on.</summary>
    internal void VisualWoken() => _visuals.Wake();

    internal void Adopt(GameObject obj)
    {
        foreach (var t in Descendants(obj))
        {
            var o = t.GameObject;
            o.Scene._objects.Remove(o);
            o.Scene.Changed();
            o.Scene.Unindex(o, o.Name);
            foreach (var c in o.Components)
                if (c is Behaviour b && o.Scene._behaviours.Remove(b))
                {
                    _behaviours.Add(b);
                    if (!b.Started) _toStart.Add(b);
                }
            o.Scene = this;
            _objects.Add(o);
            Changed();
            Index(o);
        }
    }

    internal void RemoveObjectNow(GameObject obj)
    {
        foreach (var t in Descendants(obj))
        {
            var o = t.GameObject;
            o.IsDestroyed = true;
            foreach (var c in o.Components)
            {
                if (c is Behaviour b) _behaviours.Remove(b);
                c.OnRemoved();
            }
            _objects.Remove(o);
            Changed();
            Unindex(o, o.Name);
        }
        obj.Transform.SetParent(null, keepWorldPlacement: false);
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component is Behaviour b) _behaviours.Remove(b);
        component.GameObject.RemoveComponentNow(component);
    }

    internal void Unload()
    {
        foreach (var o in _objects)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components) c.OnRemoved();
        }
        _objects.Clear();
        Changed();
        _byName.Clear();
        _behaviours.Clear();
        _toStart.Clear();
        Sequences.Clear();
        Delayed.Clear();
        Tweens.Clear();
    }

    private static List<Transform> Descendants(GameObject root)
    {
        var list = new List<Transform> { root.Transform };
        for (var i = 0; i < list.Count; i++) list.AddRange(list[i].Children);
        return list;
    }
}
