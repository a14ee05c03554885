namespace CakeFactory.Engine.Audio;

/// <summary>Renders a recipe to mono samples in -1..1.</summary>
public static class SoundSynth
{
    public static float[] Render(SoundRecipe recipe, int sampleRateHz)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRateHz, 1000);
        var (layers, lengthSeconds, wrap) = recipe switch
        {
            EffectRecipe effect => (effect.Layers, effect.LengthSeconds, effect.Loop),
            // Music always wraps: its length is exactly the bars, and ringing notes carry into the start.
            MusicRecipe music => ((IReadOnlyList<Layer>)MusicArranger.Arrange(music).ToList(), music.LengthSeconds, true),
            _ => throw new ArgumentOutOfRangeException(nameof(recipe)),
        };
        var mix = new float[(int)Math.Round(lengthSeconds * sampleRateHz)];
        for (var i = 0; i < layers.Count; i++)
            LayerRenderer.AddTo(mix, layers[i], sampleRateHz, wrap, seed: i + 1);
        SoftLimiter.Apply(mix, recipe.Volume);
        return mix;
    }
}
