using CakeFactory.Engine.Content;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop;

/// <summary>
/// The command line. Everything that can fail without a window (options, content, the display) is checked
/// before one opens, so a fault ends with one line and an exit code instead of a crash inside raylib.
/// </summary>
public static class Program
{
    public const int ExitBadOptions = 2;
    public const int ExitContent = 1;
    public const int ExitNoDisplay = 3;

    public static int Main(string[] args)
    {
        var options = RunOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            if (!error.Contains("--help", StringComparison.Ordinal)) Console.Error.WriteLine("run with --help to see the options");
            return ExitBadOptions;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(RunOptions.Usage);
            return 0;
        }

        GameContent content;
        try
        {
            content = GameContent.Load(GameContent.DefaultRoot);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"content error: {e.Message}");
            return ExitContent;
        }

        if (content.UnknownScene(options.Scene) is { } unknown)
        {
            Console.Error.WriteLine(unknown);
            return ExitBadOptions;
        }
        if (!options.Headless && !DisplayProbe.IsAvailable())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }

        // Output places are opened here, for both hosts, so a bad path is one line, not a stack trace from inside the run.
        StreamWriter? traceFile;
        try
        {
            traceFile = options.TraceFile is { } path ? new StreamWriter(path) : null;
            if (options.ScreenshotDir is { } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write there: {e.Message}");
            return ExitBadOptions;
        }
        if (!options.Headless) return WindowHost.Run(options, content, traceFile);
        using (traceFile) return HeadlessRun.Execute(options, content, Console.Out, traceFile);
    }
}
