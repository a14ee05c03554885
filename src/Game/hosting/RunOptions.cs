/*
 * Turns the command-line arguments into one immutable record of settings, in a single pass from
 * left to right. Parse starts from a record of defaults and replaces it with a changed copy for
 * each option it knows, so the order of different options does not matter and a repeated one keeps
 * its last value. The first bad argument ends the pass: the error is set and the record comes back
 * with only what was read before it, so a caller must look at the error before using the options.
 */
using System.Globalization;

namespace CakeFactory.Game.Hosting;

/// <summary>The game's command line. Parsing is strict: an unknown option or a missing value is an error.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public string? Scene { get; init; }
    public string? Until { get; init; }
    /// <summary>
    /// Null when not given; Parse lets through only 1 or more.
    /// </summary>
    public long? MaxFrames { get; init; }
    public string? TraceFile { get; init; }
    public string? ScreenshotDir { get; init; }
    /// <summary>With <see cref="ScreenshotDir"/>: also a picture every this many frames.</summary>
    public long? ShotEveryFrames { get; init; }
    public bool NoAds { get; init; }
    /// <summary>Where the player's input is written as it plays, for --replay.</summary>
    public string? RecordFile { get; init; }
    /// <summary>A recorded run to play back instead of the mouse or the bot.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>Where the cake studio's camera keeps its photos in this run, in place of the player's pictures folder.</summary>
    public string? PhotoDir { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the game's version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>
    /// Written by hand apart from the switch in Parse, so an option added, renamed or dropped there
    /// must be changed here too. The indent of the closing quotes is cut from each line.
    /// </summary>
    public const string Usage = """
        Cake Factory - run a cake factory one machine at a time.

        Usage: CakeFactory [options]

          --headless          run without a window, at fixed 1/60 s steps, as fast as the machine goes
          --autoplay          let the player bot play by following the hint hand
          --scene NAME        start in scene NAME instead of the main menu
          --until NAME        stop with exit code 0 when scene NAME starts
          --max-frames N      stop after N frames (exit code 1 if --until was not reached)
          --trace FILE        write every event (scenes, taps, hint hand, sounds ...) to FILE as JSON Lines
          --screenshots DIR   window mode: save a PNG at each scene start, hint-hand move, tap, press and release
          --shot-every N      with --screenshots: also a PNG every N frames
          --no-ads            every ad network reports no fill
          --record FILE       write the player's input (with frame numbers) to FILE as it plays
          --replay FILE       play a recorded run back; says at which frame this build parts from it
          --photo-dir DIR     the cake studio's photos go to DIR (also headless, drawn by the same code)
          --version           print the game's version
          --help              show this text
        """;

    /// <summary>Reads the arguments; the error names the argument at fault.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current one and moves the loop's own index onto it, so
            // that the loop's next step goes past the value instead of reading it as an option.
            string? Value()
            {
                // A following "--" word counts as the next option, not as a value: "--scene
                // --headless" reports that --scene needs a value. A single dash does pass, so
                // "--max-frames -5" gets as far as the number check and fails there.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--no-ads": o = o with { NoAds = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                // An option with a text value must stand both here and in the inner switch; listed
                // only here, it would fall to the inner default and be read as a frame count.
                case "--scene" or "--until" or "--trace" or "--screenshots" or "--max-frames" or "--shot-every" or "--record" or "--replay" or "--photo-dir":
                    var v = Value();
                    if (v is null) { error = $"{a} needs a value"; return o; }
                    switch (a)
                    {
                        case "--scene": o = o with { Scene = v }; break;
                        case "--until": o = o with { Until = v }; break;
                        case "--trace": o = o with { TraceFile = v }; break;
                        case "--screenshots": o = o with { ScreenshotDir = v }; break;
                        case "--record": o = o with { RecordFile = v }; break;
                        case "--replay": o = o with { ReplayFile = v }; break;
                        case "--photo-dir": o = o with { PhotoDir = v }; break;
                        default:
                            // NumberStyles.None takes digits alone, so "+5", "1,000" and " 5"
                            // fail, as does a number too big for a long. "0" parses, and the
                            // second test turns it down.
                            if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                            {
                                error = $"{a} needs a whole number above 0, not '{v}'";
                                return o;
                            }
                            o = a == "--shot-every" ? o with { ShotEveryFrames = n } : o with { MaxFrames = n };
                            break;
                    }
                    break;
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return o;
            }
        }
        // Reached only when no argument failed, so the error is still null; an empty list gives
        // the defaults.
        return o;
    }
}
