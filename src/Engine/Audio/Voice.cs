/*
 * Makes the raw sound of one hit of a layer: Voice.For picks a tone or noise voice by the layer's
 * type, and both bend their frequency through Voice.Glide. Oscillator phase and filter state carry
 * over between calls, so Next has to run once per sample, in time order, on a fresh voice for each
 * hit.
 */
namespace CakeFactory.Engine.Audio;

/// <summary>Produces one hit of a layer sample by sample, before envelope and gain.</summary>
internal interface IVoice
{
    double Next(double timeSeconds);
}

internal static class Voice
{
    public static IVoice For(Layer layer, double pitchFactor, int sampleRateHz, Random random) => layer switch
    {
        ToneLayer tone => new ToneVoice(tone, pitchFactor, sampleRateHz),
        NoiseLayer noise => new NoiseVoice(noise, pitchFactor, sampleRateHz, random),
        _ => throw new ArgumentOutOfRangeException(nameof(layer)),
    };

    /// <summary>Exponential glide: equal steps in pitch rather than in Hz, which is how a sweep is heard.</summary>
    public static double Glide(double fromHz, float? toHz, double timeSeconds, double durationSeconds) =>
        toHz is { } to ? fromHz * Math.Pow(to / fromHz, timeSeconds / durationSeconds) : fromHz;
}

internal sealed class ToneVoice(ToneLayer layer, double pitchFactor, int sampleRateHz) : IVoice
{
    /// <summary>
    /// Unlike the noise voice's cutoff, this one is not scaled by pitchFactor.
    /// </summary>
    private readonly Biquad? filter = layer.CutoffHz is { } c ? new Biquad(FilterKind.LowPass, c, 0.707, sampleRateHz) : null;
    private double phase;

    public double Next(double timeSeconds)
    {
        // Both ends take pitchFactor, so the sweep keeps its interval; a null target stays null
        // and holds the pitch. From 400 to 100 Hz, halfway gives 200.
        var hz = Voice.Glide(layer.FrequencyHz * pitchFactor, layer.SweepToHz * (float)pitchFactor, timeSeconds, layer.DurationSeconds);
        // Depth is in semitones: 1 swings the pitch by a factor of up to 2^(1/12), about 1.059.
        if (layer.Vibrato is { } v)
            hz *= Math.Pow(2, v.Depth / 12 * Math.Sin(2 * Math.PI * v.RateHz * timeSeconds));
        var step = hz / sampleRateHz;
        var sample = Oscillator.Sample(layer.Waveform, phase, step);
        // Adding up steps keeps the wave continuous while hz changes; 0.95 + 0.1 wraps to 0.05.
        phase = (phase + step) % 1;
        return filter?.Process(sample) ?? sample;
    }
}

internal sealed class NoiseVoice(NoiseLayer layer, double pitchFactor, int sampleRateHz, Random random) : IVoice
{
    private readonly Biquad filter = new(layer.Filter, layer.CutoffHz * pitchFactor, layer.Q, sampleRateHz);

    public double Next(double timeSeconds)
    {
        if (layer.SweepToHz is not null)
        {
            var hz = Voice.Glide(layer.CutoffHz * pitchFactor, layer.SweepToHz * (float)pitchFactor, timeSeconds, layer.DurationSeconds);
            filter.Tune(layer.Filter, hz, layer.Q, sampleRateHz);
        }
        // Maps 0..1 to -1..1, centring the noise on zero.
        return filter.Process(random.NextDouble() * 2 - 1);
    }
}
