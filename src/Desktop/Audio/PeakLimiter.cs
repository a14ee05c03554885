using CakeFactory.Engine.Audio;

namespace CakeFactory.Desktop.Audio;

/// <summary>
/// Holds the mix at or under a ceiling, peaks between samples included (as the card's converter will draw them),
/// without clipping or pumping. It looks a little ahead: the gain a peak needs is reached by a smooth ramp over the
/// lookahead before the peak leaves, and comes back slowly after it. Ordinary play stays under the ceiling, and
/// then the limiter does nothing at all.
/// </summary>
internal sealed class PeakLimiter
{
    /// <summary>−1 dBFS true peak, less a hair for the detector's rounding.</summary>
    public const float CeilingDbfs = -1.1f;
    private const double LookaheadSeconds = 0.002, ReleaseSeconds = 0.15;
    /// <summary>How late the limited sound comes out: the lookahead and the peak detector's own delay.</summary>
    public static int DelaySamples(int sampleRateHz) => Lookahead(sampleRateHz) + TruePeakDetector.Delay;

    private readonly float _ceiling = MathF.Pow(10, CeilingDbfs / 20);
    private readonly int _lookahead;
    private readonly float _release;
    private readonly float[] _delay;
    /// <summary>The gain each sample in the delay needs; and the running box average of its held minimum.</summary>
    private readonly float[] _needed, _held;
    private float _heldSum;
    private readonly TruePeakDetector _detector = new();
    private int _at, _delayAt;
    private float _gain = 1;

    public PeakLimiter(int sampleRateHz)
    {
        _lookahead = Lookahead(sampleRateHz);
        _release = (float)(1 - Math.Exp(-1 / (ReleaseSeconds * sampleRateHz)));
        // The detector reports each sample's peak a few samples late; the sound waits as long again.
        _delay = new float[DelaySamples(sampleRateHz)];
        _needed = new float[_lookahead + 1];
        _held = new float[_lookahead];
        Array.Fill(_needed, 1f);
        Array.Fill(_held, 1f);
        _heldSum = _lookahead;
    }

    private static int Lookahead(int sampleRateHz) => Math.Max(2, (int)(LookaheadSeconds * sampleRateHz));

    /// <summary>How far under full scale the limiter is right now (1 while idle).</summary>
    public float Gain => _gain;

    /// <summary>Limits the samples in place; they come out delayed by the lookahead.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var peak = _detector.Push(x);
            _needed[_at % _needed.Length] = peak > _ceiling ? _ceiling / peak : 1f;
            var held = 1f;
            foreach (var g in _needed) held = MathF.Min(held, g);
            var slot = _at % _lookahead;
            _heldSum += held - _held[slot];
            _held[slot] = held;
            // The box average falls to the held minimum exactly as the peak that set it leaves the delay.
            var target = MathF.Min(_heldSum / _lookahead, 1f);
            _gain = target < _gain ? target : _gain + (target - _gain) * _release;
            samples[i] = _delay[_delayAt] * _gain;
            _delay[_delayAt] = x;
            _delayAt = (_delayAt + 1) % _delay.Length;
            _at = (_at + 1) % (_lookahead * _needed.Length);
        }
    }
}
