namespace CakeFactory.Engine.Audio;

/// <summary>
/// Attack, decay to a sustain level, then release ending exactly at the layer's duration.
/// Attack and release are raised-cosine fades, so a fade-out and a fade-in laid over each other
/// add up to a constant level: that keeps looped sounds free of dips.
/// </summary>
public sealed record Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>Shortest fade in or out: anything quicker is heard as a click.</summary>
    public const double MinFadeSeconds = 0.002;

    public static Envelope Default { get; } = new(0.005f, 0, 1, 0.05f);

    public double Level(double timeSeconds, double durationSeconds)
    {
        if (timeSeconds < 0 || timeSeconds >= durationSeconds) return 0;
        var releaseSeconds = Math.Clamp(ReleaseSeconds, MinFadeSeconds, durationSeconds / 2);
        var releaseStart = durationSeconds - releaseSeconds;
        if (timeSeconds < releaseStart) return BeforeRelease(timeSeconds, durationSeconds);
        var x = (timeSeconds - releaseStart) / releaseSeconds;
        return BeforeRelease(releaseStart, durationSeconds) * (0.5 + 0.5 * Math.Cos(Math.PI * x));
    }

    private double BeforeRelease(double t, double durationSeconds)
    {
        var attackSeconds = Math.Clamp(AttackSeconds, MinFadeSeconds, durationSeconds / 2);
        if (t < attackSeconds) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attackSeconds);
        var intoDecay = t - attackSeconds;
        if (intoDecay >= DecaySeconds) return SustainLevel;
        // A squared fall is a cheap stand-in for the exponential decay of struck things.
        var remaining = 1 - intoDecay / DecaySeconds;
        return SustainLevel + (1 - SustainLevel) * remaining * remaining;
    }
}
