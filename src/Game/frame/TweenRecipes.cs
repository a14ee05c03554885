using System.Numerics;
using CakeFactory.Engine.Tweening;

namespace CakeFactory.Game.Frame;

/// <summary>
/// The recurring tween argument lists under the names the stations use. Fixed lists are shared instances;
/// that is safe because a list is never changed, and it lets the "identical list" rule drop a repeat.
/// </summary>
public static class TweenRecipes
{
    private const EaseType Linear = EaseType.Linear;

    /// <summary>Machines, trays and lines coming into view or leaving, to a local y.</summary>
    public static TweenArgs SlideY(float y, float timeSeconds = 2) =>
        TweenArgs.Of("y", y, "time", timeSeconds, "islocal", true, "easetype", Linear);

    public static TweenArgs SlideX(float x, float timeSeconds = 2) =>
        TweenArgs.Of("x", x, "time", timeSeconds, "islocal", true, "easetype", Linear);

    public static TweenArgs SlideXY(float x, float y, float timeSeconds = 2) =>
        TweenArgs.Of("x", x, "y", y, "time", timeSeconds, "islocal", true, "easetype", Linear);

    /// <summary>The "next" button bouncing into view.</summary>
    public static TweenArgs NextDropIn(float y) =>
        TweenArgs.Of("y", y, "time", 2, "islocal", true, "easetype", EaseType.EaseInOutBounce);

    public static readonly TweenArgs LeverOn = TweenArgs.Of("z", 20, "time", 1, "islocal", true, "easetype", Linear);
    public static readonly TweenArgs LeverOff = TweenArgs.Of("z", 0, "time", 1, "islocal", true, "easetype", Linear);

    /// <summary>200 degrees per second clockwise; 45 whole turns per round, so each restart lands on the start angle.</summary>
    public static readonly TweenArgs WheelSpin = TweenArgs.Of("z", -45, "speed", 200, "looptype", LoopType.Loop, "easetype", Linear);

    // The hint hand's pulse passes doubles and its reset integers; both become floats in the tween.
    public static readonly TweenArgs Pulse = TweenArgs.Of("x", 1.2, "y", 1.2, "time", 1, "easetype", Linear, "looptype", LoopType.PingPong);
    public static readonly TweenArgs PulseReset = TweenArgs.Of("x", 1, "y", 1, "time", 0.00001, "easetype", Linear);

    public static readonly TweenArgs Wobble = TweenArgs.Of("z", 20, "time", 1, "islocal", true, "easetype", Linear, "looptype", LoopType.PingPong);
    public static readonly TweenArgs Bob = TweenArgs.Of("y", 1.05, "time", 0.5, "easetype", Linear, "looptype", LoopType.PingPong);

    /// <summary>Fill levels rising or sinking on one axis.</summary>
    public static TweenArgs GrowY(float y, float timeSeconds) => TweenArgs.Of("y", y, "time", timeSeconds, "easetype", Linear);
    public static TweenArgs GrowX(float x, float timeSeconds) => TweenArgs.Of("x", x, "time", timeSeconds, "easetype", Linear);
    public static TweenArgs GrowXY(float x, float y, float timeSeconds) => TweenArgs.Of("x", x, "y", y, "time", timeSeconds, "easetype", Linear);

    /// <summary>A machine jolting when an item lands.</summary>
    public static TweenArgs Shake(Vector3 amount) =>
        TweenArgs.Of("amount", amount, "time", 1, "islocal", true, "easetype", EaseType.Spring);

    /// <summary>Clouds drifting across, in world coordinates.</summary>
    public static TweenArgs Drift(float x, float timeSeconds) =>
        TweenArgs.Of("x", x, "time", timeSeconds, "easetype", Linear, "looptype", LoopType.Loop);
}
