using System.Diagnostics;
using System.Globalization;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// Real input into the game's window on the virtual display. Every call is bounded: a test that waits for a
/// window that never comes fails with a message instead of holding the whole test run.
/// </summary>
internal static class Xdotool
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(10);

    public static bool IsInstalled => Run("version").Exit == 0;

    /// <summary>Runs one xdotool command; exit −1 when it is missing or did not answer in time.</summary>
    public static (int Exit, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(CallLimit))
            {
                p.Kill(entireProcessTree: true);
                return (-1, "");
            }
            return (p.ExitCode, output.Wait(CallLimit) ? output.Result : "");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }

    /// <summary>The window of the game process <paramref name="pid"/>, once it has drawn its first frames.</summary>
    public static string WaitForWindow(int pid)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        using var game = Process.GetProcessById(pid);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var found = Run("search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "Cake Factory");
            if (found.Exit == 0 && found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                // A moment for the first frames, so the input meets a game that reads it.
                Thread.Sleep(1500);
                return first.Trim();
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException(game.HasExited
            ? "the game ended before its window could be found"
            : "the game's window did not appear within 30 s");
    }

    /// <summary>One key press; a window that has just closed may miss it.</summary>
    public static void Key(string window, string key, int pauseMs = 400)
    {
        Run("key", "--window", window, key);
        Thread.Sleep(pauseMs);
    }
}
