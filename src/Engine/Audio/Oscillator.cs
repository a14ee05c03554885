namespace CakeFactory.Engine.Audio;

/// <summary>Basic waveforms from a phase in 0..1. Square and saw use PolyBLEP so their edges do not alias into a harsh fizz.</summary>
internal static class Oscillator
{
    public static double Sample(Waveform waveform, double phase, double phaseStep) => waveform switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        // Shifted a quarter so it starts at zero like the sine.
        Waveform.Triangle => 1 - 4 * Math.Abs((phase + 0.25) % 1 - 0.5),
        Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, phaseStep),
        Waveform.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, phaseStep) - PolyBlep((phase + 0.5) % 1, phaseStep),
        _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
    };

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
