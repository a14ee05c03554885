/*
 * Turns the benchmark's argument array into an immutable set of options. Parse walks the arguments
 * once from left to right, replacing the record with a changed copy for each option it accepts, so
 * a repeated option keeps its last value. The first bad argument ends the walk with a message in
 * error, and the caller has to check that before using the returned record. The setters are
 * private, so other types can read the options but not change them.
 */
using System.Globalization;

namespace CakeFactory.DrawBench;

/// <summary>The command line of the draw benchmark.</summary>
internal sealed record BenchOptions
{
    public const string Usage = """
        DrawBench: a desktop frame against a bare raylib loop, and the time to the first frame. Run under a display
        (for example xvfb-run -a -s "-screen 0 1280x720x24").
          --frames N          measured frames of each loop (default 2000; 0 skips the draw benchmark)
          --warmup N          warm-up frames of each loop before measuring (default 300)
          --first-frame N     child runs of the game for the first-frame time (default 5; 0 skips)
          --game-dll PATH     the game build to run (default src/Desktop/bin/Release/net10.0/CakeFactory.dll)
          --ads               open scene1 from the main menu (where the ad manager lives) with the simulated ad
                              networks filling, so the game frame draws the banner overlay too
          --pictures DIR      save the last game frame and bare frame as DIR/game.png and DIR/bare.png
          --line              instead: the bot plays the whole line in a window; the worst frame at each scene
                              change, the texture cache and the resident memory
          --settle S          with --line: show the menu untouched for S seconds before the bot starts and again
                              after the truck, and count the memory growth between the two
          --side-by-side N    instead: N alternating runs of the game and a bare raylib program, each its own
                              process (first frame, memory, CPU at the menu and with the pause screen open),
                              then N runs of --line; min / median / max of each figure and of the ratios
          --line-runs N       with --side-by-side: runs of the line (default: as many as the side-by-side runs)
        """;

    /// <summary>
    /// These initial values apply when the option is absent. Usage repeats them as plain text, so
    /// change both together.
    /// </summary>
    public int Frames { get; private init; } = 2000;
    public int Warmup { get; private init; } = 300;
    public int FirstFrameRuns { get; private init; } = 5;
    public string? GameDll { get; private init; }
    public bool Ads { get; private init; }
    public bool Line { get; private init; }
    public int SideBySideRuns { get; private init; }
    /// <summary>
    /// Null means the option was not given, which stays distinct from an explicit 0.
    /// </summary>
    public int? LineRuns { get; private init; }
    public double SettleSeconds { get; private init; }
    /// <summary>The bare program's own run, as a child of --side-by-side: the file of texture sizes.</summary>
    public string? BareWindowSizes { get; private init; }
    public string? PicturesDir { get; private init; }
    public bool Help { get; private init; }

    public static BenchOptions Parse(string[] args, out string? error)
    {
        error = null;
        var o = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option: with
            // "--frames 500 --ads", i goes from 0 to 1 here and the loop then continues at 2.
            // Gives null when the option is the last argument.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            int? Count()
            {
                var v = Value();
                // NumberStyles.None admits digits only, so "-1", "+3", "1.5" and "3000000000" (too
                // large for int) all give null, as does a missing value. "0" gives 0, which the
                // "is { }" patterns below accept.
                return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
            }
            switch (a)
            {
                case "--frames": o = Count() is { } f ? o with { Frames = f } : Bad(a, out error, o); break;
                case "--warmup": o = Count() is { } w ? o with { Warmup = w } : Bad(a, out error, o); break;
                case "--first-frame": o = Count() is { } r ? o with { FirstFrameRuns = r } : Bad(a, out error, o); break;
                // Made absolute against the current directory, because ChildProcess starts its
                // programs in the temp directory, where a relative path would no longer resolve.
                case "--game-dll": o = Value() is { } p ? o with { GameDll = Path.GetFullPath(p) } : Bad(a, out error, o); break;
                case "--pictures": o = Value() is { } d ? o with { PicturesDir = d } : Bad(a, out error, o); break;
                case "--ads": o = o with { Ads = true }; break;
                case "--line": o = o with { Line = true }; break;
                case "--side-by-side": o = Count() is { } n ? o with { SideBySideRuns = n } : Bad(a, out error, o); break;
                // Read through Count, so only whole seconds are accepted although the property is
                // a double.
                case "--settle": o = Count() is { } st ? o with { SettleSeconds = st } : Bad(a, out error, o); break;
                case "--line-runs": o = Count() is { } lr ? o with { LineRuns = lr } : Bad(a, out error, o); break;
                case "--bare-window": o = Value() is { } sizes ? o with { BareWindowSizes = sizes } : Bad(a, out error, o); break;
                case "--help" or "-h": o = o with { Help = true }; break;
                default: error = $"unknown option '{a}'"; break;
            }
            // Stops at the first error, so a later argument cannot overwrite its message; the
            // record returned holds just the options read before it.
            if (error is not null) return o;
        }
        return o;
    }

    /// <summary>
    /// Returns the record unchanged so that the call fits as the failing branch of the conditional
    /// expressions in Parse, while the message travels out through error.
    /// </summary>
    private static BenchOptions Bad(string option, out string error, BenchOptions o)
    {
        error = $"{option} needs a value (a whole number of 0 or more for counts)";
        return o;
    }
}
