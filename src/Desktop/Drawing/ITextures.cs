using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>Where the art cache's textures live: made from a picture's pixels, released when no longer drawn.</summary>
internal interface ITextures
{
    Texture2D Upload(Image pixels);
    void Unload(Texture2D texture);
}

/// <summary>Textures in raylib's GPU memory, made on the window's thread.</summary>
internal sealed class RaylibTextures : ITextures
{
    public Texture2D Upload(Image pixels)
    {
        // LoadTextureFromImage copies the pixels to the GPU, so the image keeps pointing at Skia's memory
        // and is not unloaded through raylib.
        var texture = Raylib.LoadTextureFromImage(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);
}
