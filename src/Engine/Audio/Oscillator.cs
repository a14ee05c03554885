namespace CakeFactory.Engine.Audio;

/// <summary>
/// Basic waveforms from a phase in 0..1, band-limited so their edges do not alias into a harsh fizz on high notes:
/// square and saw round their jumps with PolyBLEP, the triangle its corners with the integrated form (PolyBLAMP).
/// </summary>
internal static class Oscillator
{
    public static double Sample(Waveform waveform, double phase, double phaseStep) => waveform switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => Triangle(phase, phaseStep),
        Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, phaseStep),
        Waveform.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, phaseStep) - PolyBlep((phase + 0.5) % 1, phaseStep),
        _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
    };

    /// <summary>Below this many odd harmonics under the top of the band, a triangle is summed from them.</summary>
    private const int FewHarmonics = 8;
    /// <summary>The top of the band a harmonic may reach, as a share of the rate.</summary>
    private const double BandTop = 0.45;

    /// <summary>
    /// Shifted a quarter so it starts at zero like the sine. A high note has few harmonics below the top of the band
    /// and is summed from exactly those; a lower one is the plain shape with its corners rounded. Its slope turns
    /// by 8 per cycle at each corner: from +4 to −4 at the peak, a quarter in, and back at the trough.
    /// </summary>
    private static double Triangle(double phase, double phaseStep)
    {
        if (phaseStep * (2 * FewHarmonics - 1) > BandTop) return SummedTriangle(phase, phaseStep);
        var fromTrough = (phase + 0.25) % 1;
        var fromPeak = (phase + 0.75) % 1;
        var plain = 1 - 4 * Math.Abs(fromTrough - 0.5);
        return plain + 8 * phaseStep * (PolyBlamp(fromTrough, phaseStep) - PolyBlamp(fromPeak, phaseStep));
    }

    /// <summary>The triangle's odd harmonics that stay under the top of the band: 8/π² · Σ ±sin(2πk·phase)/k².</summary>
    private static double SummedTriangle(double phase, double phaseStep)
    {
        var sum = 0.0;
        var sign = 1;
        for (var k = 1; k * phaseStep < BandTop; k += 2, sign = -sign)
            sum += sign * Math.Sin(2 * Math.PI * k * phase) / (k * k);
        return 8 / (Math.PI * Math.PI) * sum;
    }

    /// <summary>Correction that rounds off a unit corner (a step in slope) at phase 0 over one sample either side.</summary>
    private static double PolyBlamp(double phase, double phaseStep)
    {
        if (phase < phaseStep)
        {
            var x = phase / phaseStep - 1;
            return -x * x * x / 3;
        }
        if (phase > 1 - phaseStep)
        {
            var x = (phase - 1) / phaseStep + 1;
            return x * x * x / 3;
        }
        return 0;
    }

    /// <summary>Correction that rounds off a unit step at phase 0 over one sample either side.</summary>
    private static double PolyBlep(double phase, double phaseStep)
    {
        if (phase < phaseStep)
        {
            var x = phase / phaseStep;
            return x + x - x * x - 1;
        }
        if (phase > 1 - phaseStep)
        {
            var x = (phase - 1) / phaseStep;
            return x * x + x + x + 1;
        }
        return 0;
    }
}
