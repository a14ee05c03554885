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
        TweenArgs.With.Y(y).Time(timeSeconds).Local().Ease(Linear);

    public static TweenArgs SlideX(float x, float timeSeconds = 2) =>
        TweenArgs.With.X(x).Time(timeSeconds).Local().Ease(Linear);

    public static TweenArgs SlideXY(float x, float y, float timeSeconds = 2) =>
        TweenArgs.With.X(x).Y(y).Time(timeSeconds).Local().Ease(Linear);

    /// <summary>The "next" button bouncing into view.</summary>
    public static TweenArgs NextDropIn(float y) =>
        TweenArgs.With.Y(y).Time(2).Local().Ease(EaseType.EaseInOutBounce);

    public static readonly TweenArgs LeverOn = TweenArgs.With.Z(20).Time(1).Local().Ease(Linear);
    public static readonly TweenArgs LeverOff = TweenArgs.With.Z(0).Time(1).Local().Ease(Linear);

    /// <summary>200 degrees per second clockwise; 45 whole turns per round, so each restart lands on the start angle.</summary>
    public static readonly TweenArgs WheelSpin = TweenArgs.With.Z(-45).Speed(200).Loop(LoopType.Loop).Ease(Linear);

    // The hint hand's pulse and its reset.
    public static readonly TweenArgs Pulse = TweenArgs.With.X(1.2f).Y(1.2f).Time(1).Ease(Linear).Loop(LoopType.PingPong);
    public static readonly TweenArgs PulseReset = TweenArgs.With.X(1).Y(1).Time(0.00001f).Ease(Linear);

    public static readonly TweenArgs Wobble = TweenArgs.With.Z(20).Time(1).Local().Ease(Linear).Loop(LoopType.PingPong);
    public static readonly TweenArgs Bob = TweenArgs.With.Y(1.05f).Time(0.5f).Ease(Linear).Loop(LoopType.PingPong);

    /// <summary>Fill levels rising or sinking on one axis.</summary>
    public static TweenArgs GrowY(float y, float timeSeconds) => TweenArgs.With.Y(y).Time(timeSeconds).Ease(Linear);
    public static TweenArgs GrowX(float x, float timeSeconds) => TweenArgs.With.X(x).Time(timeSeconds).Ease(Linear);
    public static TweenArgs GrowXY(float x, float y, float timeSeconds) => TweenArgs.With.X(x).Y(y).Time(timeSeconds).Ease(Linear);

    /// <summary>A machine jolting when an item lands.</summary>
    public static TweenArgs Shake(Vector3 amount) =>
        TweenArgs.With.Amount(amount).Time(1).Local().Ease(EaseType.Spring);

    /// <summary>Clouds drifting across, in world coordinates.</summary>
    public static TweenArgs Drift(float x, float timeSeconds) =>
        TweenArgs.With.X(x).Time(timeSeconds).Ease(Linear).Loop(LoopType.Loop);
}
