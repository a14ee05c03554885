using CakeFactory.Desktop;
using CakeFactory.Desktop.Ads;
using CakeFactory.Engine.Scenes;
using Raylib_cs;

namespace CakeFactory.DrawBench;

/// <summary>The game's picture drawn into the game screen, as the window host draws it: the scene, then the ad overlay.</summary>
internal static class GameScreenDraw
{
    public static void Draw(ScreenTarget screen, Renderer renderer, AdOverlay ads, World world, Letterbox box)
    {
        screen.EnsureSize(box.Width, box.Height);
        Raylib.BeginTextureMode(screen.Texture);
        Raylib.ClearBackground(Color.Black);
        DrawInto(new DrawTarget(screen.Texture), renderer, ads, world, box);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The whole window's frame as the host makes it: a game screen filling the window drawn straight into it, else
    /// through the game screen's target and its blit.
    /// </summary>
    public static void Present(ScreenTarget screen, Renderer renderer, AdOverlay ads, World world, Letterbox box)
    {
        var direct = ScreenTarget.FillsWindow(box, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!direct) Draw(screen, renderer, ads, world, box);
        else screen.NotUsed();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (direct) DrawInto(DrawTarget.Window, renderer, ads, world, box);
        else screen.Blit(box);
        Raylib.EndDrawing();
    }

    private static void DrawInto(DrawTarget target, Renderer renderer, AdOverlay ads, World world, Letterbox box)
    {
        if (world.CurrentScene?.Camera is not { } camera) return;
        renderer.Draw(world, camera, box.Width, box.Height, target);
        ads.Draw(camera.ScreenSize, box.Height);
    }
}
