using System.Numerics;
using System.Runtime.Intrinsics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Physics;

/// <summary>
/// Reports trigger entries once per entry. Only colliders on, or under, an object that moves
/// (<see cref="GameObject.HasBody"/>) are tested, against every other enabled collider of the running scenes;
/// at least one of the pair must be a trigger. Both objects' <see cref="ITriggerReceiver"/> behaviours are told,
/// each with the other collider. A pair that stops overlapping (or is switched off) may enter again later.
/// </summary>
public sealed class TriggerDetector
{
    // Which colliders to test and which of them move, found again only when the world's layout changed: from frame
    // to frame only their boxes do. Arrays, not lists of values, for the frame's loops: the precompiled engine steps
    // through them in place.
    private readonly List<BoxCollider> _colliders = [];
    private bool[] _onMover = [];
    private int[] _moving = [];
    private int _movingCount;
    /// <summary>The colliders a mover may enter: the triggers, or all of them once a mover is one itself.</summary>
    private int[] _enterable = [];
    private int _enterableCount;
    private Scene? _layoutScene;
    private long _layoutAt = -1;
    /// <summary>The movers' world boxes, worked out once a frame (by collider, the others left unset).</summary>
    private (Vector2 Min, Vector2 Max)[] _bounds = [];
    /// <summary>
    /// The boxes of <see cref="_enterable"/> for the movers' tests four at a time: each four as their four left edges,
    /// then right, bottom and top ones. The lanes past the last box hold NaN, which overlaps nothing.
    /// </summary>
    private float[] _edges = [];
    private Pairs _touching = new(), _touchingNext = new();
    private readonly Pairs _entered = new();

    internal void Detect(World world)
    {
        if (_layoutScene != world.CurrentScene || _layoutAt != world.LayoutChanges)
        {
            FindColliders(world);
            _layoutScene = world.CurrentScene;
            _layoutAt = world.LayoutChanges;
        }

        _touchingNext.Clear();
        _entered.Clear();
        if (_movingCount > 0)
        {
            var moving = _moving.AsSpan(0, _movingCount);
            var enterable = _enterable.AsSpan(0, _enterableCount);
            var bounds = _bounds;
            foreach (var m in moving) bounds[m] = _colliders[m].WorldBounds();
            for (var k = 0; k < enterable.Length; k++)
            {
                var o = enterable[k];
                var (min, max) = _onMover[o] ? bounds[o] : _colliders[o].WorldBounds();
                SetEdges(k, min.X, max.X, min.Y, max.Y);
            }
            foreach (var m in moving)
            {
                var box = bounds[m];
                // Most pairs are far apart: the boxes first, the rules after, in the order of the colliders.
                for (var k = 0; k < enterable.Length; k += Lanes)
                    for (var hits = Overlaps(box, k); hits != 0; hits &= hits - 1)
                        Touch(_colliders[m], enterable[k + BitOperations.TrailingZeroCount(hits)]);
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        for (var i = 0; i < _entered.Count; i++)
        {
            var (mover, other) = _entered[i];
            Tell(other.GameObject, mover);
            if (!mover.GameObject.IsDestroyed) Tell(mover.GameObject, other);
        }
    }

    private const int Lanes = 4;

    /// <summary>
    /// Which of the four enterable boxes from the <paramref name="k"/>th overlap <paramref name="box"/>, one bit each:
    /// two boxes overlap when they share more than an edge.
    /// </summary>
    private uint Overlaps((Vector2 Min, Vector2 Max) box, int k)
    {
        var four = _edges.AsSpan(k * 4, 4 * Lanes);
        var hit = Vector128.LessThan(Vector128.Create(box.Min.X), Vector128.Create<float>(four[Lanes..]))
            & Vector128.LessThan(Vector128.Create<float>(four), Vector128.Create(box.Max.X))
            & Vector128.LessThan(Vector128.Create(box.Min.Y), Vector128.Create<float>(four[(3 * Lanes)..]))
            & Vector128.LessThan(Vector128.Create<float>(four[(2 * Lanes)..]), Vector128.Create(box.Max.Y));
        return hit.ExtractMostSignificantBits();
    }

    private void SetEdges(int k, float left, float right, float bottom, float top)
    {
        var at = k / Lanes * Lanes * 4 + k % Lanes;
        (_edges[at], _edges[at + Lanes], _edges[at + 2 * Lanes], _edges[at + 3 * Lanes]) = (left, right, bottom, top);
    }

    /// <summary>A mover whose box overlaps the <paramref name="o"/>th collider's: the rules decide whether they touch.</summary>
    private void Touch(BoxCollider mover, int o)
    {
        var other = _colliders[o];
        if (other == mover || other.GameObject == mover.GameObject) return;
        if (!mover.IsTrigger && !other.IsTrigger) return;
        // A pair of two moving colliders is seen from both sides; keep one of them.
        if (_onMover[o] && other.GameObject.Id < mover.GameObject.Id) return;
        _touchingNext.Add(mover, other);
        if (!_touching.Contains(mover, other)) _entered.Add(mover, other);
    }

    private void FindColliders(World world)
    {
        _colliders.Clear();
        world.CollectEnabledColliders(_colliders);
        var count = _colliders.Count;
        if (_onMover.Length < count)
        {
            _onMover = new bool[count];
            _moving = new int[count];
            _enterable = new int[count];
            _bounds = new (Vector2, Vector2)[count];
            _edges = new float[(count + Lanes - 1) / Lanes * Lanes * 4];
        }
        _movingCount = _enterableCount = 0;
        var movingTrigger = false;
        for (var i = 0; i < count; i++)
        {
            var moving = _onMover[i] = IsMoving(_colliders[i].GameObject);
            if (!moving) continue;
            _moving[_movingCount++] = i;
            movingTrigger |= _colliders[i].IsTrigger;
        }
        for (var i = 0; i < count; i++)
            if (movingTrigger || _colliders[i].IsTrigger) _enterable[_enterableCount++] = i;
        for (var k = _enterableCount; k < _edges.Length / 4; k++) SetEdges(k, float.NaN, float.NaN, float.NaN, float.NaN);
    }

    internal void Reset()
    {
        _touching.Clear();
        _layoutScene = null;
        _layoutAt = -1;
    }

    /// <summary>Pairs of colliders, in the order they were met; a frame holds few, so a look-up walks them.</summary>
    private sealed class Pairs
    {
        private (BoxCollider Mover, BoxCollider Other)[] _items = new (BoxCollider, BoxCollider)[8];

        public int Count { get; private set; }
        public (BoxCollider Mover, BoxCollider Other) this[int i] => _items[i];

        public void Add(BoxCollider mover, BoxCollider other)
        {
            if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
            _items[Count++] = (mover, other);
        }

        public bool Contains(BoxCollider mover, BoxCollider other)
        {
            for (var i = 0; i < Count; i++)
                if (_items[i].Mover == mover && _items[i].Other == other) return true;
            return false;
        }

        public void Clear()
        {
            Array.Clear(_items, 0, Count);
            Count = 0;
        }
    }

    private static void Tell(GameObject obj, BoxCollider other)
    {
        foreach (var c in obj.Components)
            if (c is ITriggerReceiver r and Behaviour { Enabled: true }) r.OnTriggerEnter(other);
    }

    private static bool IsMoving(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.HasBody) return true;
        return false;
    }
}
