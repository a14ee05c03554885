using System.Numerics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Tweening;

public enum TweenKind { Move, Scale, RotateTo, RotateBy, ShakeRotation }

/// <summary>
/// The tweens of one scene, advanced once per frame on game time.
/// Rules, pinned by tests:
/// - A new tween of the same kind on the same object stops the running one if their argument lists differ,
///   and is dropped if they are identical (so starting the same pulse twice changes nothing).
/// - Start values are taken when the tween starts; components without a key keep their current value.
/// - Loop restarts from the start value and carries the leftover time into the new round, so a loop that
///   ends where it began (whole turns) shows no jump. Ping-pong runs there and back forever.
/// - A tween ends with its object; stop-all leaves the object where it stands.
/// </summary>
public sealed class TweenRunner(Random random)
{
    /// <summary>One running tween; finished ones are kept for the next to start, so a scene that starts tweens as it
    /// idles (a hint hand pressing over and over) allocates nothing.</summary>
    private sealed class Tween
    {
        public GameObject Target = null!;
        public TweenKind Kind;
        public TweenArgs Args = null!;
        public float DurationSeconds;
        public float ElapsedSeconds;
        public Vector3 From;
        public Vector3 To;
        public bool Done;
    }

    private readonly List<Tween> _tweens = [];
    private readonly Stack<Tween> _spare = new();

    public int Count => _tweens.Count;

    public void Move(GameObject target, TweenArgs args) => Start(target, TweenKind.Move, args);
    public void Scale(GameObject target, TweenArgs args) => Start(target, TweenKind.Scale, args);
    public void RotateTo(GameObject target, TweenArgs args) => Start(target, TweenKind.RotateTo, args);
    public void RotateBy(GameObject target, TweenArgs args) => Start(target, TweenKind.RotateBy, args);
    public void ShakeRotation(GameObject target, TweenArgs args) => Start(target, TweenKind.ShakeRotation, args);

    public void StopAll(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.Done = true;
    }

    public bool IsRunning(GameObject target, TweenKind kind)
    {
        foreach (var t in _tweens)
            if (!t.Done && t.Target == target && t.Kind == kind) return true;
        return false;
    }

    public void Start(GameObject target, TweenKind kind, TweenArgs args)
    {
        foreach (var running in _tweens)
        {
            if (running.Done || running.Target != target || running.Kind != kind) continue;
            if (running.Args.Equals(args)) return;
            running.Done = true;
        }

        var tr = target.Transform;
        var tween = _spare.TryPop(out var spare) ? spare : new Tween();
        tween.Target = target;
        tween.Kind = kind;
        tween.Args = args;
        tween.DurationSeconds = args.TimeSeconds;
        tween.ElapsedSeconds = 0;
        tween.From = tween.To = default;
        tween.Done = false;
        switch (kind)
        {
            case TweenKind.Move:
                tween.From = args.IsLocal ? tr.LocalPosition : tr.Position;
                tween.To = new Vector3(args.X ?? tween.From.X, args.Y ?? tween.From.Y, args.Z ?? tween.From.Z);
                break;
            case TweenKind.Scale:
                tween.From = tr.LocalScale;
                tween.To = new Vector3(args.X ?? tween.From.X, args.Y ?? tween.From.Y, args.Z ?? tween.From.Z);
                break;
            case TweenKind.RotateTo:
                var from = args.IsLocal ? tr.LocalRotationZ : tr.RotationZ;
                tween.From = new Vector3(0, 0, from);
                tween.To = new Vector3(0, 0, from + ShortestTurn(from, args.Z ?? from));
                break;
            case TweenKind.RotateBy:
                tween.From = new Vector3(0, 0, tr.LocalRotationZ);
                var degrees = (args.Z ?? 0) * 360f;
                tween.To = new Vector3(0, 0, tr.LocalRotationZ + degrees);
                if (args.Speed is > 0 and var speed) tween.DurationSeconds = MathF.Abs(degrees) / speed;
                break;
            case TweenKind.ShakeRotation:
                tween.From = new Vector3(0, 0, args.IsLocal ? tr.LocalRotationZ : tr.RotationZ);
                break;
        }
        _tweens.Add(tween);
    }

    internal void Advance(float dtSeconds)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Done) continue;
            if (t.Target.IsDestroyed) { t.Done = true; continue; }
            t.ElapsedSeconds += dtSeconds;
            Apply(t, Progress(t));
        }
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Done) Spare(t);
            else _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Clear()
    {
        foreach (var t in _tweens) Spare(t);
        _tweens.Clear();
    }

    /// <summary>Keeps a finished tween for reuse, holding on to nothing of the scene it moved.</summary>
    private void Spare(Tween tween)
    {
        tween.Target = null!;
        tween.Args = null!;
        _spare.Push(tween);
    }

    /// <summary>Progress 0..1 of the curve at the tween's elapsed time; marks a finished one-shot tween done.</summary>
    private static float Progress(Tween t)
    {
        var d = t.DurationSeconds;
        if (d <= 0 || float.IsNaN(d))
        {
            t.Done = true;
            return 1;
        }
        switch (t.Args.Loop)
        {
            case LoopType.Loop:
                if (t.ElapsedSeconds >= d) t.ElapsedSeconds %= d;
                return t.ElapsedSeconds / d;
            case LoopType.PingPong:
                if (t.ElapsedSeconds >= 2 * d) t.ElapsedSeconds %= 2 * d;
                return t.ElapsedSeconds < d ? t.ElapsedSeconds / d : 2 - t.ElapsedSeconds / d;
            default:
                if (t.ElapsedSeconds >= d) { t.Done = true; return 1; }
                return t.ElapsedSeconds / d;
        }
    }

    private void Apply(Tween t, float progress)
    {
        var tr = t.Target.Transform;
        var eased = Easing.Apply(t.Args.Ease, progress);
        var value = t.From + (t.To - t.From) * eased;
        switch (t.Kind)
        {
            case TweenKind.Move:
                if (t.Args.IsLocal) tr.LocalPosition = value; else tr.Position = value;
                break;
            case TweenKind.Scale:
                tr.LocalScale = value;
                break;
            case TweenKind.RotateTo:
                if (t.Args.IsLocal) tr.LocalRotationZ = value.Z; else tr.RotationZ = value.Z;
                break;
            case TweenKind.RotateBy:
                tr.LocalRotationZ = value.Z;
                break;
            case TweenKind.ShakeRotation:
                // Amplitude decays with linear progress; the curve only shapes the jitter.
                var amplitude = t.Args.Amount.Z * (1 - progress) * (t.Done ? 0 : 1);
                var angle = t.From.Z + ((float)random.NextDouble() * 2 - 1) * amplitude * MathF.Max(0.25f, MathF.Abs(eased));
                if (t.Args.IsLocal) tr.LocalRotationZ = angle; else tr.RotationZ = angle;
                break;
        }
    }

    private static float ShortestTurn(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta > 180) delta -= 360;
        if (delta < -180) delta += 360;
        return delta;
    }
}
