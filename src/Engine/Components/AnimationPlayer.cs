using System.Numerics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>
/// A looping animation made of simple tracks. All amplitudes are offsets from the object's own placement,
/// so an animation and a tween can act on one object at once.
/// </summary>
public sealed record AnimationClip
{
    /// <summary>Steady turn, degrees per second.</summary>
    public float SpinDegreesPerSecond { get; init; }
    /// <summary>Back-and-forth turn: largest angle in degrees, over <see cref="PeriodSeconds"/>.</summary>
    public float SwingDegrees { get; init; }
    /// <summary>Back-and-forth shift in world units, over <see cref="PeriodSeconds"/>.</summary>
    public Vector2 Bob { get; init; }
    /// <summary>Breathing scale: 0.1 grows and shrinks by 10 %.</summary>
    public float Pulse { get; init; }
    public float PeriodSeconds { get; init; } = 1;
    /// <summary>Pictures shown in turn at <see cref="FramesPerSecond"/>; empty keeps the sprite's own.</summary>
    public IReadOnlyList<string> Frames { get; init; } = [];
    public float FramesPerSecond { get; init; } = 8;
}

/// <summary>What an animation adds to its object's placement this frame.</summary>
public readonly record struct AnimationPose(Vector2 Offset, float RotationDegrees, float ScaleFactor, string? Frame)
{
    public static readonly AnimationPose Rest = new(Vector2.Zero, 0, 1, null);
}

/// <summary>Runs an animation clip. Enable runs it from where it stands; disable freezes it there.</summary>
public sealed class AnimationPlayer(AnimationClip clip, bool enabled) : Component
{
    public AnimationClip Clip { get; } = clip;
    public bool Enabled { get; private set; } = enabled;
    public float TimeSeconds { get; private set; }

    public void Enable() => Enabled = true;
    public void Disable() => Enabled = false;

    internal void Advance(float dtSeconds)
    {
        if (Enabled && GameObject.ActiveInHierarchy) TimeSeconds += dtSeconds;
    }

    public AnimationPose Pose
    {
        get
        {
            var c = Clip;
            var phase = MathF.Sin(TimeSeconds * MathF.Tau / MathF.Max(c.PeriodSeconds, 0.001f));
            var rotation = (c.SpinDegreesPerSecond * TimeSeconds % 360f) + c.SwingDegrees * phase;
            string? frame = c.Frames.Count == 0 ? null : c.Frames[(int)(TimeSeconds * c.FramesPerSecond) % c.Frames.Count];
            return new AnimationPose(c.Bob * phase, rotation, 1 + c.Pulse * phase, frame);
        }
    }
}
