namespace CakeFactory.Engine.Audio;

/// <summary>Renders a recipe to mono samples in -1..1.</summary>
public static class SoundSynth
{
    /// <summary>
    /// A gentle high-pass under everything: what lies below it no small speaker plays, yet it takes headroom, and
    /// it keeps DC out of the mix.
    /// </summary>
    public const double HighPassHz = 40;
    private const double HighPassQ = 0.6;

    public static float[] Render(SoundRecipe recipe, int sampleRateHz)
    {
        var mix = new float[Length(recipe, sampleRateHz)];
        Render(recipe, sampleRateHz, mix);
        return mix;
    }

    /// <summary>How many samples a recipe renders to at a rate.</summary>
    public static int Length(SoundRecipe recipe, int sampleRateHz)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRateHz, 1000);
        return (int)Math.Round(recipe.LengthSeconds * sampleRateHz);
    }

    /// <summary>Renders into <paramref name="mix"/>, <see cref="Length"/> samples of silence, wherever the caller keeps them.</summary>
    public static void Render(SoundRecipe recipe, int sampleRateHz, Span<float> mix)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(mix.Length, Length(recipe, sampleRateHz), nameof(mix));
        var (layers, wrap) = recipe switch
        {
            EffectRecipe effect => (effect.Layers, effect.Loop),
            // Music always wraps: its length is exactly the bars, and ringing notes carry into the start.
            MusicRecipe music => ((IReadOnlyList<Layer>)MusicArranger.Arrange(music).ToList(), true),
            _ => throw new ArgumentOutOfRangeException(nameof(recipe)),
        };
        for (var i = 0; i < layers.Count; i++)
            LayerRenderer.AddTo(mix, layers[i], sampleRateHz, wrap, seed: i + 1);
        HighPass(mix, sampleRateHz, periodic: wrap);
        SoftLimiter.Apply(mix, recipe.Volume);
    }

    /// <param name="periodic">
    /// For loops: the filter first runs over one pass to settle, as it would have after playing round, so the
    /// filtered loop still meets itself at the seam.
    /// </param>
    private static void HighPass(Span<float> samples, int sampleRateHz, bool periodic)
    {
        var filter = new Biquad(FilterKind.HighPass, HighPassHz, HighPassQ, sampleRateHz);
        if (periodic)
            foreach (var s in samples) filter.Process(s);
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)filter.Process(samples[i]);
        if (!periodic) FadeOutResidue(samples, sampleRateHz);
    }

    /// <summary>
    /// A one-shot's layers end in silence, but the filter still rings with the slow part it took out; a short fade
    /// brings that to zero by the last sample, so the clip still ends without a step.
    /// </summary>
    private static void FadeOutResidue(Span<float> samples, int sampleRateHz)
    {
        var fade = Math.Min(samples.Length / 2, (int)(Envelope.MinFadeSeconds * sampleRateHz));
        for (var i = 0; i < fade; i++)
            samples[samples.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
    }
}
