using System.Runtime.InteropServices;
using CakeFactory.Engine.Audio;

namespace CakeFactory.Desktop.Audio;

/// <summary>
/// One synthesised clip as the mixer plays it: mono 16-bit samples at the device's rate, a quarter of the float
/// stereo a sound card takes (the 24 s tune is 2.3 MB at 48 kHz).
/// </summary>
internal sealed class AudioClip
{
    private const float Scale = 1f / short.MaxValue;
    private readonly short[] _samples;

    public AudioClip(ReadOnlySpan<float> samples, bool loop)
    {
        _samples = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            _samples[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Loop = loop;
        if (!loop) QuietEdges();
    }

    /// <summary>
    /// A fade from silence crosses the last bit as lone ±1 steps with silence between; below two steps a one-shot's
    /// first and last samples are silence outright, so it starts and ends in one clean edge.
    /// </summary>
    private void QuietEdges()
    {
        for (var i = 0; i < _samples.Length && Math.Abs((int)_samples[i]) < 2; i++) _samples[i] = 0;
        for (var i = _samples.Length - 1; i >= 0 && Math.Abs((int)_samples[i]) < 2; i--) _samples[i] = 0;
    }

    /// <summary>
    /// Synthesises a recipe into float samples kept outside the managed heap and let go the moment the clip holds its
    /// own copy: as an array they would stay behind as garbage (4.6 MB for the 24 s tune) until a collection comes,
    /// and none comes while the menu stands still and allocates nothing.
    /// </summary>
    public static unsafe AudioClip Synthesise(SoundRecipe recipe, int sampleRateHz)
    {
        var length = SoundSynth.Length(recipe, sampleRateHz);
        var samples = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
        try
        {
            var mix = new Span<float>(samples, length);
            SoundSynth.Render(recipe, sampleRateHz, mix);
            return new AudioClip(mix, recipe.Loop);
        }
        finally
        {
            NativeMemory.Free(samples);
        }
    }

    public int Length => _samples.Length;
    /// <summary>Its last sample leads into its first: a looping voice wraps round at the sample.</summary>
    public bool Loop { get; }
    public long Bytes => _samples.Length * sizeof(short);

    public float this[int index] => _samples[index] * Scale;
}
