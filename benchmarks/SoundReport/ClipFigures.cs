using CakeFactory.Engine.Audio;

namespace CakeFactory.SoundReport;

/// <summary>What one clip measures, rendered as the game renders it.</summary>
internal sealed record ClipFigures(string Name, string Kind, double PeakDbfs, double TruePeakDbfs, double Lufs, double TargetLufs,
    double ToleranceLu, double StartDbfs, double EndDbfs, double SeamStepDbfs, double SeamLevelDb, double DcDbfs)
{
    public bool WithinTarget => Math.Abs(Lufs - TargetLufs) <= ToleranceLu;

    public static ClipFigures Measure(SoundBank bank, string name, int rateHz)
    {
        var recipe = bank.Get(name);
        var s = SoundSynth.Render(recipe, rateHz);
        var (target, tolerance) = Loudness.TargetFor(recipe);
        var loops = recipe.Loop || recipe is MusicRecipe;
        return new ClipFigures(name, recipe is MusicRecipe ? "music" : loops ? "loop" : "one-shot",
            Db(s.Max(Math.Abs)), TruePeak.Dbfs(TruePeak.Of(s)), Loudness.Of(recipe, s, rateHz), target, tolerance,
            loops ? double.NaN : Db(Math.Abs(s[0])), loops ? double.NaN : Db(Math.Abs(s[^1])),
            loops ? SeamStep(s) : double.NaN, recipe is EffectRecipe { Loop: true } effect ? SeamLevel(effect, rateHz) : double.NaN,
            Db(Math.Abs(s.Average(x => (double)x))));
    }

    /// <summary>The step across the seam against the largest step the loop takes anywhere else, in dB (0: as large).</summary>
    private static double SeamStep(float[] s)
    {
        var largest = 0f;
        for (var i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        return Db(Math.Abs(s[0] - s[^1]) / largest);
    }

    /// <summary>
    /// The level of the 200 ms round the seam against the 200 ms round the middle of the loop, in dB: of the beds
    /// that run over the seam alone, and with their tremolo held still, so only their fades over the seam count.
    /// </summary>
    private static double SeamLevel(EffectRecipe loop, int rateHz)
    {
        var beds = loop.Layers.Where(l => l.EndSeconds > loop.LengthSeconds).Select(l => l with { Tremolo = null }).ToList();
        if (beds.Count == 0) return double.NaN;
        var s = SoundSynth.Render(loop with { Layers = beds }, rateHz);
        var half = rateHz / 10;
        var seam = s.AsSpan(s.Length - half).ToArray().Concat(s.AsSpan(0, half).ToArray()).ToArray();
        var middle = s.AsSpan(s.Length / 2 - half, 2 * half).ToArray();
        return 20 * Math.Log10(Rms(seam) / Rms(middle));
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));

    private static double Db(double magnitude) => TruePeak.Dbfs(magnitude);
}
