using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// A pair of hands doing one hinted step: one pointer state per frame until <see cref="Done"/>. Whoever drives
/// the hands says each frame whether they still hold (a key held down; the bot always does): steps that last
/// while held read it, the rest finish on their own.
/// </summary>
internal interface IGesture
{
    bool Done { get; }
    PointerState Next(Scene scene, bool holding);
}

/// <summary>A tap as a hand makes it: move over the point, press, release.</summary>
internal sealed class TapGesture(Vector2 screen) : IGesture
{
    private int _frame;

    public bool Done => _frame >= 3;

    public PointerState Next(Scene scene, bool holding) => _frame++ switch
    {
        0 => PointerState.Idle(screen),
        1 => new PointerState(screen, Pressed: true, Held: true, Released: false),
        _ => new PointerState(screen, Pressed: false, Held: false, Released: true),
    };
}

/// <summary>
/// A press-and-hold: press over the control and keep it down while the hands hold, until the control has done its
/// work (it is gone, or hidden with the way forward come to rest in view: a truck that has driven off while the
/// pedal is still down), then let go.
/// </summary>
internal sealed class HoldGesture(HoldButton control, Vector2 screen) : IGesture
{
    private bool _pressed;

    public bool Done { get; private set; }

    public PointerState Next(Scene scene, bool holding)
    {
        if (!_pressed)
        {
            _pressed = true;
            return new PointerState(screen, Pressed: true, Held: true, Released: false);
        }
        if (holding && !WorkDone(scene)) return new PointerState(screen, Pressed: false, Held: true, Released: false);
        Done = true;
        return new PointerState(screen, Pressed: false, Held: false, Released: true);
    }

    private bool WorkDone(Scene scene) =>
        control.GameObject.IsDestroyed || control.Scene != scene
        || (control.GameObject.GetComponent<Sprite>() is not { Visible: true } && HintReader.RestingForwardButton(scene) is not null);
}
