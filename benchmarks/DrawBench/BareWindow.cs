using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace CakeFactory.DrawBench;

/// <summary>
/// The bare program the game is held against, run as a child process of the side-by-side benchmark: a window of
/// the game's size opened the way the game opens its own (hidden, resizable, 60 fps), textures of the sizes the
/// game uploads for its first scene (plain colour, no SVG), each drawn once a frame into an off-screen target
/// that is then blitted, as the game draws. It reports its first frame in the game's own words and loops until it
/// is stopped.
/// </summary>
internal static class BareWindow
{
    /// <summary>The file lists one texture a line, "width height".</summary>
    public static int Run(string sizesFile)
    {
        var sizes = File.ReadLines(sizesFile)
            .Select(l => l.Split(' '))
            .Select(p => (W: int.Parse(p[0], CultureInfo.InvariantCulture), H: int.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DrawLoops.Width, DrawLoops.Height, "Bare window");
        Raylib.SetTargetFPS(60);
        var textures = new List<Texture2D>(sizes.Count);
        foreach (var (w, h) in sizes)
        {
            var image = Raylib.GenImageColor(w, h, new Color(200, 120, 90, 160));
            textures.Add(Raylib.LoadTextureFromImage(image));
            Raylib.UnloadImage(image);
        }
        var target = Raylib.LoadRenderTexture(DrawLoops.Width, DrawLoops.Height);
        var shown = false;
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            for (var i = 0; i < textures.Count; i++)
            {
                var t = textures[i];
                // Spread over the screen and drifting a little, so every frame draws something new.
                var x = (i * 97 + frame) % DrawLoops.Width - t.Width / 2;
                var y = i * 53 % DrawLoops.Height - t.Height / 2;
                Raylib.DrawTexture(t, x, y, Color.White);
            }
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, DrawLoops.Width, -DrawLoops.Height), System.Numerics.Vector2.Zero, Color.White);
            if (!shown) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.EndDrawing();
            if (!shown)
            {
                shown = true;
                var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.Out.WriteLine($"first frame after {(long)elapsed.TotalMilliseconds} ms");
                Console.Out.Flush();
            }
            frame++;
        }
        Raylib.UnloadRenderTexture(target);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }
}
