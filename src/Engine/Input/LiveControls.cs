using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Input;

/// <summary>What a press would reach, asked without pressing: the window shows a hand cursor over it.</summary>
public static class LiveControls
{
    /// <summary>
    /// Whether a press at the world point would be answered, by the same rules the pointer router follows: an
    /// interactable UI button, an enabled tap button or press-and-hold control, or the topmost enabled collider when it carries an
    /// enabled behaviour that takes pointer events (an item to drag). Nothing outside the camera's view is live:
    /// a press there reaches nothing.
    /// </summary>
    public static bool IsLiveAt(World world, Vector2 worldPoint)
    {
        if (world.CurrentScene?.Camera is not { } camera || !InView(camera, worldPoint)) return false;
        if (world.TopmostUiButton(worldPoint) is not null || world.TopmostTapButton(worldPoint) is not null
            || world.TopmostHoldButton(worldPoint) is not null) return true;
        if (world.TopmostCollider(worldPoint) is not { } collider) return false;
        foreach (var c in collider.GameObject.Components)
            if (c is IPointerReceiver and Behaviour { Enabled: true }) return true;
        return false;
    }

    private static bool InView(Camera camera, Vector2 p) =>
        MathF.Abs(p.X - camera.Centre.X) <= camera.ViewWidth / 2 && MathF.Abs(p.Y - camera.Centre.Y) <= camera.ViewHeight / 2;
}
