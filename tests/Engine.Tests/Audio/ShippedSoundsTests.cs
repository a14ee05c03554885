/*
 * Checks the sounds.yaml that the game ships by rendering its recipes and measuring the samples.
 * ShippedFile finds the file in the source tree, Bank parses it once for the whole class, and
 * Names and LoopingEffects turn its entries into theory cases, so a recipe added to the file is
 * tested with no change here. The tests then measure range, peak, loop seam, loudness and DC
 * offset, with Rms as their shared measure of level.
 */
using CakeFactory.Engine.Audio;

namespace CakeFactory.Engine.Tests.Audio;

/// <summary>The recipes the game ships: they must load, and every one must render cleanly.</summary>
public class ShippedSoundsTests
{
    private const int RateHz = 44100;
    /// <summary>
    /// Loaded on first use and then shared. A load that throws is remembered too, so a broken file
    /// fails each test that touches the bank with the same exception.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Load(ShippedFile()));

    public static TheoryData<string> Names => new(Bank.Value.Names);

    [Fact]
    public void EverySoundTheGamePlaysIsThere()
    {
        string[] used =
        [
            "buttonsound", "clicksound", "drop", "machinemoving", "beatersound", "spiralsound", "slide", "picking",
            "steam", "bubbling", "ding", "conveyor", "press", "truck", "horn", "success", "bgmusic",
        ];
        // Assert.All goes through the whole list before it fails, so one run reports all the
        // missing names.
        Assert.All(used, name => Assert.True(Bank.Value.Contains(name), $"no sound named {name}"));
        Assert.True(Bank.Value.Get("bgmusic") is MusicRecipe { Loop: true, LengthSeconds: >= 16 and <= 24 });
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void RendersAudiblyWithinRangeAndWithoutClicks(string name)
    {
        var recipe = Bank.Value.Get(name);
        var samples = Bank.Value.Samples(name, RateHz);

        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        var peak = samples.Max(Math.Abs);
        Assert.True(peak > 0.1, $"peak {peak}");
        if (recipe.Loop)
        {
            // The seam is no bigger a step than the sound already takes, and neither side of it fades out.
            var largestStep = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
            Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, largestStep);
            // A fifth of a second, 8820 samples. Each end must hold over a quarter of the loop's
            // overall level, about -12 dB, and a loop shorter than this would throw at the span.
            var edge = RateHz / 5;
            Assert.True(Rms(samples.AsSpan(0, edge)) > 0.25 * Rms(samples), "start of loop is near silent");
            Assert.True(Rms(samples.AsSpan(samples.Length - edge)) > 0.25 * Rms(samples), "end of loop is near silent");
        }
        else
        {
            Assert.InRange(Math.Abs(samples[0]), 0, 0.01);
            Assert.InRange(Math.Abs(samples[^1]), 0, 0.01);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void IsLevelledToItsLoudnessTargetWithoutDc(string name)
    {
        // At the rate most devices run at; the game renders at the device's own.
        const int deviceRateHz = 48000;
        var recipe = Bank.Value.Get(name);
        var samples = SoundSynth.Render(recipe, deviceRateHz);

        var (target, tolerance) = Loudness.TargetFor(recipe);
        var lufs = Loudness.Of(recipe, samples, deviceRateHz);
        Assert.True(Math.Abs(lufs - target) <= tolerance, $"{lufs:0.0} LUFS, the target is {target} ± {tolerance}");
        // Summed as doubles, since a long run of small floats would lose the tiny offset looked
        // for; 0.001 is -60 dBFS.
        var dc = Math.Abs(samples.Average(x => (double)x));
        Assert.True(dc < 0.001, $"DC at {20 * Math.Log10(dc):0.0} dBFS");
    }

    /// <summary>
    /// Music is filtered out because it has tracks, not layers; the cast in the test below relies
    /// on this.
    /// </summary>
    public static TheoryData<string> LoopingEffects => new(Bank.Value.Names.Where(n => Bank.Value.Get(n) is EffectRecipe { Loop: true }));

    [Theory]
    [MemberData(nameof(LoopingEffects))]
    public void ABedKeepsItsLevelAcrossTheSeam(string name)
    {
        // Only the layers that run over the seam, their tremolo held still: what is left is how their fades meet.
        var loop = (EffectRecipe)Bank.Value.Get(name);
        var beds = loop.Layers.Where(l => l.EndSeconds > loop.LengthSeconds).Select(l => l with { Tremolo = null }).ToList();
        // With no layer crossing the seam there are no fades to compare.
        if (beds.Count == 0) return;
        var samples = SoundSynth.Render(loop with { Layers = beds }, RateHz);

        var half = RateHz / 10;
        // The last 0.1 s followed by the first 0.1 s, as a looping player joins them; the middle
        // window is equally long.
        var seam = Rms([.. samples.AsSpan(samples.Length - half), .. samples.AsSpan(0, half)]);
        var middle = Rms(samples.AsSpan(samples.Length / 2 - half, 2 * half));
        var db = 20 * Math.Log10(seam / middle);
        Assert.True(Math.Abs(db) <= 1, $"{db:0.0} dB across the seam");
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    private static string ShippedFile()
    {
        // Climbs from the test's output folder to the one holding the solution file, so the source
        // copy is read.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CakeFactory.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "content", "sounds", "sounds.yaml");
        }
        throw new DirectoryNotFoundException("no CakeFactory.slnx above " + AppContext.BaseDirectory);
    }
}
