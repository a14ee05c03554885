using System.Reflection;
using CakeFactory.Engine.Core;

namespace CakeFactory.Engine.Behaviours;

/// <summary>
/// The timed sequences of one scene. Each is resumed once per frame when its wait is over; sequences
/// started while others resume wait for the next frame. They all end with their scene.
/// </summary>
public sealed class SequenceRunner(GameClock clock)
{
    /// <summary>Waits and delayed calls compare against game time with this slack, so 120 steps of 1/60 s count as 2 s.</summary>
    internal const double DueSlackSeconds = 1e-6;

    private sealed class Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        public readonly Behaviour Owner = owner;
        public readonly IEnumerator<Wait> Steps = steps;
        public double ResumeAtSeconds;
        public long ResumeAtFrame;
        public bool Done;
    }

    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    internal void Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (Step(routine)) _routines.Add(routine);
    }

    internal void Resume()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Done) continue;
            if (r.Owner.GameObject.IsDestroyed) { r.Done = true; continue; }
            var due = r.ResumeAtFrame > 0 ? clock.Frame >= r.ResumeAtFrame : clock.TimeSeconds + DueSlackSeconds >= r.ResumeAtSeconds;
            if (due && !Step(r)) r.Done = true;
        }
        _routines.RemoveAll(static r => r.Done);
    }

    internal void Clear() => _routines.Clear();

    /// <summary>Runs to the next wait; false when the sequence has ended.</summary>
    private bool Step(Routine r)
    {
        if (!r.Steps.MoveNext()) return false;
        var wait = r.Steps.Current;
        if (wait.OneFrame)
        {
            r.ResumeAtFrame = clock.Frame + 1;
        }
        else
        {
            r.ResumeAtFrame = 0;
            r.ResumeAtSeconds = clock.TimeSeconds + wait.Seconds;
        }
        return true;
    }
}

/// <summary>Method calls of one scene's behaviours that fall due after a delay in game seconds.</summary>
public sealed class DelayedCalls(GameClock clock)
{
    private readonly record struct Call(Behaviour Owner, MethodInfo Method, double DueSeconds);
    private readonly List<Call> _calls = [];
    private readonly List<Call> _due = [];

    internal void Add(Behaviour owner, MethodInfo method, float delaySeconds) =>
        _calls.Add(new Call(owner, method, clock.TimeSeconds + delaySeconds));

    internal void RunDue()
    {
        if (_calls.Count == 0) return;
        _due.Clear();
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].DueSeconds > clock.TimeSeconds + SequenceRunner.DueSlackSeconds) continue;
            _due.Add(_calls[i]);
            _calls.RemoveAt(i);
        }
        // Oldest first, as they were asked for.
        for (var i = _due.Count - 1; i >= 0; i--)
            if (!_due[i].Owner.GameObject.IsDestroyed) _due[i].Method.Invoke(_due[i].Owner, null);
    }

    internal void Clear() => _calls.Clear();
}
