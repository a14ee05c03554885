using System.Diagnostics;
using CakeFactory.Desktop;
using CakeFactory.Desktop.Ads;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.DrawBench;

/// <summary>
/// The whole line in a window, as the window host draws it, the bot playing at fixed 1/60 s steps: the time of
/// every frame, the worst of the three frames at each scene change (the load, and the first draws of the new
/// scene, which rasterise its pictures), the texture cache and the process's resident memory at the end.
/// </summary>
internal static class LineFrames
{
    /// <param name="prepare">Whether to rasterise the next scene's pictures ahead, as the window host does.</param>
    public static void Run(GameContent content, TextWriter output, bool prepare = true)
    {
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
        var changes = new List<(string From, string To, int Frame)> { ("(start)", "mainmenu", 0) };
        host.World.SceneLoaded += s => changes.Add((changes[^1].To, s.Name, frames.Count));
        if (prepare) host.World.SceneLoaded += s => WindowHost.PrepareNextScene(art, content, s);

        for (var i = 0; i < 60 * 60 * 20 && !(host.Scene.Name == "LoadingScene" && LoadingScene.SceneNumber == 8 && changes[^1].Frame < frames.Count - 30); i++)
        {
            var start = Stopwatch.GetTimestamp();
            var pointer = bot.Next(host.World);
            Fit(host);
            host.World.Step(HeadlessHost.DefaultStepSeconds, pointer);
            var box = Fit(host);
            art.BeginFrame();
            screen.EnsureSize(box.Width, box.Height);
            Raylib.BeginTextureMode(screen.Texture);
            Raylib.ClearBackground(Color.Black);
            if (host.World.CurrentScene?.Camera is { } camera)
            {
                renderer.Draw(host.World, camera, box.Width, box.Height);
                overlay.Draw(camera.ScreenSize, box.Height);
            }
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            screen.Blit(box);
            Raylib.EndDrawing();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        output.WriteLine($"Line frames: {frames.Count} frames, median {Median(frames):0.0} ms, worst {frames.Max():0.0} ms");
        output.WriteLine();
        output.WriteLine("| scene change | worst of the 3 frames (ms) | goal ≤ 33 ms |");
        output.WriteLine("|---|---:|---|");
        foreach (var (from, to, frame) in changes.Skip(1))
        {
            var worst = frames.Skip(Math.Max(0, frame - 1)).Take(3).DefaultIfEmpty(0).Max();
            output.WriteLine($"| {from} → {to} | {worst:0.0} | {(worst <= 33 ? "within" : "over")} |");
        }
        var (count, bytes) = art.TextureFootprint;
        output.WriteLine();
        output.WriteLine($"texture cache: {count} textures, {bytes / 1048576.0:0.0} MB of pixels");
        output.WriteLine($"resident memory: {Status("VmRSS")} now, {Status("VmHWM")} at most; managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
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

    private static string Status(string key) =>
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(key + ":", StringComparison.Ordinal))?[(key.Length + 1)..].Trim() ?? "?";
}
