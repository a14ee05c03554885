using System.Reflection;
using System.Runtime.InteropServices;
using CakeFactory.Desktop.Audio;
using CakeFactory.Desktop.Platform;
using CakeFactory.Engine.Content;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Studio;

namespace CakeFactory.Desktop;

/// <summary>
/// The command line. Everything that can fail without a window (options, content, the display) is checked
/// before one shows, so a fault ends with one line and an exit code instead of a crash inside raylib. The window
/// itself is opened hidden while the content loads (<see cref="HiddenWindow"/>). The outputs are opened only once the
/// run can start, and put in place when it ends, however it ends: at its goal, closed, or stopped by SIGINT or SIGTERM.
/// </summary>
public static class Program
{
    public const int ExitBadOptions = 2;
    public const int ExitNoDisplay = 3;
    /// <summary>The trace, the recording or a screenshot could not be written while the game ran (a full disk).</summary>
    public const int ExitOutputFailed = 4;
    /// <summary>The content (scenes, templates, pictures, sounds) cannot be used: one line says what and where.</summary>
    public const int ExitContent = 5;
    /// <summary>The window cannot start on this machine: a native library is missing, or raylib is not built for it.</summary>
    public const int ExitMissingPart = 6;
    public const int SigInt = 2, SigTerm = 15;

    /// <summary>The game's version, as the build was given it.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        Platform.NativeHeap.Tune();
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
        if (options.Version)
        {
            Console.Out.WriteLine($"Cake Factory {Version}");
            return 0;
        }

        // The window opens, hidden, while the content loads; every check below still comes before it shows.
        // The first scene's pictures start as soon as its file is read.
        using var pictures = new PicturesAhead(options.Scene);
        var loading = Task.Run(() => GameContent.Load(GameContent.DefaultRoot, pictures.SceneRead));
        pictures.Follow(loading);
        // The display is asked beside loading raylib's library (its own X connection; neither needs the other).
        var display = options.Headless ? null : Task.Run(DisplayProbe.WhyNoWindow);
        // A missing native library is one line, never a crash in raylib's or Skia's first call.
        var noRaylib = options.Headless ? null : NativeParts.WhyMissing(NativeParts.Window);
        var noSkia = options.Headless || noRaylib is not null ? null : Task.Run(() => NativeParts.WhyMissing(NativeParts.Pictures));
        var noDisplay = noRaylib is not null ? null : display?.GetAwaiter().GetResult();
        var opensWindow = !options.Headless && noRaylib is null && noDisplay is null;
        // The sound card opens beside the window, and is closed unused if the run is refused.
        using var audio = opensWindow ? AudioDeviceOpening.Start() : null;
        using var window = opensWindow ? HiddenWindow.Open(audio, pictures.Start) : null;
        GameContent content;
        try
        {
            content = loading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"content error: {e.Message}");
            return ExitContent;
        }

        if (RefusedOption(options, content) is { } refused)
        {
            Console.Error.WriteLine(refused);
            return ExitBadOptions;
        }

        Replay? replay = null;
        try
        {
            if (options.ReplayFile is { } replayPath)
            {
                using var reader = new StreamReader(replayPath);
                replay = Replay.Parse(replayPath, reader);
                if (replay.Scenes.Select(content.UnknownScene).FirstOrDefault(u => u is not null) is { } scene)
                    throw new FormatException($"replay '{replayPath}': {scene}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine(e is FormatException ? e.Message : $"cannot read the replay: {e.Message}");
            return ExitBadOptions;
        }

        if ((noRaylib ?? noSkia?.GetAwaiter().GetResult()) is { } missingPart)
        {
            Console.Error.WriteLine(missingPart);
            return ExitMissingPart;
        }
        if (noDisplay is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return ExitNoDisplay;
        }
        if (window is { Opened: false })
        {
            Console.Error.WriteLine(DisplayProbe.NoOpenGlMessage);
            return ExitNoDisplay;
        }

        // The run can start: only now are its outputs opened, for both hosts, so a bad path is one line.
        RunOutputs outputs;
        try
        {
            if (options.ScreenshotDir is { } dir) ProbeWritable(dir);
            outputs = RunOutputs.Open(options.TraceFile, options.RecordFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write there: {e.Message}");
            return ExitBadOptions;
        }

        // A disk that fills up while the game runs ends the run with one line, whichever host writes.
        using (outputs)
        {
            var stop = new RunStop();
            using var interrupt = StopOn(PosixSignal.SIGINT, "SIGINT", SigInt, stop);
            using var terminate = StopOn(PosixSignal.SIGTERM, "SIGTERM", SigTerm, stop);
            try
            {
                using var photos = window is null && options.PhotoDir is { } photoDir
                    ? new PhotoPrinter(content.Art.Folder, new PhotoAlbum(photoDir), () => DateTime.Now, Console.Out.WriteLine)
                    : null;
                var exit = window is not null
                    ? WindowHost.Run(window, audio!, options, content, outputs, replay, stop, pictures)
                    : HeadlessRun.Execute(options, content, Console.Out, outputs.Trace, outputs.Record, replay, stop, photos);
                outputs.Commit();
                return exit;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"stopped: the trace, the recording or a screenshot could not be written ({e.Message})");
                return ExitOutputFailed;
            }
        }
    }

    /// <summary>
    /// The signal asks the run to stop as a normal end does, between two frames; a second one while it stops ends the
    /// process at once, as the signal would have.
    /// </summary>
    private static PosixSignalRegistration StopOn(PosixSignal signal, string name, int number, RunStop stop) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = !stop.Requested;
            stop.Request(name, number);
        });

    /// <summary>The one line that refuses options which cannot work with this build or this host, or null.</summary>
    private static string? RefusedOption(RunOptions options, GameContent content)
    {
        if (content.UnknownScene(options.Scene) is { } scene) return scene;
        if (content.UnknownScene(options.Until) is { } until) return "--until: " + until;
        if (options.Headless && options.ScreenshotDir is not null) return "--screenshots needs the window; it cannot be used with --headless";
        if (options.TraceFile is { } trace && Directory.Exists(trace)) return $"--trace '{trace}' is a folder; name a file to write";
        if (options.ScreenshotDir is { } shots && File.Exists(shots)) return $"--screenshots '{shots}' is a file; name a folder";
        if (options.RecordFile is { } record && Directory.Exists(record)) return $"--record '{record}' is a folder; name a file to write";
        if (options.ReplayFile is not null && (options.Scene is not null || options.Autoplay || options.NoAds || options.RecordFile is not null))
            return "--replay takes its scene, ads and input from the recording; leave out --scene, --autoplay, --no-ads and --record";
        if (options.TraceFile is { } written && options.RecordFile is { } recorded && SameFile(written, recorded))
            return $"--trace and --record name the same file '{written}'; give each its own";
        if (options.TraceFile is { } output && options.ReplayFile is { } input && SameFile(output, input))
            return $"--trace '{output}' is the replay being read; name another file";
        return null;
    }

    /// <summary>Whether two paths name one file (through links too).</summary>
    private static bool SameFile(string a, string b) => string.Equals(OutputFile.RealPath(a), OutputFile.RealPath(b), StringComparison.Ordinal);

    /// <summary>Makes the folder and writes and removes a file in it, so a read-only folder is refused before the run.</summary>
    private static void ProbeWritable(string folder)
    {
        Directory.CreateDirectory(folder);
        var probe = Path.Combine(folder, $".cakefactory-probe-{Environment.ProcessId}");
        File.WriteAllText(probe, "");
        File.Delete(probe);
    }
}
