using System.Numerics;
using System.Runtime.InteropServices;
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
    // Which colliders to test and which of them move, found again only when the world's collider layout changed:
    // from frame to frame only their boxes do.
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<bool> _onMover = [];
    private readonly List<int> _moving = [];
    /// <summary>The colliders a mover may enter: the triggers, or all of them once a mover is one itself.</summary>
    private readonly List<int> _enterable = [];
    private (Scene?, long, long, long)? _layout;
    /// <summary>The movers' world boxes, worked out once a frame (by collider, the others left unset).</summary>
    private readonly List<(Vector2 Min, Vector2 Max)> _bounds = [];
    /// <summary>The boxes of <see cref="_enterable"/>, side by side for the movers' tests.</summary>
    private readonly List<(Vector2 Min, Vector2 Max)> _enterableBounds = [];
    private HashSet<(BoxCollider, BoxCollider)> _touching = [];
    private HashSet<(BoxCollider, BoxCollider)> _touchingNext = [];
    private readonly List<(BoxCollider Mover, BoxCollider Other)> _entered = [];

    internal void Detect(World world)
    {
        if (_layout != world.ColliderLayout)
        {
            FindColliders(world);
            _layout = world.ColliderLayout;
        }

        _bounds.Clear();
        _enterableBounds.Clear();
        _touchingNext.Clear();
        _entered.Clear();
        if (_moving.Count > 0)
        {
            CollectionsMarshal.SetCount(_bounds, _colliders.Count);
            var bounds = CollectionsMarshal.AsSpan(_bounds);
            foreach (var m in _moving) bounds[m] = _colliders[m].WorldBounds();
            foreach (var o in _enterable)
                _enterableBounds.Add(_onMover[o] ? bounds[o] : _colliders[o].WorldBounds());
            var enterable = CollectionsMarshal.AsSpan(_enterableBounds);
            foreach (var m in _moving)
            {
                var box = bounds[m];
                // Most pairs are far apart: the boxes first, the rules after.
                for (var k = 0; k < enterable.Length; k++)
                    if (Hit.Overlap(box, enterable[k])) Touch(_colliders[m], _enterable[k]);
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        foreach (var (mover, other) in _entered)
        {
            Tell(other.GameObject, mover);
            if (!mover.GameObject.IsDestroyed) Tell(mover.GameObject, other);
        }
    }

    /// <summary>A mover whose box overlaps the <paramref name="o"/>th collider's: the rules decide whether they touch.</summary>
    private void Touch(BoxCollider mover, int o)
    {
        var other = _colliders[o];
        if (other == mover || other.GameObject == mover.GameObject) return;
        if (!mover.IsTrigger && !other.IsTrigger) return;
        // A pair of two moving colliders is seen from both sides; keep one of them.
        if (_onMover[o] && other.GameObject.Id < mover.GameObject.Id) return;
        var pair = (mover, other);
        _touchingNext.Add(pair);
        if (!_touching.Contains(pair)) _entered.Add(pair);
    }

    private void FindColliders(World world)
    {
        _colliders.Clear();
        _onMover.Clear();
        _moving.Clear();
        _enterable.Clear();
        world.CollectEnabledColliders(_colliders);
        var movingTrigger = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var moving = IsMoving(_colliders[i].GameObject);
            _onMover.Add(moving);
            if (!moving) continue;
            _moving.Add(i);
            movingTrigger |= _colliders[i].IsTrigger;
        }
        for (var i = 0; i < _colliders.Count; i++)
            if (movingTrigger || _colliders[i].IsTrigger) _enterable.Add(i);
    }

    internal void Reset()
    {
        _touching.Clear();
        _layout = null;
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
