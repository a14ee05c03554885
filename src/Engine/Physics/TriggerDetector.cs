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
    private readonly List<BoxCollider> _colliders = [];
    /// <summary>Each collider's world box, worked out once a frame: every mover is tested against all of them.</summary>
    private readonly List<(Vector2 Min, Vector2 Max)> _bounds = [];
    private readonly List<bool> _onMover = [];
    private readonly List<int> _moving = [];
    private HashSet<(BoxCollider, BoxCollider)> _touching = [];
    private HashSet<(BoxCollider, BoxCollider)> _touchingNext = [];
    private readonly List<(BoxCollider Mover, BoxCollider Other)> _entered = [];

    internal void Detect(World world)
    {
        _colliders.Clear();
        _bounds.Clear();
        _onMover.Clear();
        _moving.Clear();
        world.CollectEnabledColliders(_colliders);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            _bounds.Add(c.WorldBounds());
            var moving = IsMoving(c.GameObject);
            _onMover.Add(moving);
            if (moving) _moving.Add(i);
        }

        _touchingNext.Clear();
        _entered.Clear();
        var bounds = CollectionsMarshal.AsSpan(_bounds);
        foreach (var m in _moving)
        {
            var mover = _colliders[m];
            var box = bounds[m];
            for (var o = 0; o < bounds.Length; o++)
            {
                // Most pairs are far apart: the boxes first, the rules after.
                if (!Hit.Overlap(box, bounds[o])) continue;
                var other = _colliders[o];
                if (other == mover || other.GameObject == mover.GameObject) continue;
                if (!mover.IsTrigger && !other.IsTrigger) continue;
                // A pair of two moving colliders is seen from both sides; keep one of them.
                if (_onMover[o] && other.GameObject.Id < mover.GameObject.Id) continue;
                var pair = (mover, other);
                _touchingNext.Add(pair);
                if (!_touching.Contains(pair)) _entered.Add(pair);
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        foreach (var (mover, other) in _entered)
        {
            Tell(other.GameObject, mover);
            if (!mover.GameObject.IsDestroyed) Tell(mover.GameObject, other);
        }
    }

    internal void Reset() => _touching.Clear();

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
