/*
 * Turns the command line into one or more measuring modes and prints their figures to standard
 * output. Bad options, a help request and a missing display each end the program before anything
 * is measured. The bare window, side by side and line modes then return as soon as they finish, in
 * that order of precedence. The first-frame and draw modes do not return, so one call can run
 * both, and they share `exitCode`. The results are 0 for a finished run, 1 for a missing game
 * build, 2 for bad options and 3 for no display; a figure over its goal changes only the printed
 * text.
 */
using System.Diagnostics;
using System.Globalization;
using CakeFactory.Desktop;
using CakeFactory.DrawBench;
using CakeFactory.Game.Hosting;

// Measures, never asserts: a desktop frame against a bare raylib loop drawing the same textures, and the
// time from process start to the first frame on screen. Both goals are printed beside the figures.
const double FrameRatioGoal = 1.3;
const long FirstFrameGoalMs = 500;

var options = BenchOptions.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.Out.WriteLine(BenchOptions.Usage);
    return 0;
}
if (!DisplayProbe.IsAvailable())
{
    Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
    return 3;
}

var inv = CultureInfo.InvariantCulture;
var exitCode = 0;

// SideBySide starts this same program again with --bare-window and a file of sizes; that child
// leaves here, before the other modes are looked at.
if (options.BareWindowSizes is { } bareSizes) return BareWindow.Run(bareSizes);

if (options.SideBySideRuns > 0)
{
    // A path given by the caller wins. The default is null when no solution folder lies above the
    // benchmark, and otherwise a path nobody has checked yet, hence both tests below.
    var gameDll = options.GameDll ?? FirstFrameProbe.DefaultGameDll();
    if (gameDll is null || !File.Exists(gameDll))
    {
        Console.Error.WriteLine($"game build not found at '{gameDll}': build it with `dotnet build -c Release src/Desktop` or pass --game-dll");
        return 1;
    }
    // Without a line count of its own, the line is played as many times as the side by side runs.
    return SideBySide.Run(options.SideBySideRuns, options.LineRuns ?? options.SideBySideRuns, gameDll, GameContent.Load(GameContent.DefaultRoot), Console.Out);
}

if (options.Line)
{
    LineFrames.Run(GameContent.Load(GameContent.DefaultRoot), Console.Out, settleSeconds: options.SettleSeconds);
    return 0;
}

if (options.FirstFrameRuns > 0)
{
    var dll = options.GameDll ?? FirstFrameProbe.DefaultGameDll();
    if (dll is null || !File.Exists(dll))
    {
        Console.Error.WriteLine($"game build not found at '{dll}': build it with `dotnet build -c Release src/Desktop` or pass --game-dll");
        // Sets the code instead of returning, so the draw benchmark below still runs when frames
        // were asked for.
        exitCode = 1;
    }
    else
    {
        var alsa = FirstFrameProbe.AlsaConfig();
        // The main menu, where the game starts for a player, with its music.
        Console.Out.WriteLine($"First frame: {options.FirstFrameRuns} runs of `dotnet {dll} --scene mainmenu --max-frames 30` (ALSA_CONFIG_PATH={alsa})");
        var times = new List<long>();
        for (var i = 1; i <= options.FirstFrameRuns; i++)
        {
            var (ms, problem) = FirstFrameProbe.RunOnce(dll, "mainmenu", 30, alsa);
            Console.Out.WriteLine(ms is { } v ? $"  run {i}: first frame after {v} ms" : $"  run {i}: {problem}");
            // A run without a time is printed with its reason and left out of the figures.
            if (ms is { } m) times.Add(m);
        }
        if (times.Count > 0)
        {
            // The table takes the first and last entries as min and max, so the sort must come
            // first.
            times.Sort();
            var median = Stats.Median(times.Select(t => (double)t).ToList());
            Console.Out.WriteLine();
            Console.Out.WriteLine("| first frame (ms) | min | median | max | goal |");
            Console.Out.WriteLine("|---|---:|---:|---:|---:|");
            Console.Out.WriteLine(string.Create(inv,
                $"| process start to first frame | {times[0]} | {median:0} | {times[^1]} | ≤ {FirstFrameGoalMs} (median {(median <= FirstFrameGoalMs ? "within" : "over")}) |"));
            Console.Out.WriteLine();
        }
    }
}

