using System.Diagnostics;
using CakeFactory.Desktop;
using CakeFactory.Desktop.Ads;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.DrawBench;

/// <summary>
/// The whole line in a window (main menu to the delivery truck and back to the menu), as the window host draws it,
/// the bot playing at fixed 1/60 s steps: the time of every frame, the worst of the three frames at each scene
/// change (the load, and the first draws of the new scene) split into the world's step and the drawing, with the
/// pictures the drawing had to rasterise itself; the texture cache and the process's resident memory at the end.
/// </summary>
internal static class LineFrames
{
    /// <param name="prepare">Whether to rasterise the next scene's pictures ahead, as the window host does.</param>
    /// <param name="settleSeconds">
    /// How long the menu is shown, untouched, before the bot starts; the memory growth is counted from the end of it.
    /// With none, it is counted from the moment the bot leaves the menu.
    /// </param>
    public static void Run(GameContent content, TextWriter output, bool prepare = true, double settleSeconds = 0)
    {
        // As the game's own start does.
        CakeFactory.Desktop.Platform.NativeHeap.Tune();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(DrawLoops.Width, DrawLoops.Height, "Cake Factory line frames");
        Raylib.SetTargetFPS(0);
        var ads = new AdNetworkSettings { AutoCloseSeconds = 3 };
        var host = new HeadlessHost(content, "mainmenu", ads: ads);
        var art = new SvgArtCache(content.Art.PathOf);
        var font = GameFont.Load(GameFont.DefaultPath, Console.Error.WriteLine);
        var renderer = new Renderer(art, font);
        var overlay = new AdOverlay(host.Ads.Screen, new AdPainter(art, font));
        var screen = new ScreenTarget();
        var bot = new PlayerBot();
        var frames = new List<double>();
        var steps = new List<double>();
        var rasterised = new List<int>();
        var changes = new List<(string From, string To, int Frame)> { ("(start)", "mainmenu", 0) };
        host.World.SceneLoaded += s => changes.Add((changes[^1].To, s.Name, frames.Count));
        double? residentAtStart = null;
        if (settleSeconds <= 0) host.World.SceneLoaded += _ => residentAtStart ??= ResidentMb();
        var settling = Stopwatch.StartNew();
        if (prepare)
        {
            // The menu opened with the host, before this could listen: its scenes after are got ready as the window host's are.
            WindowHost.PrepareNextScene(art, content, host.World.CurrentScene!);
            host.World.SceneLoaded += s => WindowHost.PrepareNextScene(art, content, s);
        }

        // Back at the menu after the delivery truck, and 30 frames of it drawn; with a settle, the menu is then left
        // untouched as long as at the start, so both ends of the growth are taken from a settled menu.
        var backAtMenu = -1;
        Stopwatch? settlingAgain = null;
        host.World.SceneLoaded += s =>
        {
            if (s.Name != "mainmenu" || changes[^2].To != "Dilivery") return;
            backAtMenu = frames.Count;
            if (settleSeconds > 0) settlingAgain = Stopwatch.StartNew();
        };
        bool Done() => backAtMenu >= 0 && frames.Count > backAtMenu + 30 && (settlingAgain is null || settlingAgain.Elapsed.TotalSeconds >= settleSeconds);
        for (var i = 0; i < 60 * 60 * 20 && !Done(); i++)
        {
            var start = Stopwatch.GetTimestamp();
            var drawnBefore = art.RasterisedWhileDrawing;
            var settled = settling.Elapsed.TotalSeconds >= settleSeconds;
            if (settled && residentAtStart is null && settleSeconds > 0) residentAtStart = ResidentMb();
            var pointer = settled && settlingAgain is null ? bot.Next(host.World) : PointerState.Idle(default);
            Fit(host);
            host.World.Step(HeadlessHost.DefaultStepSeconds, pointer);
            steps.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var box = Fit(host);
            art.BeginFrame();
            GameScreenDraw.Present(screen, renderer, overlay, host.World, box);
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            rasterised.Add(art.RasterisedWhileDrawing - drawnBefore);
        }

        output.WriteLine($"Line frames: {frames.Count} frames, median {Median(frames):0.0} ms, worst {frames.Max():0.0} ms");
        output.WriteLine();
        output.WriteLine("| scene change | worst of the 3 frames (ms) | its step (ms) | its drawing (ms) | rasterised while drawing | goal ≤ 33 ms |");
        output.WriteLine("|---|---:|---:|---:|---:|---|");
        foreach (var (from, to, frame) in changes.Skip(1))
        {
            var first = Math.Max(0, frame - 1);
            var around = Enumerable.Range(first, Math.Min(3, frames.Count - first)).ToList();
            if (around.Count == 0) continue;
            var worst = around.MaxBy(f => frames[f]);
            output.WriteLine($"| {from} → {to} | {frames[worst]:0.0} | {steps[worst]:0.0} | {frames[worst] - steps[worst]:0.0} | " +
                $"{around.Sum(f => rasterised[f])} | {(frames[worst] <= 33 ? "within" : "over")} |");
        }
        var slowChanges = 0;
        foreach (var (_, _, frame) in changes.Skip(1))
        {
            var first = Math.Max(0, frame - 1);
            if (Enumerable.Range(first, Math.Min(3, frames.Count - first)).Any(f => frames[f] > 33)) slowChanges++;
        }
        var p99 = frames.Order().ElementAt(Math.Max(0, (int)Math.Ceiling(0.99 * frames.Count) - 1));
        var (count, bytes) = art.TextureFootprint;
        output.WriteLine();
        output.WriteLine($"texture cache: {count} textures, {bytes / 1048576.0:0.0} MB of pixels");
        output.WriteLine($"resident memory: {Status("VmRSS")} now, {Status("VmHWM")} at most; managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB committed");
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"line summary: growth {ResidentMb() - (residentAtStart ?? 0):0.0} MB, scene changes over 33 ms {slowChanges} of {changes.Count - 1}, p99 frame {p99:0.0} ms"));
        // Textures go before the window (and its GL context) does.
        screen.Dispose();
        font.Dispose();
        art.Dispose();
        Raylib.CloseWindow();
    }

    private static Letterbox Fit(HeadlessHost host) =>
        GameScreen.Fit(host.World.CurrentScene?.Camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Box;

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static double ResidentMb() =>
        long.Parse(Status("VmRSS").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;

    private static string Status(string key) =>
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(key + ":", StringComparison.Ordinal))?[(key.Length + 1)..].Trim() ?? "?";
}
