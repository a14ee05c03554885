namespace CakeFactory.Engine.Audio;

/// <summary>
/// The peak a sound card's converter really reaches, between samples too: the samples are brought to four times
/// the rate through a windowed sinc and the largest magnitude found.
/// </summary>
public static class TruePeak
{
    internal const int Oversample = 4, TapsEachSide = 16;
    internal static readonly double[][] Phases = Enumerable.Range(1, Oversample - 1).Select(Kernel).ToArray();

    /// <summary>The true peak as a linear magnitude (1 = full scale).</summary>
    public static double Of(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        for (var n = 0; n < samples.Length; n++)
        {
            peak = Math.Max(peak, Math.Abs(samples[n]));
            foreach (var kernel in Phases)
            {
                var sum = 0.0;
                for (var k = 0; k < kernel.Length; k++)
                {
                    var i = n - TapsEachSide + 1 + k;
                    if (i >= 0 && i < samples.Length) sum += samples[i] * kernel[k];
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak;
    }

    public static double Dbfs(double magnitude) => magnitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(magnitude);

    /// <summary>The Blackman-windowed sinc that gives the point <paramref name="phase"/>/4 of the way past a sample.</summary>
    private static double[] Kernel(int phase)
    {
        var offset = (double)phase / Oversample;
        var kernel = new double[2 * TapsEachSide];
        for (var k = 0; k < kernel.Length; k++)
        {
            var x = k - TapsEachSide + 1 - offset;
            var sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var w = (x + TapsEachSide) / (2.0 * TapsEachSide);
            var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
            kernel[k] = sinc * window;
        }
        return kernel;
    }
}

/// <summary>
/// The true peak of a stream as it goes: each pushed sample gives the peak of the stretch <see cref="Delay"/>
/// samples back (that sample and the three points after it at four times the rate). For a limiter on the output.
/// </summary>
public sealed class TruePeakDetector
{
    /// <summary>How many samples behind the newest one the reported peak lies.</summary>
    public const int Delay = TruePeak.TapsEachSide;

    private readonly float[][] _phases = TruePeak.Phases.Select(k => k.Select(c => (float)c).ToArray()).ToArray();
    /// <summary>The last 2 × taps samples, written twice so a window is always one straight run.</summary>
    private readonly float[] _history = new float[4 * TruePeak.TapsEachSide];
    private int _at;

    public float Push(float x)
    {
        var size = 2 * TruePeak.TapsEachSide;
        _history[_at] = _history[_at + size] = x;
        _at = (_at + 1) % size;
        var window = _history.AsSpan(_at, size);
        var peak = MathF.Abs(window[size - 1 - Delay]);
        foreach (var kernel in _phases)
        {
            var sum = 0f;
            for (var k = 0; k < size; k++) sum += window[k] * kernel[k];
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }
}
