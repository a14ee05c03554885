using System.Numerics;

namespace CakeFactory.Engine.Input;

/// <summary>The pointer as the host saw it this frame, in the game screen's pixels.</summary>
public readonly record struct PointerState(Vector2 ScreenPosition, bool Pressed, bool Held, bool Released)
{
    public static PointerState Idle(Vector2 at) => new(at, false, false, false);
}
