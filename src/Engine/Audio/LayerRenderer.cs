namespace CakeFactory.Engine.Audio;

/// <summary>Adds every hit of one layer into a mix buffer.</summary>
internal static class LayerRenderer
{
    /// <param name="wrap">True for loops: samples past the end land at the start, so tails carry across the seam.</param>
    /// <param name="seed">Fixed per layer so a recipe always renders the same samples.</param>
    public static void AddTo(Span<float> mix, Layer layer, int sampleRateHz, bool wrap, int seed)
    {
        if (mix.Length == 0) return;
        var random = new Random(seed);
        var repeat = layer.Repeat;
        var hitSamples = (int)Math.Round(layer.DurationSeconds * (double)sampleRateHz);
        for (var hit = 0; hit < repeat.Count; hit++)
        {
            var onsetSeconds = layer.StartSeconds + (hit + random.NextDouble() * repeat.TimingJitter) * repeat.IntervalSeconds;
            var pitchFactor = 1 + (random.NextDouble() * 2 - 1) * repeat.PitchJitter;
            var voice = Voice.For(layer, pitchFactor, sampleRateHz, random);
            var first = (int)Math.Round(onsetSeconds * sampleRateHz);
            // A noise bed fading over a loop's seam meets other noise: its fades keep the power, not the level.
            var equalPower = wrap && layer is NoiseLayer;
            for (var n = 0; n < hitSamples; n++)
            {
                var index = first + n;
                if (index >= mix.Length)
                {
                    if (!wrap) break;
                    index %= mix.Length;
                }
                var t = (double)n / sampleRateHz;
                mix[index] += (float)(voice.Next(t) * layer.Envelope.Level(t, layer.DurationSeconds, equalPower) * layer.Gain * Tremolo(layer.Tremolo, t));
            }
        }
    }

    private static double Tremolo(Modulation? tremolo, double timeSeconds) =>
        tremolo is { } m ? 1 - m.Depth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * m.RateHz * timeSeconds)) : 1;
}
