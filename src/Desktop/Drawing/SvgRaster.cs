using SkiaSharp;
using Svg.Skia;

namespace CakeFactory.Desktop;

/// <summary>
/// Draws a picture into a bitmap at a pixel size, in raylib's byte order with premultiplied alpha: the pure Skia
/// half of the art cache, which may run on any thread.
/// </summary>
internal static class SvgRaster
{
    /// <summary>
    /// Skia's first use costs a little (its own start-up, whatever the picture); a start that will draw calls this on
    /// a worker thread first thing, so that cost is paid while the content loads. The SVG libraries are left alone:
    /// the shipped art is drawn from its recordings (<see cref="RecordedPicture"/>), and those libraries load only for
    /// a picture without one.
    /// </summary>
    public static void WarmUp()
    {
        using var recorder = new SKPictureRecorder();
        using var paint = new SKPaint { Color = SKColors.White };
        recorder.BeginRecording(new SKRect(0, 0, 4, 4)).DrawRect(0, 0, 4, 4, paint);
        using var picture = recorder.EndRecording();
        Bitmap(picture, 4, 4).Dispose();
    }

    /// <summary>
    /// Skia's recording of the SVG at <paramref name="path"/>, kept apart from the parsed document and its drawing
    /// model (many times the recording's size, and nothing is drawn from them again); null if it could not be read.
    /// </summary>
    public static SKPicture? RecordSvg(string path)
    {
        using var svg = new SKSvg();
        return svg.Load(path) is not null && svg.Picture is { } picture ? OwnCopy(picture) : null;
    }

    /// <summary>
    /// A recording of the picture that outlives the document it came from (Skia counts its references to the
    /// original), so the document can be disposed at once.
    /// </summary>
    public static SKPicture OwnCopy(SKPicture picture)
    {
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(picture.CullRect).DrawPicture(picture);
        return recorder.EndRecording();
    }

    /// <summary>The picture at a square size with straight alpha, as window systems want icons; null if Skia cannot.</summary>
    public static SKBitmap? StraightAlpha(SKPicture picture, int size)
    {
        using var premultiplied = Bitmap(picture, size, size);
        var straight = new SKBitmap(premultiplied.Info.WithAlphaType(SKAlphaType.Unpremul));
        using var pixels = premultiplied.PeekPixels();
        if (pixels.ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes)) return straight;
        straight.Dispose();
        return null;
    }

    /// <summary>Pictures of at least this many pixels are rasterised in bands, one per core: a full-screen background alone takes ~80 ms.</summary>
    internal const int BandedFromPixels = 256 * 1024;

    /// <param name="cores">
    /// The cores the caller may use, shared with whatever it runs beside (its scheduler limits them all); by default
    /// every core.
    /// </param>
    /// <param name="bands">How many bands to draw side by side; by default one per core allowed for a large picture, else one.</param>
    internal static SKBitmap Bitmap(SKPicture picture, int width, int height, ParallelOptions? cores = null, int? bands = null)
    {
        // Rgba8888 is the byte order raylib's R8G8B8A8 expects; Skia's platform default would be BGRA.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        var count = bands ?? BandsFor(width, height, cores);
        var bandHeight = (height + count - 1) / count;
        // Each band has a canvas of its own, clipped to whole pixel rows: the bands write disjoint memory.
        if (count == 1) DrawBand(bitmap, picture, 0, height);
        else Parallel.For(0, count, cores ?? new ParallelOptions(), i => DrawBand(bitmap, picture, i * bandHeight, Math.Min(height, (i + 1) * bandHeight)));
        return bitmap;
    }

    /// <summary>One band a core allowed (at most 8) for a large picture, else one.</summary>
    internal static int BandsFor(int width, int height, ParallelOptions? cores)
    {
        if ((long)width * height < BandedFromPixels) return 1;
        var allowed = cores is { MaxDegreeOfParallelism: > 0 and var limit } ? limit : Environment.ProcessorCount;
        return Math.Clamp(allowed, 1, 8);
    }

    private static void DrawBand(SKBitmap bitmap, SKPicture picture, int top, int bottom)
    {
        if (top >= bottom) return;
        using var canvas = new SKCanvas(bitmap);
        canvas.ClipRect(new SKRect(0, top, bitmap.Width, bottom));
        var bounds = picture.CullRect;
        // The sprite's size decides the drawn shape, so the picture is stretched to fill the texture.
        canvas.Scale(bitmap.Width / Math.Max(1e-3f, bounds.Width), bitmap.Height / Math.Max(1e-3f, bounds.Height));
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
    }
}
