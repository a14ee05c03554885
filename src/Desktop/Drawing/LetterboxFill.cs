using System.Numerics;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// What fills the window round the game screen when their shapes differ, instead of black bars: the game screen
/// itself, shrunk to a few pixels and stretched back over the whole window (a soft blur of its own colours) and
/// dimmed, so the bars carry on the scene's light and colour and never pop in black when the screen's aspect changes.
/// The renderer may then draw the scene's backdrop crisply over it where the backdrop reaches beyond the view.
/// </summary>
internal sealed class LetterboxFill : IDisposable
{
    /// <summary>The blur's two shrink steps: to a quarter, then to a sixteenth of the screen's size.</summary>
    private const int FirstStep = 4, SecondStep = 16;
    private static readonly Color Dim = new(150, 150, 160, 255);

    private RenderTexture2D _half, _small;

    public void Draw(ScreenTarget screen, Letterbox box, int windowWidth, int windowHeight)
    {
        Resize(ref _half, screen.Width / FirstStep, screen.Height / FirstStep);
        Resize(ref _small, screen.Width / SecondStep, screen.Height / SecondStep);

        // Bilinear for the shrink, so each step averages its pixels; the screen goes back to sharp for its blit.
        Raylib.SetTextureFilter(screen.Texture.Texture, TextureFilter.Bilinear);
        Copy(screen.Texture, _half);
        Raylib.SetTextureFilter(screen.Texture.Texture, TextureFilter.Point);
        Copy(_half, _small);

        // Stretched to cover the window with the screen's own proportions, centred where the screen sits.
        var scale = MathF.Max((float)windowWidth / box.Width, (float)windowHeight / box.Height);
        var size = new Vector2(box.Width, box.Height) * scale;
        var at = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f) - size / 2;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_small.Texture, new Rectangle(0, 0, _small.Texture.Width, -_small.Texture.Height),
            new Rectangle(at.X, at.Y, size.X, size.Y), Vector2.Zero, 0, Dim);
        Raylib.EndBlendMode();
    }

    private static void Copy(RenderTexture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height),
            new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private static void Resize(ref RenderTexture2D texture, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height) return;
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_half.Id != 0) Raylib.UnloadRenderTexture(_half);
        if (_small.Id != 0) Raylib.UnloadRenderTexture(_small);
        _half = _small = default;
    }
}
