using System.Numerics;

namespace CakeFactory.Engine.Input;

/// <summary>The pointer as the host saw it this frame, in the game screen's pixels.</summary>
public readonly record struct PointerState(Vector2 ScreenPosition, bool Pressed, bool Held, bool Released)
{
    public static PointerState Idle(Vector2 at) => new(at, false, false, false);

    /// <summary>A press or a release happened this frame.</summary>
    public bool HasEdge => Pressed || Released;

    /// <summary>The same pointer on a later step of the same drawn frame: still held or not, no new press or release.</summary>
    public PointerState Steady => this with { Pressed = false, Released = false };
}
