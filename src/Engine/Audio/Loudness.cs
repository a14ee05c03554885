namespace CakeFactory.Engine.Audio;

/// <summary>
/// Loudness as ears weigh it (LUFS: the K-weighted power of 400 ms blocks, as broadcasters measure it), for mono
/// samples. A one-shot is as loud as its loudest 400 ms; a loop or a piece of music by its integrated loudness.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4, HopSeconds = 0.1;
    private const double AbsoluteGateLufs = -70, RelativeGateLu = -10;

    /// <summary>The loudest 400 ms, in LUFS (minus infinity for silence).</summary>
    public static double LoudestMomentary(ReadOnlySpan<float> samples, int sampleRateHz) =>
        BlockLoudness(samples, sampleRateHz, periodic: false).DefaultIfEmpty(double.NegativeInfinity).Max();

    /// <summary>
    /// Gated integrated loudness, in LUFS. <paramref name="periodic"/>: the samples are one pass of a loop; the
    /// weighting filters run over a pass before they measure one, as they would have after playing round.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRateHz, bool periodic)
    {
        var blocks = BlockLoudness(samples, sampleRateHz, periodic).Where(l => l > AbsoluteGateLufs).ToList();
        if (blocks.Count == 0) return double.NegativeInfinity;
        var gate = MeanLufs(blocks) + RelativeGateLu;
        var kept = blocks.Where(l => l > gate).ToList();
        return kept.Count == 0 ? double.NegativeInfinity : MeanLufs(kept);
    }

    /// <summary>The loudness target the game's clips are levelled to, and how far a clip may stray from it.</summary>
    public static (double Lufs, double ToleranceLu) TargetFor(SoundRecipe recipe) =>
        recipe is MusicRecipe ? (MusicLufs, 1.5) : (EffectLufs, 3);

    public const double EffectLufs = -19.5;
    /// <summary>Music sits under the effects, so a pour or a click always reads over it.</summary>
    public const double MusicLufs = EffectLufs - 4;

    /// <summary>The measure a recipe is levelled by: integrated for what repeats, the loudest moment for a one-shot.</summary>
    public static double Of(SoundRecipe recipe, ReadOnlySpan<float> samples, int sampleRateHz) =>
        recipe.Loop || recipe is MusicRecipe ? Integrated(samples, sampleRateHz, periodic: true) : LoudestMomentary(samples, sampleRateHz);

    private static double MeanLufs(List<double> lufs) => ToLufs(lufs.Average(l => Math.Pow(10, (l + 0.691) / 10)));

    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Each 400 ms block's loudness, blocks 100 ms apart; a clip shorter than a block is one block padded with silence.</summary>
    private static List<double> BlockLoudness(ReadOnlySpan<float> samples, int sampleRateHz, bool periodic)
    {
        var weighted = KWeighted(samples, sampleRateHz, periodic);
        var block = (int)(BlockSeconds * sampleRateHz);
        var hop = (int)(HopSeconds * sampleRateHz);
        var result = new List<double>();
        for (var start = 0; start == 0 || start + block <= weighted.Length; start += hop)
        {
            var sum = 0.0;
            for (var i = start; i < Math.Min(start + block, weighted.Length); i++) sum += weighted[i] * weighted[i];
            result.Add(ToLufs(sum / block));
        }
        return result;
    }

    /// <summary>The two weighting stages: a shelf lifting the upper range as a head does, and a high-pass at 38 Hz.</summary>
    private static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRateHz, bool periodic)
    {
        var shelf = Stage(sampleRateHz, shelf: true);
        var highPass = Stage(sampleRateHz, shelf: false);
        if (periodic)
            foreach (var s in samples) highPass.Process(shelf.Process(s));
        var weighted = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++) weighted[i] = highPass.Process(shelf.Process(samples[i]));
        return weighted;
    }

    /// <summary>The weighting filters' published analogue designs, brought to any sample rate.</summary>
    private static Biquad Stage(int sampleRateHz, bool shelf)
    {
        if (shelf)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / sampleRateHz);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
        else
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / sampleRateHz);
            var a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
