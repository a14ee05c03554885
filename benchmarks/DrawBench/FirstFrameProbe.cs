using System.Diagnostics;
using System.Text.RegularExpressions;

namespace CakeFactory.DrawBench;

/// <summary>
/// Start-up time as the game reports it: the built game runs as a child process, one after another, and each
/// run's "first frame after N ms" line (process start to the first picture presented) is collected. Audio goes
/// to ALSA's null device so the real audio path opens as it would on a player's machine.
/// </summary>
internal static partial class FirstFrameProbe
{
    public const string NullAlsaConfig = "pcm.!default { type null }\n";
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>The ALSA configuration to give the children: the caller's, or a null device written to a temporary file.</summary>
    public static string AlsaConfig()
    {
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 } given) return given;
        var path = Path.Combine(Path.GetTempPath(), "cakefactory-drawbench-null-alsa.conf");
        File.WriteAllText(path, NullAlsaConfig);
        return path;
    }

    /// <summary>The Release build of the game, found from this benchmark's folder up to the solution.</summary>
    public static string? DefaultGameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CakeFactory.slnx")))
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "CakeFactory.dll");
        return null;
    }

    /// <summary>One child run; the milliseconds it reported, or null with the reason it did not.</summary>
    public static (long? Ms, string? Problem) RunOnce(string gameDll, string scene, int maxFrames, string alsaConfig)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in new[] { gameDll, "--scene", scene, "--max-frames", maxFrames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        // Every run opens as a first run would, whatever the machine's own saved settings say.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "cakefactory-drawbench-config");

        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(RunLimit))
        {
            child.Kill(entireProcessTree: true);
            return (null, $"no exit within {RunLimit.TotalSeconds} s");
        }
        var output = stdout.Result + stderr.Result;
        var match = FirstFrameLine().Match(output);
        if (match.Success) return (long.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), null);
        var lastLine = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no output";
        return (null, $"exit code {child.ExitCode}, no first-frame line ({lastLine})");
    }
}
