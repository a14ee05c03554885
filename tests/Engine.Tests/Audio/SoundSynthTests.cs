/*
 * Renders small hand-made recipes with SoundSynth and checks the samples themselves: length,
 * silent ends, loop wrapping, the limiter and aliasing. Most tests build a single layer, wrap it
 * with Effect and measure the returned array; the music test goes through SoundBank.Parse to get
 * its recipe. Thresholds are mostly relative to the sound's own peak, largest step or fundamental,
 * so they hold whatever the absolute level.
 */
using CakeFactory.Engine.Audio;

namespace CakeFactory.Engine.Tests.Audio;

public class SoundSynthTests
{
    private const int RateHz = 44100;

    [Theory]
    [InlineData(0.5, 0.0, 1, 0.0, 44100, 0.5)]
    [InlineData(0.3, 0.0, 1, 0.0, 22050, 0.3)]
    [InlineData(0.25, 0.1, 1, 0.0, 48000, 0.35)]
    [InlineData(0.05, 0.0, 4, 0.1, 44100, 0.35)] // last of four hits starts at 0.3 s
    public void LengthIsTheEndOfTheLastLayer(float durationSeconds, float startSeconds, int count, float intervalSeconds, int rateHz, double expectedSeconds)
    {
        var layer = new ToneLayer
        {
            Waveform = Waveform.Sine, FrequencyHz = 440, DurationSeconds = durationSeconds,
            StartSeconds = startSeconds, Repeat = new Repeat(count, intervalSeconds),
        };
        var samples = SoundSynth.Render(Effect(layer), rateHz);
        // The end is start + (count - 1) × interval + duration: for the four hits 0.3 + 0.05 =
        // 0.35 s, or 15435 samples at 44100 Hz. Rounding comes before the cast, which would
        // otherwise drop a sample when the product falls just short of a whole number.
        Assert.Equal((int)Math.Round(expectedSeconds * rateHz), samples.Length);
    }

