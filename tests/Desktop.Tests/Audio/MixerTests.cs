/*
 * Renders the mixer into plain arrays and judges the sound by numbers: its peak, its largest step
 * between neighbouring samples and its root mean square. Each test builds its own Mixer, so
 * voices, volumes and pauses do not carry over, while the sound bank and the clip library are made
 * once, on first use, and shared. Time passes only through Render: a test makes a change such as
 * Stop or SetPaused between two calls and reads its effect from the samples that follow.
 */
using CakeFactory.Desktop.Audio;
using CakeFactory.Engine.Audio;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop.Tests.Audio;

/// <summary>The game's mixer with the shipped clips, rendered off-line as the device would pull it.</summary>
public class MixerTests
{
    private const int RateHz = 48000;
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Load(Path.Combine(GameContent.DefaultRoot, "sounds", "sounds.yaml")));
    /// <summary>
    /// Prepare is given the bank's names before the library is handed out, because a voice whose
    /// clip is still being made mixes silence and would spoil the measurements.
    /// </summary>
    private static readonly Lazy<ClipLibrary> Clips = new(() =>
    {
        var clips = ClipLibrary.For(Bank.Value, RateHz);
        clips.Prepare(Bank.Value.Names);
        return clips;
    });
    /// <summary>
    /// One decibel below full scale as a linear factor: 10 to the power of -0.05 is about 0.891.
    /// </summary>
    private static readonly double Ceiling = Math.Pow(10, -1.0 / 20);

    private static Mixer NewMixer() => new(RateHz, Clips.Value, Bank.Value);

    private static float[] Render(Mixer mixer, double seconds)
    {
        // The cast drops a fraction of a sample. 0.05 s gives 2400 samples, which is five blocks
        // of 480 (10 ms each); a length that is no multiple of 480 ends in a shorter block.
        var samples = new float[(int)(seconds * RateHz)];
        // In blocks the size a device asks for, so state carries from one to the next as it does when playing.
        for (var at = 0; at < samples.Length; at += 480)
            mixer.Render(samples.AsSpan(at, Math.Min(480, samples.Length - at)), 1);
        return samples;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ADenseMomentOverTheMusicNeverPassesTheCeiling(int seed)
    {
        // Eleven sounds starting within half a second over the music: the sum of their peaks is far over full scale.
        var random = new Random(seed);
        // Only effects are drawn from, so the music is not started a second time on top of itself.
        // The fixed seed repeats the same picks and gaps when a case fails.
        var effects = Bank.Value.Names.Where(n => Bank.Value.Get(n) is EffectRecipe).ToArray();
        var mixer = NewMixer();
        mixer.Play(mixer.CreateVoice("bgmusic"), loop: true);
        var mix = new List<float>(Render(mixer, 0.3));
        // Each gap is shorter than 0.05 s, so the eleventh sound starts after ten gaps, less than
        // 0.5 s after the first.
        for (var i = 0; i < 11; i++)
        {
            var clip = effects[random.Next(effects.Length)];
            mixer.Play(mixer.CreateVoice(clip), Bank.Value.Get(clip).Loop);
            mix.AddRange(Render(mixer, random.NextDouble() * 0.05));
        }
        mix.AddRange(Render(mixer, 1.5));

        // The wave between two samples can rise above both of them, so the true peak is held to
        // the ceiling and not just the largest sample.
        var truePeak = TruePeak.Of(mix.ToArray());
        Assert.True(truePeak <= Ceiling, $"true peak {TruePeak.Dbfs(truePeak):0.00} dBFS");
        // Without this lower bound a silent mix would pass the ceiling check.
        Assert.True(mix.Max(Math.Abs) > 0.5, "the moment is not loud at all");
    }

    [Theory]
    [InlineData("drop")]       // noise beds and clicks
    [InlineData("beatersound")] // tones
    [InlineData("truck")]
    [InlineData("bgmusic")]
    public void ALoopPlayedRoundManyTimesHasNoHoleAndNoStepAtItsSeam(string clip)
    {
        var mixer = NewMixer();
        mixer.Play(mixer.CreateVoice(clip), loop: true);
        var passes = clip == "bgmusic" ? 3 : 12;
        // Samples in one pass, taken from the recipe itself so that the place of each seam can be
        // computed.
        var length = SoundSynth.Render(Bank.Value.Get(clip), RateHz).Length;
        // The extra tenth of a second (4800 samples) leaves room for the limiter's delay after the
        // last pass. The cast to double keeps the division from dropping the fraction of a second.
        var mix = Render(mixer, (passes * length + RateHz / 10) / (double)RateHz);

        // Output before this point is the limiter's delay and the fade-in, which are quiet by
        // design and would count as a hole.
        var start = PeakLimiter.DelaySamples(RateHz) + Mixer.FadeSamples(RateHz);
        var quietRun = 0;
        for (var i = start; i < mix.Length; i++)
        {
            // A wave crossing zero is quiet for a moment too, so only an unbroken run counts: 48
            // samples below 1e-4, which is 1 ms, fail.
            quietRun = Math.Abs(mix[i]) < 1e-4 ? quietRun + 1 : 0;
            Assert.True(quietRun < RateHz / 1000, $"a hole at {(double)i / RateHz:0.000} s");
        }
        var ordinary = LargestStep(mix.AsSpan(start + 10, length - 20));
        for (var pass = 1; pass < passes; pass++)
        {
            // The limiter delays the output, so the seam after pass 2 lies at twice the length
            // plus that delay. The window takes eight samples on either side.
            var seam = PeakLimiter.DelaySamples(RateHz) + pass * length;
            Assert.True(LargestStep(mix.AsSpan(seam - 8, 16)) <= ordinary, $"pass {pass}: the seam steps more than the loop does");
        }
    }

    [Theory]
    [InlineData("stop", "steam")]
    [InlineData("restart", "steam")]
    [InlineData("release", "steam")]
    [InlineData("mute", "steam")]
    [InlineData("pause", "steam")]
    [InlineData("volume down", "steam")]
    [InlineData("stop", "beatersound")]
    [InlineData("restart", "beatersound")]
    [InlineData("release", "beatersound")]
    [InlineData("mute", "beatersound")]
    [InlineData("pause", "beatersound")]
    [InlineData("volume down", "beatersound")]
    public void AStopARestartAndEveryLevelChangeFadeInsteadOfCutting(string change, string clip)
    {
        // A cut shows as a step: in a tone, larger than any the tone takes; in a full-band hiss, as silence too soon.
        var mixer = NewMixer();
        var voice = mixer.CreateVoice(clip);
        mixer.Play(voice, loop: true);
        // A full second takes the voice past its fade-in and gives the reference for both level
        // and step size.
        var before = Render(mixer, 1.0);
        switch (change)
        {
            case "stop": mixer.Stop(voice); break;
            case "restart": mixer.Play(voice, loop: true); break;
            case "release": mixer.Release(voice); break;
            case "mute": mixer.SetMuted(true); break;
            case "pause": mixer.SetPaused(true); break;
            // This is the "volume down" case. The first volume is the one that effects follow.
            default: mixer.SetVolumes(0, 1); break;
        }
        var after = Render(mixer, 0.05);

        var level = Rms(before.AsSpan(before.Length - RateHz / 100));
        // Still sounding 5 ms on (past the limiter's delay), not yet at the level it fell from.
        var fiveMs = PeakLimiter.DelaySamples(RateHz) + RateHz / 200;
        // A window of 1 ms that ends 5 ms after the change reaches the output. A cut would leave
        // it almost silent; a fade still holds more than a twentieth of the old level.
        var duringFade = Rms(after.AsSpan(fiveMs - RateHz / 1000, RateHz / 1000));
        Assert.True(duringFade > 0.05 * level, $"{change}: cut within 5 ms ({duringFade:0.0000} against {level:0.0000})");
        // A restarted voice goes on sounding, so only the other changes must have died away in the
        // last 10 ms.
        if (change != "restart")
            Assert.True(Rms(after.AsSpan(after.Length - RateHz / 100)) < 0.01 * level, $"{change}: still sounding after 50 ms");
        Assert.True(LargestStep(after) <= 1.1 * LargestStep(before), $"{change}: a step larger than the hiss makes");
    }

    [Fact]
    public void AOneShotLetGoWithItsScenePlaysToItsEndAndIsThenDropped()
    {
        var mixer = NewMixer();
        var voice = mixer.CreateVoice("success");
        mixer.Play(voice, loop: false);
        Render(mixer, 0.1);
        mixer.ReleaseWhenFinished(voice);
        var tail = Render(mixer, 0.3);

        Assert.True(Rms(tail) > 1e-3, "cut when let go");
        Render(mixer, 2);
        // The voice has been rendered for 2.4 s in all, and nobody called Release:
        // ReleaseWhenFinished alone must have led to its removal.
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void APauseHoldsTheGameButAVolumesPreviewIsHeardAtTheNewLevel()
    {
        var mixer = NewMixer();
        mixer.Play(mixer.CreateVoice("drop"), loop: true);
        Render(mixer, 0.5);
        mixer.SetPaused(true);
        // Lets the fade into the pause run out, since the next block must be exactly zero and not
        // merely quiet.
        Render(mixer, 0.05);
        Assert.Equal(0, Rms(Render(mixer, 0.1)));

        mixer.SetVolumes(0.5f, 1);
        mixer.Preview("clicksound", MixBus.Effects);
        var half = Render(mixer, 0.1);
        mixer.SetVolumes(1, 1);
        mixer.Preview("clicksound", MixBus.Effects);
        var full = Render(mixer, 0.1);
        // Volume is a linear factor: 0.5 against 1 must give about half the root mean square.
        Assert.InRange(Rms(half) / Rms(full), 0.45, 0.55);

        // Play is not called again, so the loop started before the pause has to continue by
        // itself.
        mixer.SetPaused(false);
        Assert.True(Rms(Render(mixer, 0.2)) > 1e-3, "the held loop did not go on");
    }

    /// <summary>
    /// Finds a click as the largest jump between neighbours. Fewer than two samples have no
    /// neighbours and give 0.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        var largest = 0f;
        for (var i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        return largest;
    }

    /// <summary>
    /// Needs at least one sample: an empty span divides zero by zero and gives NaN. A sine with a
    /// peak of 0.5 gives about 0.354.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }
}
