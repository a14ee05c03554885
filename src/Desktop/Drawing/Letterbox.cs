using System.Numerics;

namespace CakeFactory.Desktop;

/// <summary>
/// Where the game's screen sits inside the window: the largest rectangle of the game's aspect that fits,
/// centred, in whole pixels (black bars fill the rest). It also maps window pixels to game-screen pixels,
/// which is what the pointer is given in.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if (windowWidth >= windowHeight * aspect)
        {
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * aspect), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w / aspect), 1, windowHeight);
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point in the game screen's pixels; points on the bars map outside the screen.</summary>
    public Vector2 ToGameScreen(Vector2 windowPoint, Vector2 gameScreenSize) => new(
        (windowPoint.X - X) / Width * gameScreenSize.X,
        (windowPoint.Y - Y) / Height * gameScreenSize.Y);
}
