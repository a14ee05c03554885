namespace CakeFactory.Engine.Audio;

/// <summary>
/// Basic waveforms from a phase in 0..1, band-limited so high notes do not fold back into a harsh fizz. A note with
/// few harmonics under the top of the band is summed from exactly those; a lower one is the plain shape with its
/// jumps rounded by PolyBLEP (square, saw) or its corners by the integrated form, PolyBLAMP (triangle).
/// </summary>
internal static class Oscillator
{
    /// <summary>Below this many harmonics under the top of the band, a wave is summed from them.</summary>
    private const int FewHarmonics = 16;
    /// <summary>The top of the band a harmonic may reach, as a share of the rate.</summary>
    private const double BandTop = 0.45;

    public static double Sample(Waveform waveform, double phase, double phaseStep)
    {
        if (waveform != Waveform.Sine && phaseStep * FewHarmonics > BandTop) return Summed(waveform, phase, phaseStep);
        return waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * phase),
            Waveform.Triangle => Triangle(phase, phaseStep),
            Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, phaseStep),
            Waveform.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, phaseStep) - PolyBlep((phase + 0.5) % 1, phaseStep),
            _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
        };
    }

    /// <summary>
    /// The harmonics under the top of the band: a saw has all of them at 1/k, a square the odd ones at 1/k, a
    /// triangle the odd ones at 1/k² with alternating signs.
    /// </summary>
    private static double Summed(Waveform waveform, double phase, double phaseStep)
    {
        var sum = 0.0;
        var odd = waveform != Waveform.Saw;
        for (int k = 1, n = 0; k * phaseStep < BandTop; k += odd ? 2 : 1, n++)
        {
            var s = Math.Sin(2 * Math.PI * k * phase);
            sum += waveform switch
            {
                Waveform.Triangle => (n % 2 == 0 ? s : -s) / (k * k),
                _ => s / k,
            };
        }
        return waveform switch
        {
            Waveform.Triangle => 8 / (Math.PI * Math.PI) * sum,
            Waveform.Square => 4 / Math.PI * sum,
            _ => -2 / Math.PI * sum,
        };
    }

    /// <summary>
    /// Shifted a quarter so it starts at zero like the sine. Its slope turns by 8 per cycle at each corner: from +4 to
    /// −4 at the peak, a quarter in, and back at the trough.
    /// </summary>
    private static double Triangle(double phase, double phaseStep)
    {
        var fromTrough = (phase + 0.25) % 1;
        var fromPeak = (phase + 0.75) % 1;
        var plain = 1 - 4 * Math.Abs(fromTrough - 0.5);
        return plain + 8 * phaseStep * (PolyBlamp(fromTrough, phaseStep) - PolyBlamp(fromPeak, phaseStep));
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
