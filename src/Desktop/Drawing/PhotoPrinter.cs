using System.Collections.Concurrent;
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Game.Studio;
using SkiaSharp;
using Svg.Skia;

namespace CakeFactory.Desktop;

/// <summary>
/// Draws the studio's photos with Skia, the same way in the window and in a headless run: each picture of the photo
/// is the SVG itself drawn as vectors at the photo's own size (crisp at 1600 × 1200 whatever the window), placed,
/// tinted and filled as the window draws it, and the PNG goes to the album. It needs no window and no GPU.
/// </summary>
internal sealed class PhotoPrinter(string artFolder, PhotoAlbum album, Func<DateTime> now, Action<string> log) : IPhotoPrinter, IDisposable
{
    /// <summary>Made with the first photo, so a run that takes none never loads the SVG libraries for it.</summary>
    private ConcurrentDictionary<string, SKSvg?>? _art;

    public PhotoResult Print(CakePhoto photo)
    {
        byte[] png;
        try
        {
            png = Render(photo);
        }
        catch (Exception e) when (e is InvalidOperationException or OutOfMemoryException)
        {
            return new PhotoResult(null, $"Photo not saved: it could not be drawn ({e.Message})");
        }
        return album.Save(png, now());
    }

    /// <summary>The photo as PNG bytes.</summary>
    public byte[] Render(CakePhoto photo)
    {
        var info = new SKImageInfo(CakePhoto.Width, CakePhoto.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no surface for the photo");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        // World units to the photo's pixels, y down.
        var scale = new Vector2(CakePhoto.Width / photo.Size.X, CakePhoto.Height / photo.Size.Y);
        var topLeft = photo.Centre + new Vector2(-photo.Size.X, photo.Size.Y) / 2;
        var toPhoto = Matrix3x2.CreateTranslation(-topLeft) * Matrix3x2.CreateScale(scale.X, -scale.Y);
        foreach (var item in photo.Pictures)
        {
            switch (item.Component)
            {
                case Sprite s:
                    Draw(canvas, item.Art, item.World * toPhoto, -s.Pivot * s.Size, s.Size, 1, s.Tint);
                    break;
                case UiImage i when i.FillAmount > 0:
                    Draw(canvas, i.Art, item.World * toPhoto, -i.Size / 2, i.Size, i.FillAmount, i.Tint);
                    break;
            }
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The art's picture over the box from <paramref name="min"/> (local units, y up), its left part only when filled less than whole.</summary>
    private void Draw(SKCanvas canvas, string art, Matrix3x2 localToPhoto, Vector2 min, Vector2 size, float fill, Rgba tint)
    {
        if (Picture(art) is not { } picture) return;
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        // The picture's own units (y down, from its top left) to the sprite's local box.
        var pictureToLocal = Matrix3x2.CreateTranslation(-bounds.Left, -bounds.Top)
            * Matrix3x2.CreateScale(size.X / bounds.Width, -size.Y / bounds.Height)
            * Matrix3x2.CreateTranslation(min.X, min.Y + size.Y);
        var m = pictureToLocal * localToPhoto;
        var matrix = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
        canvas.Save();
        canvas.SetMatrix(matrix);
        if (fill < 1) canvas.ClipRect(new SKRect(bounds.Left, bounds.Top, bounds.Left + bounds.Width * fill, bounds.Bottom));
        using var paint = new SKPaint();
        var colour = new SKColor(Byte(tint.R), Byte(tint.G), Byte(tint.B), Byte(tint.A));
        if (colour != SKColors.White) paint.ColorFilter = SKColorFilter.CreateBlendMode(colour, SKBlendMode.Modulate);
        canvas.DrawPicture(picture, paint);
        canvas.Restore();
    }

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255), 0, 255);

    private SKPicture? Picture(string art) => LazyInitializer.EnsureInitialized(ref _art, () => new(StringComparer.Ordinal)).GetOrAdd(art, a =>
    {
        var svg = new SKSvg();
        try
        {
            if (svg.Load(Path.Combine(artFolder, a + ".svg")) is not null && svg.Picture is not null) return svg;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log($"art '{a}' cannot be drawn in the photo ({e.Message})");
        }
        svg.Dispose();
        return null;
    })?.Picture;

    public void Dispose()
    {
        if (_art is null) return;
        foreach (var svg in _art.Values) svg?.Dispose();
        _art.Clear();
    }
}
