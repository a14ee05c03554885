using System.Numerics;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The off-screen picture of the game screen. It is as many pixels as the letterboxed area of the window,
/// so art rasterised for it stays crisp when the window grows; it is made anew when that size changes.
/// The same texture is blitted to the window and exported for screenshots.
/// </summary>
internal sealed class ScreenTarget : IDisposable
{
    /// <summary>Frames drawn straight into the window in a row after which the target's pixels go.</summary>
    public const int KeepUnusedFrames = 180;

    private RenderTexture2D _texture;
    private int _framesUnused;

    public RenderTexture2D Texture => _texture;
    public int Width => _texture.Texture.Width;
    public int Height => _texture.Texture.Height;

    /// <summary>
    /// Whether a game screen placed at <paramref name="box"/> covers the window exactly. Then it may be drawn straight
    /// into the window instead: the copy through this target would be blitted one to one, a full-screen pass more
    /// every frame that changes nothing one could see.
    /// </summary>
    public static bool FillsWindow(Letterbox box, int windowWidth, int windowHeight) =>
        box.X == 0 && box.Y == 0 && box.Width == windowWidth && box.Height == windowHeight;

    public void EnsureSize(int width, int height)
    {
        _framesUnused = 0;
        if (_texture.Id != 0 && Width == width && Height == height) return;
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = Raylib.LoadRenderTexture(width, height);
        // Blitted one to one, so nearest sampling keeps it sharp.
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Point);
    }

    /// <summary>
    /// Copies the picture into the letterbox. Its contents are premultiplied (see <see cref="Renderer"/>),
    /// so it is composited with the premultiplied blend; the source height is negative because render
    /// textures are stored bottom row first.
    /// </summary>
    public void Blit(Letterbox box)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Called for a frame drawn without the target: once a scene that fills the window has lasted a few seconds, the
    /// target (as large as the screen, twice over with its depth buffer) goes, and a scene with bars makes it anew.
    /// </summary>
    public void NotUsed()
    {
        if (_texture.Id != 0 && ++_framesUnused >= KeepUnusedFrames) Dispose();
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }
}