    /// <summary>
    /// These envelopes have no fade times, so quiet ends can only come from the synth itself.
    /// </summary>
    public static TheoryData<Layer> AbruptLayers => new()
    {
        Tone(Waveform.Sine), Tone(Waveform.Square), Tone(Waveform.Saw), Tone(Waveform.Triangle),
        new NoiseLayer { DurationSeconds = 0.2f, Envelope = new Envelope(0, 0, 1, 0) },
        new NoiseLayer { Filter = FilterKind.LowPass, CutoffHz = 300, DurationSeconds = 0.2f, Envelope = new Envelope(0, 0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(AbruptLayers))]
    public void EvenWithoutFadesASoundStartsAndEndsSilent(Layer layer)
    {
        var samples = SoundSynth.Render(Effect(layer), RateHz);
        var peak = samples.Max(Math.Abs);
        // Without this check a silent render would pass the two below, whose limits scale with the
        // peak.
        Assert.True(peak > 0.1, $"peak {peak}");
        Assert.InRange(Math.Abs(samples[0]), 0, 0.01 * peak);
        Assert.InRange(Math.Abs(samples[^1]), 0, 0.01 * peak);
    }

    [Fact]
    public void MusicIsExactlyItsBarsAndRingingNotesWrapIntoTheStart()
    {
        // The only note is held to the end and then rings on: cut off, it would leave a jump at the seam
        // and silence at the start.
        var music = SoundBank.Parse("t.yaml", """
            m:
              loop: true
              bpm: 120
              bars: 1
              tracks:
                lead: { wave: sine, sustain: 1, release: 0.4, notes: ". . . . . . G3 -" }
            """).Get("m");
        // A step lasts 0.25 s, so G3 sounds from 1.5 s to the end of the bar at 2 s, and its 0.4 s
        // release must land at the start of the loop.
        var samples = SoundSynth.Render(music, RateHz);

        Assert.Equal(2 * RateHz, samples.Length); // one bar of four beats at 120 bpm
        var largestStep = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(largestStep < 0.1, $"largest step {largestStep}");
        // The largest step covers neighbours inside the buffer only, so the jump from last sample
        // to first is checked separately.
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, 1.5 * largestStep);
        // The first 0.05 s holds nothing but the wrapped release, as the bar opens with rests.
        var startPeak = samples.AsSpan(0, RateHz / 20).ToArray().Max(Math.Abs);
        Assert.True(startPeak > 0.2, $"start peak {startPeak}: the tail did not wrap round");
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(8, 1f)]
    [InlineData(8, 4f)]
    public void NoSampleLeavesTheUnitRange(int squareLayers, float volume)
    {
        // In the hardest case eight layers of gain 4 at volume 4 ask for up to 128 times full
        // scale.
        var layers = Enumerable.Range(0, squareLayers).Select(i => (Layer)new ToneLayer
        {
            Waveform = Waveform.Square, FrequencyHz = 110 * (i + 1), DurationSeconds = 0.3f, Gain = 4,
        }).ToList();
        var samples = SoundSynth.Render(new EffectRecipe { Name = "loud", Volume = volume, Layers = layers }, RateHz);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void QuietSoundsPassTheLimiterUntouched()
    {
        var layer = new ToneLayer { Waveform = Waveform.Sine, FrequencyHz = 441, DurationSeconds = 0.5f, Gain = 0.5f };
        var samples = SoundSynth.Render(Effect(layer) with { Volume = 0.6f }, RateHz);
        // Gain 0.5 × volume 0.6 = 0.3. At 441 Hz a cycle is 100 samples, so one falls close enough
        // to the crest for the peak to be read directly.
        Assert.Equal(0.3, samples.Max(Math.Abs), 0.005);
    }

    private static ToneLayer Tone(Waveform waveform) =>
        new() { Waveform = waveform, FrequencyHz = 440, DurationSeconds = 0.2f, Envelope = new Envelope(0, 0, 1, 0) };

    private static EffectRecipe Effect(Layer layer) => new() { Name = "test", Layers = [layer] };

    [Theory]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void AHighNoteDoesNotFoldBackBelowItself(Waveform waveform)
    {
        // C8 at 48 kHz: its 7th and 9th harmonics lie past the top of the band and would fold back to 18.7 and 10.3 kHz.
        // At half scale, so the soft limiter adds no harmonics of its own.
        const int rateHz = 48000;
        const float hz = 4186;
        var samples = SoundSynth.Render(Effect(new ToneLayer { Waveform = waveform, FrequencyHz = hz, DurationSeconds = 0.2f, Gain = 0.5f }), rateHz);

        var fundamental = Magnitude(samples, hz, rateHz);
        foreach (var alias in new[] { rateHz - 7 * hz, rateHz - 9 * hz })
        {
            var db = 20 * Math.Log10(Magnitude(samples, alias, rateHz) / fundamental);
            // Even the triangle would fail without band limiting: its 7th and 9th harmonics are
            // 1/49 and 1/81 of the fundamental, about -34 and -38 dB.
            Assert.True(db < -45, $"{alias} Hz at {db:0.0} dB");
        }
    }

    /// <summary>The Hann-windowed magnitude at one frequency.</summary>
    private static double Magnitude(float[] s, double hz, int rateHz)
    {
        // The sums are not divided by the length, so results are only meaningful as ratios within
        // one buffer.
        var (re, im) = (0.0, 0.0);
        for (var i = 0; i < s.Length; i++)
        {
            // Tapering both ends to zero keeps the strong fundamental from leaking into the weak
            // alias frequencies.
            var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1));
            var a = 2 * Math.PI * hz * i / rateHz;
            re += s[i] * w * Math.Cos(a);
            im += s[i] * w * Math.Sin(a);
        }
        // Combining the cosine and sine sums makes the result independent of phase.
        return Math.Sqrt(re * re + im * im);
    }
}
