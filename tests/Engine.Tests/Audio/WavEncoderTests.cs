/*
 * Encodes short sample arrays with WavEncoder and reads the bytes back at fixed offsets, to pin
 * down the 44-byte header and the scaling of samples. The small readers at the end decode
 * little-endian fields, as WAV stores them.
 */
using System.Buffers.Binary;
using System.Text;
using CakeFactory.Engine.Audio;

namespace CakeFactory.Engine.Tests.Audio;

public class WavEncoderTests
{
    [Theory]
    [InlineData(0, 22050)]
    [InlineData(1, 44100)]
    [InlineData(1001, 48000)]
    public void HeaderDescribesSixteenBitMonoPcm(int sampleCount, int sampleRateHz)
    {
        var wav = WavEncoder.Encode(new float[sampleCount], sampleRateHz);

        Assert.Equal(44 + 2 * sampleCount, wav.Length);
        Assert.Equal("RIFF", Ascii(wav, 0));
        // The RIFF size leaves out its own tag and size field, 8 bytes: 1001 samples make 2046
        // bytes and a size of 2038.
        Assert.Equal(wav.Length - 8, Int32(wav, 4));
        Assert.Equal("WAVE", Ascii(wav, 8));
        Assert.Equal("fmt ", Ascii(wav, 12));
        Assert.Equal(16, Int32(wav, 16));
        Assert.Equal(1, Int16(wav, 20)); // PCM
        Assert.Equal(1, Int16(wav, 22)); // mono
        Assert.Equal(sampleRateHz, Int32(wav, 24));
        Assert.Equal(sampleRateHz * 2, Int32(wav, 28)); // bytes per second
        Assert.Equal(2, Int16(wav, 32)); // bytes per frame
        Assert.Equal(16, Int16(wav, 34)); // bits per sample
        Assert.Equal("data", Ascii(wav, 36));
        Assert.Equal(2 * sampleCount, Int32(wav, 40));
    }

    /// <summary>
    /// Full scale is 32767 both ways, so -32768 is not expected even for -3. Half scale is 16383.5,
    /// which must round to 16384 and not be truncated.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)] // out-of-range input is clamped, not wrapped round
    [InlineData(-3f, -32767)]
    public void SamplesAreScaledToSixteenBits(float sample, short expected) =>
        Assert.Equal(expected, Int16(WavEncoder.Encode([sample], 8000), 44));

    private static string Ascii(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);
    private static int Int32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
    private static short Int16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
}
