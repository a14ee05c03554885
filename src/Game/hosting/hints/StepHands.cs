using System.Numerics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Does hinted steps through the pointer path a mouse uses, one gesture at a time, so every press, drop and
/// release rule fires as it does for a player. The player bot and one-key play each own a pair; what differs
/// between them is only when a step begins and whether the hands still hold.
/// </summary>
public sealed class StepHands
{
    private IGesture? _gesture;

    public HintReader Hints { get; } = new();
    public bool Busy => _gesture is not null;
    /// <summary>Where the hands last pointed, in the game screen's pixels.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Starts the step and gives its first pointer state.</summary>
    public PointerState Begin(Scene scene, HintedStep step)
    {
        _gesture = step switch
        {
            HintedStep.Tap tap => new TapGesture(scene.Camera.WorldToScreen(tap.AtWorld)),
            HintedStep.Bite bite => new TapGesture(scene.Camera.WorldToScreen(bite.AtWorld)),
            HintedStep.Carry carry => new ItemCarrier(Hints, carry.Item),
            HintedStep.Hold hold => new HoldGesture(hold.Button, scene.Camera.WorldToScreen(hold.AtWorld)),
            _ => throw new ArgumentOutOfRangeException(nameof(step), step, "no gesture for this kind of step"),
        };
        if (step is HintedStep.Hold) Hints.Doing($"holding {step.Name}");
        if (step is HintedStep.Bite) Hints.Bitten();
        return Continue(scene, holding: true);
    }

    /// <summary>The next pointer state of the running step (idle where the hands are when none runs).</summary>
    public PointerState Continue(Scene scene, bool holding)
    {
        if (_gesture is null) return PointerState.Idle(ScreenPosition);
        var pointer = _gesture.Next(scene, holding);
        ScreenPosition = pointer.ScreenPosition;
        if (_gesture.Done) _gesture = null;
        return pointer;
    }

    public PointerState Idle => PointerState.Idle(ScreenPosition);
}
