namespace CakeFactory.Engine.Audio;

/// <summary>Second-order filter with the usual audio-cookbook coefficients.</summary>
internal sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(FilterKind kind, double cutoffHz, double q, int sampleRateHz) => Tune(kind, cutoffHz, q, sampleRateHz);

    /// <summary>A filter of a design of its own, given as its coefficients (normalised so that a0 is 1).</summary>
    public Biquad(double b0, double b1, double b2, double a1, double a2) => (this.b0, this.b1, this.b2, this.a1, this.a2) = (b0, b1, b2, a1, a2);

    public void Tune(FilterKind kind, double cutoffHz, double q, int sampleRateHz)
    {
        if (kind == FilterKind.None)
        {
            (b0, b1, b2, a1, a2) = (1, 0, 0, 0, 0);
            return;
        }
        // Keep below Nyquist, where the formulas fall apart.
        var w0 = 2 * Math.PI * Math.Min(cutoffHz, 0.45 * sampleRateHz) / sampleRateHz;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2 * q);
        var a0 = 1 + alpha;
        (b0, b1, b2) = kind switch
        {
            FilterKind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            FilterKind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            FilterKind.BandPass => (alpha, 0.0, -alpha),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        (x2, x1, y2, y1) = (x1, x, y1, y);
        return y;
    }
}
