using System.Numerics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Plays with one key. A press of the act key does the hinted step with the same <see cref="StepHands"/> the
/// player bot uses: a tap of the live control, or the offered item carried to its target; a step that lasts
/// while held lasts while the key is held. With no step hinted a press does nothing at all, and presses while a
/// step runs are not counted, so pressing fast never skips a step. Once the player aims with the arrows or a
/// stick (<see cref="Aim"/>), the act key presses and releases at that pointer instead, as a mouse button would.
/// A press while the mouse holds an item first lets the item go where it is, as a drop beside its target, and does
/// the hinted step on the next frame, from where the station then stands.
/// </summary>
public sealed class OneKeyPlay
{
    private readonly StepHands _hands = new();
    /// <summary>The press that let a held item go: its step begins on the next frame.</summary>
    private bool _pressAfterLetGo;

    public AimPointer Aim { get; } = new();

    /// <summary>Names of the controls and items the act key has acted on, in order.</summary>
    public List<string> Performed { get; } = [];

    /// <summary>Whether a hinted step is being done now.</summary>
    public bool Busy => _hands.Busy;

    /// <summary>This frame's pointer, or null when the keys have nothing to say (the mouse may speak).</summary>
    public PointerState? Next(World world, in KeyInput keys, float dtSeconds)
    {
        if (world.CurrentScene is not { } scene) return null;
        if (_hands.Busy) return _hands.Continue(scene, keys.ActHeld);

        Aim.Update(keys, dtSeconds, scene.Camera.ScreenSize, Aim.Appears(keys) ? AimStart(world, scene) : Aim.ScreenPosition);
        if (Aim.Visible) return new PointerState(Aim.ScreenPosition, keys.ActPressed, keys.ActHeld, keys.ActReleased);

        var pressed = keys.ActPressed || _pressAfterLetGo;
        _pressAfterLetGo = false;
        if (keys.ActPressed && world.Pointer.PressedObject is not null)
        {
            _pressAfterLetGo = true;
            return new PointerState(world.Pointer.ScreenPosition, Pressed: false, Held: false, Released: true);
        }
        if (!pressed || _hands.Hints.Read(world) is not { } step) return null;
        Performed.Add(step.Name);
        return _hands.Begin(scene, step);
    }

    /// <summary>Where the aimed pointer appears: at the hint hand when one shows (that is where the action is), else where the pointer was.</summary>
    private static Vector2 AimStart(World world, Scene scene)
    {
        if (HintHands.Shown(scene) is not { } hand) return world.Pointer.ScreenPosition;
        var p = hand.Transform.Position;
        return scene.Camera.WorldToScreen(new Vector2(p.X, p.Y));
    }
}
