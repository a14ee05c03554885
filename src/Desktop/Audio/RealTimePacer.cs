using System.Diagnostics;

namespace CakeFactory.Desktop.Audio;

/// <summary>
/// Keeps the mixer from running ahead of the clock. A sound card asks for sound as fast as it plays it; a device
/// that never blocks (a null device on a build machine) asks without end, and the mixer would spin a core. Once
/// the mix is further ahead of real time than any card buffers, the device's thread sleeps the difference.
/// </summary>
internal sealed class RealTimePacer(int sampleRateHz)
{
    /// <summary>More than any sound card's buffer holds, so a real card never waits here.</summary>
    public const double SlackSeconds = 0.25;
    /// <summary>Further behind than this (the machine slept), the clock starts afresh instead of catching up.</summary>
    private const double StallSeconds = 1;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frames;

    /// <summary>The mix has moved on by <paramref name="frames"/>; sleeps while it is too far ahead.</summary>
    public void Produced(int frames)
    {
        _frames += frames;
        var ahead = (double)_frames / sampleRateHz - _clock.Elapsed.TotalSeconds;
        if (ahead < -StallSeconds) _frames = (long)(_clock.Elapsed.TotalSeconds * sampleRateHz);
        else if (ahead > SlackSeconds) Thread.Sleep(TimeSpan.FromSeconds(ahead - SlackSeconds / 2));
    }
}
