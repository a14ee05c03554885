using System.Numerics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>An axis-aligned box that the pointer presses and that reports trigger entries.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Switch(ref _isTrigger, value);
    }
    public bool Enabled
    {
        get => _enabled;
        set => Switch(ref _enabled, value);
    }
    private bool _isTrigger, _enabled = true;

    /// <summary>Both flags decide what the trigger detector tests; it is told of every change.</summary>
    private void Switch(ref bool flag, bool value)
    {
        if (flag == value) return;
        flag = value;
        if (GameObject is { } o) o.Scene.World.LayoutChanged();
    }

    public void Enable() => Enabled = true;
    public void Disable() => Enabled = false;

    public bool Contains(Vector2 worldPoint) => Hit.Contains(Transform, Offset, Size, worldPoint);

    /// <summary>Middle of the box in world units: where a press lands on it.</summary>
    public Vector2 WorldCentre => Hit.Centre(Transform, Offset);

    /// <summary>World-space box (rotation ignored: colliders sit on items that do not turn).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds() => Hit.Bounds(Transform, Offset, Size);

}

/// <summary>Shared hit geometry of buttons and colliders: a box around the object, scaled with it.</summary>
internal static class Hit
{
    public static (Vector2 Min, Vector2 Max) Bounds(Transform t, Vector2 offset, Vector2 size)
    {
        var scale = t.LossyScale;
        var centre = Centre(t, offset);
        var half = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * 0.5f;
        return (centre - half, centre + half);
    }

    public static Vector2 Centre(Transform t, Vector2 offset) => Vector2.Transform(offset, t.WorldMatrix);

    public static bool Contains(Transform t, Vector2 offset, Vector2 size, Vector2 p)
    {
        var (min, max) = Bounds(t, offset, size);
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
