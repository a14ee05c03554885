using System.Text;

namespace CakeFactory.Engine.Audio;

/// <summary>Writes samples as a 16-bit PCM mono WAV file in memory.</summary>
public static class WavEncoder
{
    private const short BitsPerSample = 16;
    private const short Channels = 1;
    private const int HeaderBytes = 44;

    public static byte[] Encode(float[] samples, int sampleRateHz)
    {
        var dataBytes = samples.Length * BitsPerSample / 8;
        using var stream = new MemoryStream(HeaderBytes + dataBytes);
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(HeaderBytes - 8 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16); // size of the PCM format block
            w.Write((short)1); // PCM
            w.Write(Channels);
            w.Write(sampleRateHz);
            w.Write(sampleRateHz * Channels * BitsPerSample / 8); // bytes per second
            w.Write((short)(Channels * BitsPerSample / 8)); // bytes per sample frame
            w.Write(BitsPerSample);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples)
                w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
        return stream.ToArray();
    }
}
