using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Rendering;

/// <summary>
/// Which live controls the window lights. Every enabled tap button that glows is lit, unless one of them is plainly
/// the step the player is led to; then it alone is, and a control the steps merely leave enabled (a belt lever beside
/// the machine being worked) waits unlit. The step led to is a finishing control (<see cref="TapButton.Finishes"/>)
/// once it is live and in view, else the live control under a shown hint hand's fingertip.
/// </summary>
public static class GlowFocus
{
    /// <summary>The control that alone glows this frame, or null when every live one does.</summary>
    public static TapButton? Of(World world, Camera camera, ListView<Sprite> hintHands)
    {
        if (FinishingControl(world, camera) is { } finish) return finish;
        foreach (var hand in hintHands)
        {
            // A hint hand's picture hangs from its fingertip, so its position is the point it shows.
            if (!hand.Visible) continue;
            var fingertip = hand.Transform.Position;
            if (world.TopmostTapButton(new Vector2(fingertip.X, fingertip.Y)) is { Glows: true } control) return control;
        }
        return null;
    }

    /// <summary>Whether the control is lit this frame, given <paramref name="focus"/> from <see cref="Of"/>.</summary>
    public static bool Lights(TapButton control, TapButton? focus) => control.Enabled && control.Glows && (focus is null || focus == control);

    private static TapButton? FinishingControl(World world, Camera camera)
    {
        if (world.CurrentScene is not { } scene) return null;
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<TapButton>() is not { Finishes: true, Enabled: true } button) continue;
            var offset = new Vector2(o.Transform.Position.X, o.Transform.Position.Y) - camera.Centre;
            if (MathF.Abs(offset.X) < camera.ViewWidth / 2 && MathF.Abs(offset.Y) < camera.ViewHeight / 2) return button;
        }
        return null;
    }
}
