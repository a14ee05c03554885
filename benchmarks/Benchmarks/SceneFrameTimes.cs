using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Benchmarks;

/// <summary>
/// Headless time per frame in every scene of the build as the bot plays it (only <c>World.Step</c> is timed; frames
/// that load a scene are left out), the decoration line's against the median scene's; then the whole line, menu to
/// delivery truck, as the game runs it headless in a process of its own, start-up included, against game time.
/// </summary>
public static partial class SceneFrameTimes
{
    private const string DecorationLine = "scene9";
    private const int Passes = 5;

    [GeneratedRegex("\"time\":([0-9.]+)")]
    private static partial Regex TraceTime();

    public static void Run(GameContent content, string? gameDll, int lineRuns, TextWriter output, string? only = null)
    {
        // The first pass brings every path in; the next ones are measured and the fastest of them kept per scene,
        // the least disturbed by whatever else the machine does.
        Measure(content, only);
        var best = new Dictionary<string, (double MeanUs, double MedianUs, double P99Us, double BotUs, int Frames)>();
        for (var pass = 0; pass < Passes; pass++)
            foreach (var (scene, figures) in Measure(content, only))
                if (!best.TryGetValue(scene, out var known) || figures.MeanUs < known.MeanUs) best[scene] = figures;

        output.WriteLine($"Headless World.Step per frame, bot playing, fastest mean of {Passes} passes");
        output.WriteLine();
        output.WriteLine("| scene | frames | mean (µs) | median (µs) | p99 (µs) | the bot's look at the frame, mean (µs) |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var (scene, f) in best)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {scene} | {f.Frames} | {f.MeanUs:0.00} | {f.MedianUs:0.00} | {f.P99Us:0.0} | {f.BotUs:0.00} |"));
        // The stations are the scenes the loading screen leads to.
        var stations = best.Where(b => LoadingScene.Scenes.Contains(b.Key)).Select(b => b.Value).ToList();
        var median = Median(stations.Select(f => f.MeanUs).ToList());
        var medianOfMedians = Median(stations.Select(f => f.MedianUs).ToList());
        if (best.TryGetValue(DecorationLine, out var line))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"decoration line: mean {line.MeanUs:0.00} µs against the median station's {median:0.00} µs = {line.MeanUs / median:0.00} ×; " +
                $"median frame {line.MedianUs:0.00} µs against {medianOfMedians:0.00} µs = {line.MedianUs / medianOfMedians:0.00} × (goal ≤ 2 ×)"));

        if (gameDll is null || lineRuns <= 0) return;
        output.WriteLine();
        output.WriteLine($"Whole line headless, `dotnet {gameDll} --headless --autoplay --until Dilivery`, {lineRuns} runs, start-up included");
        var speeds = new List<double>();
        for (var i = 0; i < lineRuns; i++)
        {
            var (wall, game) = RunLine(gameDll);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {i + 1}: {wall:0.000} s for {game:0.0} s of game time = {game / wall:0} × real time"));
            if (wall > 0) speeds.Add(game / wall);
        }
        if (speeds.Count > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"times real time: min {speeds.Min():0} / median {Median(speeds):0} / max {speeds.Max():0} (goal ≥ 1500)"));
    }

    private static List<(string Scene, (double MeanUs, double MedianUs, double P99Us, double BotUs, int Frames) Figures)> Measure(GameContent content, string? only)
    {
        var result = new List<(string, (double, double, double, double, int))>();
        foreach (var scene in content.Scenes.Where(s => only is null || s.Name == only).OrderBy(s => s.BuildIndex))
        {
            LoadingScene.SceneNumber = 1;
            var host = new HeadlessHost(content, scene.Name);
            var bot = new PlayerBot();
            var ticks = new List<long>();
            long botTicks = 0;
            for (var i = 0; i < 60 * 300 && host.Scene.Name == scene.Name; i++)
            {
                var asked = Stopwatch.GetTimestamp();
                var pointer = bot.Next(host.World);
                var start = Stopwatch.GetTimestamp();
                botTicks += start - asked;
                host.World.Step(HeadlessHost.DefaultStepSeconds, pointer);
                var elapsed = Stopwatch.GetTimestamp() - start;
                if (host.Scene.Name != scene.Name) break;
                ticks.Add(elapsed);
            }
            if (ticks.Count == 0) continue;
            ticks.Sort();
            var us = 1e6 / Stopwatch.Frequency;
            result.Add((scene.Name, (ticks.Average() * us, ticks[ticks.Count / 2] * us, ticks[Math.Min(ticks.Count - 1, (int)(0.99 * ticks.Count))] * us, botTicks * us / ticks.Count, ticks.Count)));
        }
        return result;
    }

    /// <summary>One headless run of the line in its own process: wall seconds, and the game seconds its trace ends at.</summary>
    private static (double Wall, double Game) RunLine(string gameDll)
    {
        var trace = Path.Combine(Path.GetTempPath(), $"cakefactory-line-{Environment.ProcessId}.jsonl");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { gameDll, "--headless", "--autoplay", "--until", "Dilivery", "--max-frames", "200000", "--trace", trace })
            info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "cakefactory-bench-config");
        var clock = Stopwatch.StartNew();
        using (var child = Process.Start(info)!)
        {
            _ = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            child.WaitForExit();
        }
        var wall = clock.Elapsed.TotalSeconds;
        var last = File.ReadLines(trace).LastOrDefault() ?? "";
        File.Delete(trace);
        var match = TraceTime().Match(last);
        return (wall, match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
