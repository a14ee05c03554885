/*
 * Runs the game and this benchmark's own bare window as child processes, reads their figures and
 * prints a Markdown table of the comparison. Run first writes the menu's texture sizes to a
 * temporary file for the bare children, then lets Measure take one Sample per child. After those,
 * MeasureLine starts this benchmark again in its line mode and parses the summary that LineFrames
 * prints. Both report a failure as null with a reason, which Run prints before going on without
 * that sample. Row and LineRow then turn the kept samples into table lines with a verdict on the
 * median.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CakeFactory.Desktop;
using CakeFactory.Game.Hosting;

namespace CakeFactory.DrawBench;

/// <summary>
/// The game against the bare program (<see cref="BareWindow"/>), each run as its own process, in alternation
/// (bare then game, game then bare, …) so that whatever else the machine does falls on both. From each: the first
/// frame as the program reports it; resident memory 5 s after it, at the main menu; the cores busy for the next
/// 4 s (the game's menu animating, the bare loop drawing); then, the game's pause screen opened with Esc, the
/// cores busy for 4 s more (nothing moves) against the bare loop still drawing. Then the whole line in a window
/// (<see cref="LineFrames"/>) as many times: memory growth from the menu (5 s after it opened) to the menu again,
/// frames over 33 ms at scene changes, the 99th percentile.
/// Ratios are taken run by run and printed as min / median / max beside the goals.
/// </summary>
internal static partial class SideBySide
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// The settle time serves twice: as the wait before a child's memory is read, and as the
    /// --settle value of the line runs. Both memory figures thus start from a menu shown equally
    /// long.
    /// </summary>
    private const double SettleSeconds = 5, SampleSeconds = 4;

    /// <summary>
    /// The Gl figures are part of the Cores figures, not an addition to them: 1.50 cores with 1.10
    /// in GL leaves 0.40 for the other threads, which is how Run derives those rows.
    /// </summary>
    private sealed record Sample(double FirstFrameMs, double ResidentMb, double PlayingCores, double PlayingGl, double StillCores, double StillGl);

    private readonly record struct LineSample(double GrowthMb, int SlowChanges, int Changes, double P99Ms);

    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// Must stay in step with the text LineFrames writes, number format included. Growth may be
    /// negative, hence the optional minus. "growth 6.3 MB, scene changes over 33 ms 1 of 12, p99
    /// frame 9.8 ms" gives 6.3, 1, 12 and 9.8.
    /// </summary>
    [GeneratedRegex(@"^line summary: growth (-?[\d.]+) MB, scene changes over 33 ms (\d+) of (\d+), p99 frame ([\d.]+) ms")]
    private static partial Regex LineSummary();

    /// <summary>
    /// The result is 0 whatever the verdicts say and however many runs failed; the printed table
    /// carries the outcome.
    /// </summary>
    public static int Run(int runs, int lineRuns, string gameDll, GameContent content, TextWriter output)
    {
        // The process id in the name keeps two benchmarks running at once from overwriting each
        // other's sizes.
        var sizes = Path.Combine(Path.GetTempPath(), $"cakefactory-bare-sizes-{Environment.ProcessId}.txt");
        File.WriteAllLines(sizes, MenuTextureSizes(content).Select(s => $"{s.W} {s.H}"));
        var alsa = FirstFrameProbe.AlsaConfig();
        // Game, bare window and line children all get the same environment, so audio setup and
        // saved settings do not differ between them.
        var environment = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = alsa,
            ["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "cakefactory-drawbench-config"),
        };
        var self = Path.Combine(AppContext.BaseDirectory, "DrawBench.dll");
        string[] bareArgs = [self, "--bare-window", sizes];
        string[] gameArgs = [gameDll, "--scene", "mainmenu"];
        output.WriteLine($"Side by side: {runs} alternating runs of `dotnet {gameDll} --scene mainmenu` and the bare window " +
            $"({File.ReadAllLines(sizes).Length} textures of the menu's sizes), then {lineRuns} runs of the line in a window (ALSA_CONFIG_PATH={alsa})");

        var game = new List<Sample>();
        var bare = new List<Sample>();
        for (var i = 0; i < runs; i++)
        {
            foreach (var isGame in i % 2 == 0 ? new[] { false, true } : [true, false])
            {
                var sample = Measure(isGame ? gameArgs : bareArgs, environment, isGame, out var problem);
                output.WriteLine(sample is null ? $"  run {i + 1} {(isGame ? "game" : "bare")}: {problem}" : $"  run {i + 1} {(isGame ? "game" : "bare")}: {Describe(sample)}");
                if (sample is not null) (isGame ? game : bare).Add(sample);
            }
        }

        var lines = new List<LineSample>();
        for (var i = 0; i < lineRuns; i++)
        {
            var measured = MeasureLine(self, environment, out var problem);
            output.WriteLine(measured is not { } line ? $"  line {i + 1}: {problem}" : string.Create(CultureInfo.InvariantCulture,
                $"  line {i + 1}: growth {line.GrowthMb:0.0} MB, scene changes over 33 ms {line.SlowChanges} of {line.Changes}, p99 frame {line.P99Ms:0.0} ms"));
            if (measured is { } done) lines.Add(done);
        }
        // The bare children are given this path, so the file has to outlast the last of them.
        File.Delete(sizes);

        // Only complete pairs are compared: five game samples and four bare ones give four pairs,
        // while each program's own column still covers all its samples.
        var pairs = Math.Min(game.Count, bare.Count);
        output.WriteLine();
        output.WriteLine("| figure | game min / median / max | bare min / median / max | game against bare, run by run: min / median / max | goal |");
        output.WriteLine("|---|---|---|---|---|");
        Row(output, "first frame (ms)", game, bare, s => s.FirstFrameMs, pairs, (g, b) => g / b, "×", "≤ 1.25 ×", 1.25);
        // Memory is compared by difference, as its goal is an allowance in MB: 130 MB against 100
        // MB is 30 MB more, within 40. The other rows divide game by bare.
        Row(output, "resident memory at the menu, 5 s after the first frame (MB)", game, bare, s => s.ResidentMb, pairs, (g, b) => g - b, "MB more", "≤ +40 MB", 40);
        Row(output, "cores busy at the menu (all threads)", game, bare, s => s.PlayingCores, pairs, (g, b) => g / b, "×", "≤ 1.1 ×", 1.1);
        // A null limit prints no verdict; this row and the next only break down the one above.
        Row(output, "  of them software GL (llvmpipe threads)", game, bare, s => s.PlayingGl, pairs, (g, b) => g / b, "×", "", null);
        Row(output, "  the other threads (main, audio, rasterising, GC)", game, bare, s => s.PlayingCores - s.PlayingGl, pairs, (g, b) => g / b, "×", "", null);
        Row(output, "cores busy, pause screen (game) / loop (bare), all threads", game, bare, s => s.StillCores, pairs, (g, b) => g / b, "×", "≤ 0.25 ×", 0.25);
        Row(output, "  of them software GL (llvmpipe threads)", game, bare, s => s.StillGl, pairs, (g, b) => g / b, "×", "", null);
        Row(output, "  the other threads (main, audio, rasterising, GC)", game, bare, s => s.StillCores - s.StillGl, pairs, (g, b) => g / b, "×", "", null);
        if (lines.Count > 0)
        {
            LineRow(output, "memory growth, menu → truck → menu, window (MB)", lines.Select(l => l.GrowthMb).ToList(), "≤ 10 MB", 10);
            // The total in the goal text comes from the first line run, which the check above
            // guarantees to exist. With a limit of 0, the median run must have no slow change at
            // all.
            LineRow(output, "scene changes with a frame over 33 ms", lines.Select(l => (double)l.SlowChanges).ToList(), $"0 of {lines[0].Changes}", 0);
            LineRow(output, "99th percentile frame, whole line (ms)", lines.Select(l => l.P99Ms).ToList(), "≤ 16.7 ms", 16.7);
        }
        return 0;
    }

    /// <summary>The distinct texture sizes the game rasterises for the main menu at the bare window's size.</summary>
    private static List<(int W, int H)> MenuTextureSizes(GameContent content) =>
        ScenePictures.For(content.Scenes.First(s => s.Name == "mainmenu"), DrawLoops.Width, DrawLoops.Height)
            .Select(p => (p.Art, W: SvgArtCache.Bucket(p.Width), H: SvgArtCache.Bucket(p.Height)))
            .Distinct()
            .Select(p => (p.W, p.H))
            .ToList();

    /// <summary>
    /// The order matters: memory and the first core sample must be taken before Esc, while the game
    /// still shows its menu. The bare program goes through the same waits without the key press, so
    /// both are sampled at the same age.
    /// </summary>
    private static Sample? Measure(string[] args, Dictionary<string, string> environment, bool isGame, out string? problem)
    {
        using var child = new ChildProcess(args, environment);
        // Turns "first frame after 412 ms" into 412 and other lines into null; a null result here
        // means the child is given up.
        var ms = child.WaitForLine(l => FirstFrameLine().Match(l) is { Success: true } m ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : (long?)null, StartLimit);
        if (ms is null)
        {
            problem = $"no first-frame line ({child.LastLines(3)})";
            return null;
        }
        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        var resident = child.ResidentMb();
        var playing = child.CoresOver(SampleSeconds);
        if (isGame && !PressEscape(child.Id))
        {
            problem = "could not press Esc in the game's window (xdotool missing?)";
            return null;
        }
        // Gives the pause screen a second to open, so the change of screen stays out of the second
        // sample.
        Thread.Sleep(1000);
        var still = child.CoresOver(SampleSeconds);
        // Checked last, because a child that ended during the samples would leave figures covering
        // only part of the time; its sample is dropped.
        problem = child.HasExited ? $"ended while measured ({child.LastLines(3)})" : null;
        return problem is null ? new Sample(ms.Value, resident, playing.All, playing.Gl, still.All, still.Gl) : null;
    }

    /// <summary>
    /// Looks the window up by process id and title, takes the first match and sends it the key.
    /// False when xdotool cannot be started, finds no window or fails to send.
    /// </summary>
    private static bool PressEscape(int pid)
    {
        var found = Xdotool("search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "Cake Factory");
        if (found.Exit != 0 || found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is not [var window, ..]) return false;
        return Xdotool("key", "--window", window.Trim(), "Escape").Exit == 0;
    }

    private static (int Exit, string Output) Xdotool(params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is passed on its own, so the space in the window title needs no quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(info)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Start throws this when the program cannot be found; -1 lets PressEscape treat it
            // like any failed call.
            return (-1, "");
        }
    }

    private static LineSample? MeasureLine(string self, Dictionary<string, string> environment, out string? problem)
    {
        // The menu settles as long as the game's own figure waits, and the growth is counted from there.
        using var child = new ChildProcess([self, "--line", "--settle", SettleSeconds.ToString(CultureInfo.InvariantCulture)], environment);
        // The summary comes only after the whole line is played, so the limit must cover the full
        // run. LineFrames itself stops at 72,000 frames, which is 20 minutes of play at 1/60 s a
        // step.
        var summary = child.WaitForLine(l => LineSummary().Match(l) is { Success: true } m
            ? new LineSample(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))
            : (LineSample?)null, TimeSpan.FromMinutes(20));
        problem = summary is null ? $"no summary line ({child.LastLines(3)})" : null;
        return summary;
    }

    private static string Describe(Sample s) => string.Create(CultureInfo.InvariantCulture,
        $"first frame {s.FirstFrameMs:0} ms, {s.ResidentMb:0.0} MB, menu {s.PlayingCores:0.00} cores (GL {s.PlayingGl:0.00}), " +
        $"still {s.StillCores:0.00} cores (GL {s.StillGl:0.00})");

    /// <summary>
    /// Compares sample i of the game with sample i of the bare program and judges the median of
    /// those results, which need not equal the ratio of the two medians. Ratios of 1.10, 1.20 and
    /// 1.40 against a limit of 1.25 are "within", though one run is over.
    /// </summary>
    private static void Row(TextWriter output, string name, List<Sample> game, List<Sample> bare, Func<Sample, double> figure, int pairs,
        Func<double, double, double> compare, string unit, string goal, double? limit)
    {
        var against = Enumerable.Range(0, pairs).Select(i => compare(figure(game[i]), figure(bare[i]))).ToList();
        var median = Stats.Median(against);
        var verdict = limit is { } l && against.Count > 0 ? (median <= l ? " (median within)" : " (median over)") : "";
        output.WriteLine($"| {name} | {Spread(game.Select(figure).ToList())} | {Spread(bare.Select(figure).ToList())} | {Spread(against)} {unit} | {goal}{verdict} |");
    }

    /// <summary>
    /// The line has no bare counterpart, so those two columns stay blank. A median equal to the
    /// limit counts as within.
    /// </summary>
    private static void LineRow(TextWriter output, string name, List<double> values, string goal, double limit) =>
        output.WriteLine($"| {name} | {Spread(values)} | | | {goal} ({(Stats.Median(values) <= limit ? "median within" : "median over")}) |");

    /// <summary>
    /// The empty case comes first because Min and Max throw on an empty list; the dash marks a
    /// figure with no samples.
    /// </summary>
    private static string Spread(List<double> values) => values.Count == 0
        ? "—"
        : string.Create(CultureInfo.InvariantCulture, $"{values.Min():0.00} / {Stats.Median(values):0.00} / {values.Max():0.00}");
}
