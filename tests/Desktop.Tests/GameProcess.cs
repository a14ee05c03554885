using System.Diagnostics;
using System.Reflection;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// Starts the built game as a child process. raylib keeps its state per process and its GL calls belong to
/// the thread that opened the window, so a window can only be tested from outside.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The game while it runs: its process id, and its "first frame after N ms" line once it has written it.</summary>
    public sealed record Running(int Id, Task FirstFrame)
    {
        /// <summary>Waits for the first frame: the window shows from then on and its loop reads the input.</summary>
        public void WaitForFirstFrame()
        {
            using var game = Process.GetProcessById(Id);
            if (FirstFrame.Wait(TimeSpan.FromSeconds(30))) return;
            throw new TimeoutException(game.HasExited
                ? "the game ended before it drew its first frame"
                : "the game did not draw its first frame within 30 s");
        }
    }

    /// <summary>Test classes that open a real window share this collection, so their windows never run side by side.</summary>
    public const string WindowCollection = "real window";

    /// <summary>The game's own build folder (CakeFactory.dll with its content and fonts).</summary>
    public static string OutputFolder { get; } = typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameOutput").Value!;

    /// <summary>
    /// Runs <c>dotnet CakeFactory.dll args</c>; variables mapped to null are removed from its environment. Unless the
    /// caller gives one, the game's configuration folder is a fresh temporary one, never the user's own, and so is its
    /// data folder (where the cake studio keeps its cake).
    /// </summary>
    /// <param name="whileRunning">Called once the game has started; the game then runs to its end.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? folder = null,
        Action<Running>? whileRunning = null)
    {
        if (environment?.ContainsKey("XDG_CONFIG_HOME") == true) return RunIn(args, environment, folder, whileRunning);
        var config = Directory.CreateTempSubdirectory("cakefactory-config-");
        try
        {
            var withConfig = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>())
            {
                ["XDG_CONFIG_HOME"] = config.FullName,
                ["XDG_DATA_HOME"] = Path.Combine(config.FullName, "data"),
            };
            return RunIn(args, withConfig, folder, whileRunning);
        }
        finally
        {
            config.Delete(recursive: true);
        }
    }

    private static Result RunIn(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, string? folder,
        Action<Running>? whileRunning)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Path.Combine(folder ?? OutputFolder, "CakeFactory.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var stdout = ReadLines(process.StandardOutput, line =>
        {
            if (line.StartsWith("first frame after ", StringComparison.Ordinal)) firstFrame.TrySetResult();
        });
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(new Running(process.Id, firstFrame.Task));
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {Timeout.TotalSeconds} s; output so far:\n{Drain(stdout)}\n{Drain(stderr)}");
        }
        // Something the game started may still hold its output open; the test reads what is there and goes on.
        return new Result(process.ExitCode, Drain(stdout), Drain(stderr));
    }

    /// <summary>All of the output, with each line shown to <paramref name="seen"/> as it comes.</summary>
    private static async Task<string> ReadLines(StreamReader output, Action<string> seen)
    {
        var all = new System.Text.StringBuilder();
        while (await output.ReadLineAsync() is { } line)
        {
            seen(line);
            all.Append(line).Append('\n');
        }
        return all.ToString();
    }

    private static string Drain(Task<string> output) => output.Wait(TimeSpan.FromSeconds(10)) ? output.Result : "(output still held open)";

    /// <summary>Without a display, and so without any window.</summary>
    public static readonly IReadOnlyDictionary<string, string?> NoDisplay =
        new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
}
