using System.Numerics;
using CakeFactory.Engine.Input;

namespace CakeFactory.Desktop;

/// <summary>
/// The game's logical screen: 720 pixels high and as wide as the scene's camera aspect asks (1280 for 16:9).
/// Pointer positions and the cameras' screen size are in these pixels whatever the window's size, so a
/// position means the same thing in the window, in the headless host and to the player bot.
/// </summary>
internal static class GameScreen
{
    public const int Height = 720;
    public const float DefaultAspect = 16f / 9f;

    public static Vector2 SizeFor(Camera? camera)
    {
        var aspect = camera is { Aspect: > 0 } c ? c.Aspect : DefaultAspect;
        return new Vector2(MathF.Round(Height * aspect), Height);
    }

    /// <summary>
    /// Gives the camera (if a scene is loaded) the game screen its aspect asks for, and places that screen in a
    /// window of the given pixels. Called before the step for the pointer and again after it, for the drawing.
    /// </summary>
    public static (Letterbox Box, Vector2 ScreenSize) Fit(Camera? camera, int windowWidth, int windowHeight)
    {
        var screenSize = SizeFor(camera);
        if (camera is not null) camera.ScreenSize = screenSize;
        return (Letterbox.Fit(windowWidth, windowHeight, screenSize.X / screenSize.Y), screenSize);
    }
}
