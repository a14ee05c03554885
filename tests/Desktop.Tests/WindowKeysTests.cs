using System.Diagnostics;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// Real keys into a real window (xdotool on the virtual display): M mutes, Esc opens the pause screen, the arrows
/// pick Quit and Space takes it, Space does the hinted step, Ctrl+Z and Ctrl+Shift+Z undo and redo in the cake
/// studio; what was set is there again on the next run, and the window opens where the settings say. Skipped without
/// a display or xdotool.
/// </summary>
[Collection(GameProcess.WindowCollection)]
public sealed class WindowKeysTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cakefactory-keys-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string SettingsPath => Path.Combine(_folder.FullName, "config", "cakefactory", "settings.json");
    private string StudioPath => Path.Combine(_folder.FullName, "data", "cakefactory", "studio.json");

    private GameProcess.Result RunWindow(Action<GameProcess.Running>? whileRunning, params string[] args)
    {
        WindowNeeds.DisplayAndXdotool();
        var alsa = Path.Combine(_folder.FullName, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        return GameProcess.Run(args, new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = alsa,
            ["XDG_CONFIG_HOME"] = Path.Combine(_folder.FullName, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(_folder.FullName, "data"),
        }, whileRunning: whileRunning);
    }

    [SkippableFact]
    public void M_mutes_Esc_pauses_the_arrows_and_Space_quit_and_the_next_run_starts_muted()
    {
        var trace = Path.Combine(_folder.FullName, "trace.jsonl");
        var first = RunWindow(game =>
        {
            var window = Xdotool.WaitForWindow(game);
            Xdotool.Key(window, "m");
            Xdotool.Key(window, "Escape");
            Xdotool.Key(window, "Up");
            Xdotool.Key(window, "space");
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
        var run = RunWindow(game =>
        {
            var window = Xdotool.WaitForWindow(game);
            using var process = Process.GetProcessById(game.Id);
            // Pressed every half second, hinted or not, until the run ends by its frame limit.
            var until = DateTime.UtcNow + GameProcess.Timeout;
            while (!process.HasExited && DateTime.UtcNow < until) Xdotool.Key(window, "space", pauseMs: 500);
        }, "--scene", "scene1", "--max-frames", "420", "--trace", trace);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        var taps = File.ReadAllLines(trace).Where(l => l.Contains("\"kind\":\"tap\"")).ToList();
        // The first station shows the salt switch after 2 s and then the sugar switch; nothing else is live before.
        Assert.NotEmpty(taps);
        Assert.Contains("\"object\":\"onsalt\"", taps[0]);
    }

    [SkippableFact]
    public void In_the_studio_the_edit_keys_undo_and_redo_and_the_cake_is_there_on_the_next_run()
    {
        var kept = new List<string>();
        void Note() => kept.Add(File.Exists(StudioPath) ? File.ReadAllText(StudioPath) : "");
        var first = RunWindow(pid =>
        {
            var window = Xdotool.WaitForWindow(pid);
            // Space takes the suggested step, three tiers; then undo and redo by their keys.
            Xdotool.Key(window, "space", pauseMs: 1000);
            Note();
            Xdotool.Key(window, "ctrl+z", pauseMs: 1000);
            Note();
            Xdotool.Key(window, "ctrl+shift+z", pauseMs: 1000);
            Note();
            Xdotool.Key(window, "Escape");
            Xdotool.Key(window, "Up");
            Xdotool.Key(window, "space");
        }, "--scene", "studio");

        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}; output:\n{first.Output}");
        Assert.Equal(3, kept.Count);
        Assert.Contains("\"tiers\": 3", kept[0]);
        Assert.Contains("\"tiers\": 1", kept[1]);
        Assert.Contains("\"tiers\": 3", kept[2]);

        var second = RunWindow(null, "--scene", "studio", "--max-frames", "30");
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}; output:\n{second.Output}");
        Assert.DoesNotContain("studio cake", second.Stdout);
        Assert.Equal(kept[2], File.ReadAllText(StudioPath));
    }

    [SkippableFact]
    public void The_window_opens_at_the_size_and_place_the_settings_remember()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, "{ \"WindowWidth\": 960, \"WindowHeight\": 540, \"WindowX\": 50, \"WindowY\": 60 }");
        var before = File.ReadAllText(SettingsPath);
        string geometry = "";
        var run = RunWindow(game => geometry = Xdotool.Run("getwindowgeometry", Xdotool.WaitForWindow(game)).Output,
            "--scene", "scene1", "--max-frames", "200");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("Position: 50,60", geometry);
        Assert.Contains("Geometry: 960x540", geometry);
        // Nothing was changed, so nothing was written.
        Assert.Equal(before, File.ReadAllText(SettingsPath));
    }
}
