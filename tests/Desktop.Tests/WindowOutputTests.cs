/*
 * Runs the game as a child process and judges it from outside, by its exit code, its output and
 * the files it leaves. Each test goes through RunWindow, which checks for a display, silences the
 * sound and starts the game with the given arguments. The temporary folder holds the files a test
 * prepares and most of those the game writes; xunit makes a new instance per test, so no two tests
 * share it, and Dispose removes it.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// What the window writes and restores, in a real window as a child process: screenshots whose writes fail end the
/// run, and a saved window larger than the screen opens fitted to it. Skipped where there is no display.
/// </summary>
[Collection(GameProcess.WindowCollection)]
public sealed class WindowOutputTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cakefactory-output-");

    public void Dispose() => _folder.Delete(recursive: true);

    private GameProcess.Result RunWindow(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunWindow(environment, null, args);

    /// <summary>
    /// The display check comes first, so a skipped test starts no process. ALSA is pointed at a
    /// null device, so the run needs no sound card; that entry is set after the caller's variables
    /// are copied and wins over one of the same name.
    /// </summary>
    private GameProcess.Result RunWindow(IReadOnlyDictionary<string, string?>? environment, Action<GameProcess.Running>? whileRunning, params string[] args)
    {
        WindowNeeds.Display();
        var alsa = Path.Combine(_folder.FullName, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        return GameProcess.Run(args, new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["ALSA_CONFIG_PATH"] = alsa },
            whileRunning: whileRunning);
    }

    [SkippableFact]
    public void SIGTERM_ends_a_window_run_as_a_normal_stop_with_its_trace_and_recording_complete()
    {
        var (trace, record) = (Path.Combine(_folder.FullName, "trace.jsonl"), Path.Combine(_folder.FullName, "run.replay"));
        // Runs while the game is alive. Waiting for the first frame matters: a signal during
        // start-up could end the run before the trace holds the "first frame after" line checked
        // below.
        var run = RunWindow(null, game =>
        {
            // Once the window has shown its first frame, the signal comes.
            game.WaitForFirstFrame();
            using var kill = System.Diagnostics.Process.Start("kill", ["-s", "TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }, "--scene", "scene1", "--autoplay", "--trace", trace, "--record", record);

        // 143 is 128 + 15, the usual exit code for an end by SIGTERM, whose number is 15.
        Assert.True(run.ExitCode == 143, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("stopped by SIGTERM at frame ", run.Stdout);
        var lines = File.ReadAllLines(trace);
        // Parse throws on a line cut off midway, so a trace that was not fully flushed fails here.
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Contains(lines, l => l.Contains("first frame after", StringComparison.Ordinal));
        Assert.StartsWith("end ", File.ReadAllLines(record)[^1]);
        Assert.Empty(_folder.GetFiles("*.part"));
    }

    [SkippableFact]
    public void A_screenshot_onto_a_full_disk_ends_the_run_with_exit_code_4_and_one_line()
    {
        // The link must bear the exact name the game gives its first picture; under another name
        // the picture would be an ordinary file and the run would not fail. Opening /dev/full
        // works, but each write to it reports that no space is left.
        var shots = Directory.CreateDirectory(Path.Combine(_folder.FullName, "shots")).FullName;
        // The first picture's place leads onto a device that is always full.
        File.CreateSymbolicLink(Path.Combine(shots, "0001-f000001-scene1.png"), "/dev/full");

        var run = RunWindow(null, "--scene", "scene1", "--max-frames", "120", "--screenshots", shots);

        Assert.True(run.ExitCode == 4, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.StartsWith("stopped: the trace, the recording or a screenshot could not be written", Assert.Single(run.StderrLines));
    }

    [SkippableFact]
    public void A_screenshot_folder_that_cannot_be_written_is_refused_before_the_run()
    {
        // /proc/self exists as a folder, yet no file can be created in it, even by root, so the
        // result does not depend on who runs the test.
        var run = RunWindow(null, "--scene", "scene1", "--max-frames", "5", "--screenshots", "/proc/self");

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.StartsWith("cannot write there:", Assert.Single(run.StderrLines));
    }

    [SkippableFact]
    public void A_saved_window_larger_than_the_screen_opens_no_larger_than_the_screen()
    {
        // RunWindow checks only the display, but the next line already needs xdotool to answer
        // with the size, such as "1280 720".
        WindowNeeds.DisplayAndXdotool();
        var size = Xdotool.Run("getdisplaygeometry").Output.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var config = Directory.CreateDirectory(Path.Combine(_folder.FullName, "config", "cakefactory"));
        File.WriteAllText(Path.Combine(config.FullName, "settings.json"),
            JsonSerializer.Serialize(new { WindowWidth = 16384, WindowHeight = 16384, WindowX = 0, WindowY = 0 }));
        var shots = Path.Combine(_folder.FullName, "shots");

        // The variable names the parent folder, since the game adds cakefactory/settings.json to
        // it by itself.
        var run = RunWindow(new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config.Parent!.FullName },
            "--scene", "scene1", "--max-frames", "5", "--screenshots", shots);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        var png = File.ReadAllBytes(Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).First());
        // A PNG starts with 8 signature bytes, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at 20, both big-endian.
        var (width, height) = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.True(width <= size[0] && height <= size[1], $"a {width} × {height} game screen on a {size[0]} × {size[1]} display");
    }
}
