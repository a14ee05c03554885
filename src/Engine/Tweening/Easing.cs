namespace CakeFactory.Engine.Tweening;

/// <summary>Easing curves by the numbers that tween argument lists carry.</summary>
public enum EaseType
{
    Linear = 21,
    Spring = 22,
    EaseOutBounce = 24,
    EaseInOutBounce = 25,
}

public enum LoopType
{
    /// <summary>Run once and end at the target.</summary>
    None = 0,
    /// <summary>At the end, restart from the start value (leftover time carries into the next round).</summary>
    Loop = 1,
    /// <summary>Run to the target and back, forever.</summary>
    PingPong = 2,
}

/// <summary>Each curve maps progress t in 0..1 to eased progress; all start at 0 and end at 1.</summary>
public static class Easing
{
    public static float Apply(EaseType ease, float t) => ease switch
    {
        EaseType.Linear => t,
        EaseType.Spring => Spring(t),
        EaseType.EaseOutBounce => OutBounce(t),
        EaseType.EaseInOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) * 0.5f : (1 + OutBounce(2 * t - 1)) * 0.5f,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing"),
    };

    /// <summary>Overshoots and settles, like a released spring.</summary>
    private static float Spring(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
