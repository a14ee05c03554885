namespace CakeFactory.Engine.Audio;

/// <summary>Keeps a mix inside -1..1 without the harsh edge of hard clipping.</summary>
internal static class SoftLimiter
{
    /// <summary>Below this level samples pass unchanged; above it they bend smoothly towards 1.</summary>
    private const double Knee = 0.8;

    public static void Apply(Span<float> samples, float volume)
    {
        var loudest = 0f;
        foreach (var s in samples) loudest = Math.Max(loudest, Math.Abs(s));
        var peak = loudest * volume;
        // An overloaded mix is first scaled back so the curve only rounds off peaks instead of squashing everything.
        var scale = peak > 1 ? volume / peak : volume;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (double)samples[i] * scale;
            var magnitude = Math.Abs(x);
            if (magnitude > Knee)
                x = Math.Sign(x) * (Knee + (1 - Knee) * Math.Tanh((magnitude - Knee) / (1 - Knee)));
            samples[i] = (float)x;
        }
    }
}
