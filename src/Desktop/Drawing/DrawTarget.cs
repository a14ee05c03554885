using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Where the game screen is being drawn: an off-screen texture, or the window itself (no texture). The renderer
/// draws its masked pictures into a layer of their own and must bind the game screen again afterwards.
/// </summary>
internal readonly record struct DrawTarget(RenderTexture2D? Texture)
{
    /// <summary>The window's own picture, bound whenever no texture is.</summary>
    public static DrawTarget Window => new(null);

    /// <summary>Binds the game screen again after another texture was drawn into (and ended).</summary>
    public void Rebind()
    {
        if (Texture is { } texture) Raylib.BeginTextureMode(texture);
    }
}
