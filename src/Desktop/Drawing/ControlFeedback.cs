using System.Numerics;

namespace CakeFactory.Desktop;

/// <summary>
/// The shapes in time of the cues the renderer adds on its own, with no step of a station behind them: the glow
/// of a live control, the squash of a tapped one, the ripple under the hint hand and the ghost hand that shows a
/// drag before the item is grabbed. All are functions of game seconds, so a paused game holds them still.
/// </summary>
internal static class ControlFeedback
{
    /// <summary>How long a tapped control squashes and springs back.</summary>
    public const float SquashSeconds = 0.4f;
    /// <summary>Deepest squash, as a fraction of the control's size.</summary>
    public const float SquashDepth = 0.22f;
    public const float GlowPeriodSeconds = 1.2f;
    public const float RippleSeconds = 1.0f;
    /// <summary>One showing of the drag ghost: it appears on the item, carries it to the target, fades, waits.</summary>
    public const float DragCycleSeconds = 2.4f;

    /// <summary>
    /// Scale of a control <paramref name="sinceTapSeconds"/> after its tap: wider and lower first (squashed),
    /// then a dying spring back through its size; (1, 1) outside the squash. Area stays about the same.
    /// </summary>
    public static Vector2 Squash(double sinceTapSeconds)
    {
        if (!(sinceTapSeconds >= 0) || sinceTapSeconds >= SquashSeconds) return Vector2.One;
        var p = (float)(sinceTapSeconds / SquashSeconds);
        var amount = SquashDepth * MathF.Sin(p * 2.5f * MathF.PI) * (1 - p) * (1 - p);
        return new Vector2(1 + amount, 1 - amount);
    }

    /// <summary>How long a control's glow pops as it goes live.</summary>
    public const float PopSeconds = 0.45f;

    /// <summary>
    /// Extra size of a glow <paramref name="sinceLiveSeconds"/> after its control went live: it bursts out at 90 %
    /// larger and settles to its own size, so the eye is drawn to the next step the moment it is ready.
    /// </summary>
    public static float GlowPop(double sinceLiveSeconds)
    {
        if (!(sinceLiveSeconds >= 0) || sinceLiveSeconds >= PopSeconds) return 0;
        var p = (float)(sinceLiveSeconds / PopSeconds);
        return 0.9f * (1 - p) * (1 - p);
    }

    /// <summary>Strength 0.55..1 of a live control's glow, breathing once per period.</summary>
    public static float GlowStrength(double timeSeconds) =>
        0.775f + 0.225f * MathF.Sin((float)(timeSeconds % GlowPeriodSeconds / GlowPeriodSeconds) * 2 * MathF.PI);

    /// <summary>The ripple under the hint hand's fingertip: its size (fraction of its largest) and its alpha.</summary>
    public static (float Size, float Alpha) Ripple(double timeSeconds)
    {
        var p = (float)(timeSeconds % RippleSeconds / RippleSeconds);
        return (0.35f + 0.65f * p, 0.85f * (1 - p) * (1 - p));
    }

    /// <summary>
    /// Where the drag ghost is in its cycle: how far from the item to the target (0..1, eased) and its alpha
    /// (0 while it waits between showings).
    /// </summary>
    public static (float Along, float Alpha) DragGhost(double timeSeconds)
    {
        var t = (float)(timeSeconds % DragCycleSeconds);
        const float appear = 0.3f, carry = 1.3f, stay = 0.35f, fade = 0.25f;
        if (t < appear) return (0, t / appear);
        t -= appear;
        if (t < carry)
        {
            var p = t / carry;
            return (p * p * (3 - 2 * p), 1);
        }
        t -= carry;
        if (t < stay) return (1, 1);
        t -= stay;
        return t < fade ? (1, 1 - t / fade) : (1, 0);
    }
}
