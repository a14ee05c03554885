using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// A press-and-hold control ("Go") may be held by the mouse and the act key at once: the hold lasts while either
/// is down and ends only when the last of them comes up. The key's press on a control the mouse already holds joins
/// the hold instead of pressing it again, and the key's release while the mouse is still down leaves the hold to
/// the mouse, whose own release then ends it. A mouse let go while the key's hold goes on is not heard, since the
/// key's pointer speaks for the game then.
/// </summary>
public sealed class HoldTogether
{
    /// <summary>This frame's pointer from the key's (null when it has nothing to say) and the mouse's.</summary>
    public PointerState Next(World world, PointerState? keys, PointerState mouse)
    {
        if (keys is not { } key) return mouse;
        if (world.Pointer.HeldControl is not { } held || !mouse.Held) return key;
        if (key.Pressed && !key.Released && ControlAt(world, key.ScreenPosition) == held)
            return key with { Pressed = false, Held = true };
        if (key.Released && !key.Pressed) return mouse with { Pressed = false, Held = true, Released = false };
        return key;
    }

    private static HoldButton? ControlAt(World world, Vector2 screen)
    {
        if (world.CurrentScene is not { } scene) return null;
        var at = scene.Camera.ScreenToWorld(new Vector3(screen, 0));
        return world.TopmostHoldButton(new Vector2(at.X, at.Y));
    }
}
