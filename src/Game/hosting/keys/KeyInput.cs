using System.Numerics;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// This frame's play keys as the host saw them: the act key (Space, Enter or a gamepad's south button) and
/// the aiming direction (arrow keys or a stick), each axis -1..1 in screen directions (y grows downwards).
/// </summary>
public readonly record struct KeyInput(bool ActPressed, bool ActHeld, bool ActReleased, Vector2 Aim)
{
    public static KeyInput None => default;
    /// <summary>The act key went down this frame.</summary>
    public static KeyInput Press => new(true, true, false, Vector2.Zero);
    /// <summary>The act key is still down.</summary>
    public static KeyInput Hold => new(false, true, false, Vector2.Zero);
    /// <summary>The act key came up this frame.</summary>
    public static KeyInput Release => new(false, false, true, Vector2.Zero);
    public static KeyInput Aiming(Vector2 direction) => new(false, false, false, direction);

    public bool Any => ActPressed || ActHeld || ActReleased || Aim != Vector2.Zero;
}
