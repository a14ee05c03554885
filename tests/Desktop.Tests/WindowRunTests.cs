using System.Buffers.Binary;
using System.Text.RegularExpressions;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// The game in a real window, as a child process: it must open, play, write its screenshots and trace, and
/// close by itself. Sound goes to ALSA's null device, so the real audio path runs with nothing to hear.
/// Skipped where there is no display (run the tests under <c>xvfb-run -a</c>).
/// </summary>
[Collection(GameProcess.WindowCollection)]
public sealed partial class WindowRunTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cakefactory-window-");

    public void Dispose() => _folder.Delete(recursive: true);

    private GameProcess.Result RunWindow(params string[] args) => RunWindow(null, args);

    private GameProcess.Result RunWindow(Action<int>? whileRunning, params string[] args)
    {
        GameProcess.SkipWithoutWindow();
        var alsa = Path.Combine(_folder.FullName, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        return GameProcess.Run(args, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa }, whileRunning: whileRunning);
    }

    [SkippableFact]
    public void A_short_run_draws_screenshots_writes_its_trace_and_ends_by_itself()
    {
        var shots = Path.Combine(_folder.FullName, "shots");
        var trace = Path.Combine(_folder.FullName, "trace.jsonl");

        var run = RunWindow("--scene", "scene1", "--max-frames", "150", "--screenshots", shots, "--trace", trace);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Matches(FirstFrameLine(), run.Stdout);
        Assert.DoesNotContain("no audio device", run.Output);

        var pictures = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(pictures);
        Assert.Matches(ShotName(), Path.GetFileName(pictures[0]));
        foreach (var path in pictures)
        {
            var (width, height) = PngSize(File.ReadAllBytes(path));
            Assert.Equal((1280, 720), (width, height));
            Assert.True(new FileInfo(path).Length > 20_000, $"{path} is only {new FileInfo(path).Length} bytes: an empty picture?");
        }

        var events = File.ReadAllLines(trace);
        Assert.Contains(events, e => e.Contains("\"kind\":\"scene\"") && e.Contains("\"name\":\"scene1\""));
        Assert.Contains(events, e => e.Contains("\"kind\":\"log\"") && e.Contains("first frame after"));
    }

    [SkippableFact]
    public void No_audio_device_is_the_games_one_line_not_the_sound_librarys_thirty()
    {
        GameProcess.SkipWithoutWindow();
        // A sound card that is not there: ALSA fails to open it and would print its complaints on stderr.
        var alsa = Path.Combine(_folder.FullName, "alsa-missing.conf");
        File.WriteAllText(alsa, "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        var run = GameProcess.Run(["--scene", "scene1", "--max-frames", "5"], new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Single(run.Output.Split('\n'), l => l.Contains("no audio device: running silent"));
        Assert.DoesNotContain("ALSA lib", run.Output);
        Assert.DoesNotContain("WARNING: AUDIO", run.Output);
    }

    [SkippableFact]
    public void A_click_that_begins_and_ends_between_two_frames_is_a_tap()
    {
        GameProcess.SkipWithoutWindow();
        Skip.IfNot(Xdotool.IsInstalled, "xdotool is not installed (apt-get install xdotool)");
        var trace = Path.Combine(_folder.FullName, "click.jsonl");
        // xdotool's click sends the press and the release at once, as a touchpad tap does; the play button sits
        // at world (0, -0.75), pixel (640, 435) of the 1280 × 720 window.
        var run = RunWindow(pid => Xdotool.Run("mousemove", "--window", Xdotool.WaitForWindow(pid), "640", "435", "click", "1"),
            "--until", "scene1", "--max-frames", "1200", "--trace", trace);

        Assert.True(run.ExitCode == 0, $"the click did not reach the play button; exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains(File.ReadAllLines(trace), e => e.Contains("\"kind\":\"tap\"") && e.Contains("\"object\":\"button\""));
    }

    [SkippableFact]
    public void A_goal_not_reached_says_where_it_stood_and_exits_1()
    {
        var run = RunWindow("--scene", "scene1", "--until", "scene2new", "--max-frames", "20");

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("did not reach scene 'scene2new': stopped in scene 'scene1' at frame 20", run.Stdout);
    }

    /// <summary>Width and height from a PNG's header chunk, after checking its signature.</summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.True(png.AsSpan(0, 8).SequenceEqual(signature), "not a PNG file");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [GeneratedRegex(@"^\d{4}-f\d{6}-scene1\.png$")]
    private static partial Regex ShotName();

    [GeneratedRegex(@"(?m)^first frame after \d+ ms$")]
    private static partial Regex FirstFrameLine();
}
