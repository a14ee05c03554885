namespace CakeFactory.Engine.Audio;

/// <summary>
/// Attack, decay to a sustain level, then release ending exactly at the layer's duration.
/// Attack and release are raised-cosine fades, so a fade-out and a fade-in laid over each other add up to a
/// constant level: that keeps a tone looped over its own seam free of dips. Noise on either side of a seam is
/// unrelated, so there the powers add, not the levels: equal-power fades (their squares add up to one) keep the
/// hiss level across the seam.
/// </summary>
public sealed record Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>Shortest fade in or out: anything quicker is heard as a click.</summary>
    public const double MinFadeSeconds = 0.002;

    public static Envelope Default { get; } = new(0.005f, 0, 1, 0.05f);

    public double Level(double timeSeconds, double durationSeconds, bool equalPower = false)
    {
        if (timeSeconds < 0 || timeSeconds >= durationSeconds) return 0;
        var releaseSeconds = Math.Clamp(ReleaseSeconds, MinFadeSeconds, durationSeconds / 2);
        var releaseStart = durationSeconds - releaseSeconds;
        if (timeSeconds < releaseStart) return BeforeRelease(timeSeconds, durationSeconds, equalPower);
        var x = (timeSeconds - releaseStart) / releaseSeconds;
        return BeforeRelease(releaseStart, durationSeconds, equalPower) * Fade(1 - x, equalPower);
    }

    private double BeforeRelease(double t, double durationSeconds, bool equalPower)
    {
        var attackSeconds = Math.Clamp(AttackSeconds, MinFadeSeconds, durationSeconds / 2);
        if (t < attackSeconds) return Fade(t / attackSeconds, equalPower);
        var intoDecay = t - attackSeconds;
        if (intoDecay >= DecaySeconds) return SustainLevel;
        // A squared fall is a cheap stand-in for the exponential decay of struck things.
        var remaining = 1 - intoDecay / DecaySeconds;
        return SustainLevel + (1 - SustainLevel) * remaining * remaining;
    }

    /// <summary>A fade in from 0 to 1 as <paramref name="x"/> goes from 0 to 1: raised cosine, or its equal-power square root.</summary>
    private static double Fade(double x, bool equalPower) =>
        equalPower ? Math.Sin(0.5 * Math.PI * x) : 0.5 - 0.5 * Math.Cos(Math.PI * x);
}
