using System.Diagnostics;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// Real keys into a real window (xdotool on the virtual display): M mutes, Esc opens the pause screen, the arrows
/// pick Quit and Space takes it, Space does the hinted step; what was set is there again on the next run, and the
/// window opens where the settings say. Skipped without a display or xdotool.
/// </summary>
[Collection(GameProcess.WindowCollection)]
public sealed class WindowKeysTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cakefactory-keys-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string SettingsPath => Path.Combine(_folder.FullName, "config", "cakefactory", "settings.json");

    private GameProcess.Result RunWindow(Action<int>? whileRunning, params string[] args)
    {
        Skip.IfNot(DisplayProbe.IsAvailable(), "no display: run under xvfb-run -a");
        Skip.If(Xdotool("version").Exit != 0, "xdotool is not installed (apt-get install xdotool)");
        var alsa = Path.Combine(_folder.FullName, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        return GameProcess.Run(args, new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = alsa,
            ["XDG_CONFIG_HOME"] = Path.Combine(_folder.FullName, "config"),
        }, whileRunning: whileRunning);
    }

    [SkippableFact]
    public void M_mutes_Esc_pauses_the_arrows_and_Space_quit_and_the_next_run_starts_muted()
    {
        var trace = Path.Combine(_folder.FullName, "trace.jsonl");
        var first = RunWindow(pid =>
        {
            var window = WaitForWindow(pid);
            Key(window, "m");
            Key(window, "Escape");
            Key(window, "Up");
            Key(window, "space");
        }, "--scene", "scene1", "--trace", trace);

        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}; output:\n{first.Output}");
        Assert.Contains("sound muted (M to unmute)", first.Stdout);
        Assert.Contains("\"Muted\": true", File.ReadAllText(SettingsPath));
        // Quitting from the pause screen ends the run properly: the trace was written out.
        Assert.Contains("\"kind\":\"scene\"", File.ReadAllText(trace));

        var second = RunWindow(null, "--scene", "scene1", "--max-frames", "30");
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}; output:\n{second.Output}");
        Assert.DoesNotContain("no settings at", second.Stdout);
        Assert.Contains("sound muted (M to unmute)", second.Stdout);
    }

    [SkippableFact]
    public void Space_in_the_window_taps_the_control_the_hint_hand_shows()
    {
        var trace = Path.Combine(_folder.FullName, "trace.jsonl");
        var run = RunWindow(pid =>
        {
            var window = WaitForWindow(pid);
            using var game = Process.GetProcessById(pid);
            // Pressed every half second, hinted or not, until the run ends by its frame limit.
            while (!game.HasExited) Key(window, "space", pauseMs: 500);
        }, "--scene", "scene1", "--max-frames", "420", "--trace", trace);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        var taps = File.ReadAllLines(trace).Where(l => l.Contains("\"kind\":\"tap\"")).ToList();
        // The first station shows the salt switch after 2 s and then the sugar switch; nothing else is live before.
        Assert.NotEmpty(taps);
        Assert.Contains("\"object\":\"onsalt\"", taps[0]);
    }

    [SkippableFact]
    public void The_window_opens_at_the_size_and_place_the_settings_remember()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, "{ \"WindowWidth\": 960, \"WindowHeight\": 540, \"WindowX\": 50, \"WindowY\": 60 }");
        var before = File.ReadAllText(SettingsPath);
        string geometry = "";
        var run = RunWindow(pid => geometry = Xdotool("getwindowgeometry", WaitForWindow(pid)).Output,
            "--scene", "scene1", "--max-frames", "200");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("Position: 50,60", geometry);
        Assert.Contains("Geometry: 960x540", geometry);
        // Nothing was changed, so nothing was written.
        Assert.Equal(before, File.ReadAllText(SettingsPath));
    }

    /// <summary>The game's window, once it has drawn its first frame.</summary>
    private static string WaitForWindow(int pid)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until)
        {
            var found = Xdotool("search", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Cake Factory");
            if (found.Exit == 0 && found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                // A moment for the first frames, so the keys meet a game that reads them.
                Thread.Sleep(1500);
                return first.Trim();
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game's window did not appear within 30 s");
    }

    /// <summary>One key press; a window that has just closed may miss it.</summary>
    private static void Key(string window, string key, int pauseMs = 400)
    {
        Xdotool("key", "--window", window, key);
        Thread.Sleep(pauseMs);
    }

    private static (int Exit, string Output) Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }
}
