/*
 * Builds each drum from one or two synthesised layers that start together, so a drum hit is mixed
 * like any other layer. Hit is a lazy iterator: nothing runs, not even the check for an unknown
 * drum, until the caller enumerates it. MusicArranger calls it for each drum of a hit, with the
 * step's time and the track's gain.
 */
namespace CakeFactory.Engine.Audio;

/// <summary>Drum sounds built from the same layers as sound effects: kick is a falling sine, snare and hat are noise.</summary>
internal static class DrumKit
{
    public static IEnumerable<Layer> Hit(Drum drum, double startSeconds, float gain)
    {
        var start = (float)startSeconds;
        switch (drum)
        {
            case Drum.Kick:
                // With sustain at 0 the decay sets the audible length: the release starts at 0.28
                // - 0.03 = 0.25 s, when the decay is all but finished.
                yield return new ToneLayer
                {
                    Waveform = Waveform.Sine, FrequencyHz = 150, SweepToHz = 48, DurationSeconds = 0.28f,
                    Envelope = new Envelope(0.002f, 0.25f, 0, 0.03f), Gain = gain, StartSeconds = start,
                };
                // A 15 ms burst of dull noise at 0.3 of the gain marks the onset over the falling
                // sine.
                yield return new NoiseLayer
                {
                    Filter = FilterKind.LowPass, CutoffHz = 2500, DurationSeconds = 0.015f,
                    Envelope = new Envelope(0.001f, 0.012f, 0, 0.003f), Gain = gain * 0.3f, StartSeconds = start,
                };
                break;
            case Drum.Snare:
                yield return new NoiseLayer
                {
                    Filter = FilterKind.BandPass, CutoffHz = 2200, Q = 0.7f, DurationSeconds = 0.18f,
                    Envelope = new Envelope(0.002f, 0.16f, 0, 0.02f), Gain = gain * 0.9f, StartSeconds = start,
                };
                yield return new ToneLayer
                {
                    Waveform = Waveform.Triangle, FrequencyHz = 210, SweepToHz = 160, DurationSeconds = 0.09f,
                    Envelope = new Envelope(0.002f, 0.08f, 0, 0.01f), Gain = gain * 0.45f, StartSeconds = start,
                };
                break;
            case Drum.Hat:
                yield return new NoiseLayer
                {
                    Filter = FilterKind.HighPass, CutoffHz = 7500, DurationSeconds = 0.05f,
                    Envelope = new Envelope(0.001f, 0.045f, 0, 0.005f), Gain = gain * 0.6f, StartSeconds = start,
                };
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(drum));
        }
    }
}
