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
        if (world.CurrentScene?.Camera is { } camera)
        {
            renderer.Draw(world, camera, box.Width, box.Height);
            ads.Draw(camera.ScreenSize, box.Height);
        }
        Raylib.EndTextureMode();
    }
}