if (options.Frames > 0)
{
    var content = GameContent.Load(GameContent.DefaultRoot);
    // Lives to the end of this block, because the pictures at the bottom still need its window.
    using var loops = new DrawLoops(content, options.Ads);
    loops.ReachBusyState();
    // Warm-up timings are thrown away; these frames let first-time costs such as rasterising fall
    // outside the measured ones.
    var warmGame = new FrameSamples(options.Warmup);
    var warmBare = new FrameSamples(options.Warmup);
    loops.Run(options.Warmup, warmGame, warmBare);
    var texturesAfterWarmup = loops.Bare.TexturesSeen;

    // Each pair adds one sample to each list, so lists of this capacity do not regrow while frames
    // are measured.
    var game = new FrameSamples(options.Frames);
    var bare = new FrameSamples(options.Frames);
    var gcBefore = GC.CollectionCount(0);
    var wall = Stopwatch.StartNew();
    loops.Run(options.Frames, game, bare);
    wall.Stop();
    var collections = GC.CollectionCount(0) - gcBefore;

    Console.Out.WriteLine(string.Create(inv,
        $"Draw: scene1 busy (salt pouring, hand pulsing), window {DrawLoops.Width}x{DrawLoops.Height}, no vsync, no fps cap, " +
        $"{game.Total.Count} game + {bare.Total.Count} bare frames interleaved after {options.Warmup} warm-up pairs ({wall.Elapsed.TotalSeconds:0.0} s)"));
    Console.Out.WriteLine($"  draw list: {loops.DescribeDrawList()}; bare loop: {loops.Bare.QuadCount} quads, {loops.Bare.TextCount} text blocks");
    Console.Out.WriteLine($"  ad banners on screen: {loops.BannersShown}{(options.Ads ? "" : " (ads off: --ads to draw them in the game frame)")}");
    Console.Out.WriteLine($"  textures used: {texturesAfterWarmup} after warm-up, {loops.Bare.TexturesSeen} at the end (growth = rasterising while measured)");
    Console.Out.WriteLine($"  gen-0 collections while measured: {collections}");
    Console.Out.WriteLine();
    Console.Out.WriteLine("| frame (ms) | mean | median | p95 | world step (mean) | draw submit (mean) | allocated B/frame |");
    Console.Out.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
    Console.Out.WriteLine(Stats.Row("(a) game: step + Renderer + blit", game));
    Console.Out.WriteLine(Stats.Row("(b) bare raylib: DrawTexturePro + blit", bare));
    var meanRatio = Stats.Mean(game.Total) / Stats.Mean(bare.Total);
    var medianRatio = Stats.MedianMs(game.Total) / Stats.MedianMs(bare.Total);
    // Both ratios must meet the goal: a mean of 1.2 with a median of 1.35 prints "over".
    Console.Out.WriteLine(string.Create(inv,
        $"| ratio (a)/(b) | {meanRatio:0.000} | {medianRatio:0.000} | | | | goal ≤ {FrameRatioGoal} ({(meanRatio <= FrameRatioGoal && medianRatio <= FrameRatioGoal ? "within" : "over")}) |"));

    if (options.PicturesDir is { } dir)
    {
        // Draws one more frame of each kind, after the timings are complete. The 48 in the text is
        // the default tolerance of SavePictures, so change them together.
        var (any, noticeable) = loops.SavePictures(dir);
        Console.Out.WriteLine();
        Console.Out.WriteLine(string.Create(inv, $"pictures: {Path.Combine(dir, "game.png")} and bare.png; pixels differing at all {any:P2}, by more than 48 of 255 in a channel {noticeable:P2}"));
    }
}
return exitCode;
