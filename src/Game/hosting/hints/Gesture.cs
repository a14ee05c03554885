using System.Numerics;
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
