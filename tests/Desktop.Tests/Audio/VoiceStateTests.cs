/*
 * Drives MixVoice directly, without a mixer, on a clip task the test controls. A
 * TaskCompletionSource keeps the clip pending, a finished task has it ready, and a ClipLibrary
 * whose maker throws supplies a failed one. Mixing is what moves a voice forward, so Loudest
 * serves as both the probe and the clock.
 */
using CakeFactory.Desktop.Audio;

namespace CakeFactory.Desktop.Tests.Audio;

/// <summary>A voice's life while its clip is still being made, once it is, and when it cannot be made.</summary>
public class VoiceStateTests
{
    /// <summary>
    /// A tenth of the usual 480 sample block, so one block reaches well past a fade.
    /// </summary>
    private const int FadeSamples = 48;

    /// <summary>
    /// One period is about 63 samples (2π / 0.1), so a block of 480 holds several peaks of 0.5.
    /// </summary>
    private static AudioClip Tone(bool loop = false) =>
        new(Enumerable.Range(0, 4800).Select(i => 0.5f * MathF.Sin(i * 0.1f)).ToArray(), loop);

    /// <summary>
    /// Advances the voice by the given number of samples, so calls are not repeatable. The buffer
    /// starts at zero, so whatever is found came from this voice.
    /// </summary>
    private static float Loudest(MixVoice voice, int samples = 480)
    {
        var mix = new float[samples];
        voice.MixInto(mix);
        return mix.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVoicePlayedBeforeItsClipIsReadyWaitsAndThenStarts(bool loop)
    {
        var clip = new TaskCompletionSource<AudioClip>();
        var voice = new MixVoice(clip.Task, MixBus.Effects, FadeSamples);
        voice.Play(loop);

        Assert.Equal(VoiceState.Waiting, voice.State);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0, Loudest(voice));

        // Completes the very task the voice already holds. Play is not called again; the next
        // block must pick the clip up.
        clip.SetResult(Tone(loop));
        Assert.True(Loudest(voice) > 0.1, "the clip is ready, yet the voice is silent");
        Assert.Equal(VoiceState.Playing, voice.State);
    }

    [Fact]
    public void AVoiceStoppedWhileWaitingNeverStarts()
    {
        var clip = new TaskCompletionSource<AudioClip>();
        var voice = new MixVoice(clip.Task, MixBus.Effects, FadeSamples);
        voice.Play(loop: true);
        voice.Stop();
        clip.SetResult(Tone(loop: true));

        Assert.Equal(0, Loudest(voice));
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void AVoiceWhoseClipFailedEndsAndTheFailureIsToldOnce()
    {
        var clips = new ClipLibrary(name => throw new InvalidOperationException("no such oscillator"));
        var voice = new MixVoice(clips.Get("hum"), MixBus.Effects, FadeSamples);
        voice.Play(loop: false);
        // Drain comes before the checks so that the attempt to make the clip is over and its task
        // has failed.
        clips.Drain();

        Assert.False(voice.IsPlaying);
        Assert.Equal(VoiceState.Ended, voice.State);
        Assert.Equal(0, Loudest(voice));
        // A second Play must neither revive the voice nor report the failure again.
        voice.Play(loop: false);
        Assert.False(voice.IsPlaying);
        Assert.Equal(["sound 'hum' could not be made: no such oscillator"], clips.NewFailures());
        Assert.Empty(clips.NewFailures());
    }

    [Fact]
    public void AOneShotEndsAtItsLastSampleAndALoopGoesRound()
    {
        var oneShot = new MixVoice(Task.FromResult(Tone()), MixBus.Effects, FadeSamples);
        var loop = new MixVoice(Task.FromResult(Tone(loop: true)), MixBus.Effects, FadeSamples);
        oneShot.Play(loop: false);
        loop.Play(loop: true);
        // Exactly the clip's length: the one-shot must count as ended at its last sample, without
        // needing a further block to notice.
        Loudest(oneShot, 4800);
        Loudest(loop, 4800);

        Assert.False(oneShot.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.True(Loudest(loop) > 0.1, "the loop did not go round");
    }
}
