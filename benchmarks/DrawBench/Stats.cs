/*
 * Turns lists of Stopwatch ticks into millisecond figures and formats them, with the bytes
 * allocated per frame, as one Markdown table row. An empty list gives 0 in each figure, so a run
 * without frames still prints a row.
 */
using System.Diagnostics;
using System.Globalization;

namespace CakeFactory.DrawBench;

/// <summary>Frame timings in milliseconds: mean, median, percentile, one table row.</summary>
internal static class Stats
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The average is cut to whole ticks before conversion, so the result can be up to one tick
    /// low.
    /// </summary>
    public static double Mean(List<long> ticks) => ticks.Count == 0 ? 0 : Ms((long)ticks.Average());

    public static double MedianMs(List<long> ticks) => Median(ticks.Select(Ms).ToList());

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Percentile(List<long> ticks, double p)
    {
        if (ticks.Count == 0) return 0;
        var sorted = ticks.Order().ToList();
        // Nearest rank, without interpolation: for p = 0.95 and 30 samples, 28.5 rounds up to 29,
        // so index 28. The clamp keeps p = 0 from giving index -1.
        return Ms(sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)]);
    }

    public static string Row(string name, FrameSamples s) => string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {Mean(s.Total):0.000} | {MedianMs(s.Total):0.000} | {Percentile(s.Total, 0.95):0.000} | " +
        $"{Mean(s.Step):0.000} | {Mean(s.Submit):0.000} | {PerFrame(s.AllocatedBytes, s)} (step {PerFrame(s.StepAllocatedBytes, s)}) |");

    private static long PerFrame(long bytes, FrameSamples s) => s.Total.Count == 0 ? 0 : bytes / s.Total.Count;
}
