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

    /// <summary>The exit code <see cref="Run"/> gives when xdotool is not installed.</summary>
    public const int NotInstalled = -1;
    /// <summary>The exit code <see cref="Run"/> gives when xdotool did not answer in time.</summary>
    public const int NoAnswer = -2;

    /// <summary>Runs one xdotool command; <see cref="NotInstalled"/> or <see cref="NoAnswer"/> when it could not.</summary>
    public static (int Exit, string Output) Run(params string[] args)
    {
        var (exit, output, _) = RunWithErrors(args);
        return (exit, output);
    }

    /// <summary>As <see cref="Run"/>, with what xdotool said on stderr.</summary>
    public static (int Exit, string Output, string Errors) RunWithErrors(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(CallLimit))
            {
                p.Kill(entireProcessTree: true);
                return (NoAnswer, "", "");
            }
            return (p.ExitCode, output.Wait(CallLimit) ? output.Result : "", errors.Wait(CallLimit) ? errors.Result.Trim() : "");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (NotInstalled, "", "");
        }
    }

    /// <summary>The window of the running game, once it has drawn its first frame.</summary>
    public static string WaitForWindow(GameProcess.Running game)
    {
        game.WaitForFirstFrame();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            var found = Run("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Cake Factory");
            if (found.Exit == 0 && found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..]) return first.Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game drew its first frame, but xdotool found no window of it within 10 s");
    }

    /// <summary>One key press; a window that has just closed may miss it.</summary>
    public static void Key(string window, string key, int pauseMs = 400)
    {
        Run("key", "--window", window, key);
        Thread.Sleep(pauseMs);
    }
}
