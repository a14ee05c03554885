using System.Globalization;
using CakeFactory.Desktop.Platform;
using CakeFactory.Engine.Diagnostics;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Saves the game screen as a PNG at each scene start, each time the hint hand is pointed somewhere, and at each
/// tap, press and release (what a control did, a held control, an item picked up and put down).
/// It listens to the trace (events arrive during the frame's step) and shoots after that frame is drawn,
/// so the picture shows what the event changed. Several events in one frame give one picture.
/// Files are named running number, frame and scene: 0003-f000245-scene1.png. The PNG is made in memory and written by
/// the game itself (raylib's export reports success whatever the disk did), each picture complete or not at all.
/// </summary>
internal sealed class ScreenshotTaker : ITrace
{
    private readonly string _folder;
    private int _count;
    private string? _pendingReason;

    public ScreenshotTaker(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
    }

    public int Count => _count;

    /// <summary>Whether the frame being made is to be saved (its drawing must leave the game screen's target filled).</summary>
    public bool Pending => _pendingReason is not null;

    public void Record(in TraceEvent e)
    {
        _pendingReason ??= e.Kind switch
        {
            TraceKind.Scene => "scene",
            TraceKind.Hand => "hand",
            TraceKind.Tap => "tap",
            TraceKind.Press => "press",
            TraceKind.Release => "release",
            _ => null,
        };
    }

    /// <summary>Asks for a picture of this frame for a reason the trace does not carry (an ad appearing).</summary>
    public void Request(string reason) => _pendingReason ??= reason;

    public static string FileName(int number, long frame, string scene) =>
        string.Create(CultureInfo.InvariantCulture, $"{number:0000}-f{frame:000000}-{Safe(scene)}.png");

    /// <summary>Writes the picture if an event asked for one; call after the frame has been drawn into <paramref name="screen"/>.</summary>
    /// <exception cref="IOException">The picture could not be written.</exception>
    public void AfterFrame(RenderTexture2D screen, long frame, string scene)
    {
        if (_pendingReason is null) return;
        _pendingReason = null;
        var path = Path.Combine(_folder, FileName(++_count, frame, scene));
        // Render textures are stored bottom row first; the screen is opaque, so alpha is dropped.
        var image = Raylib.LoadImageFromTexture(screen.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        try
        {
            // The run ends on a failed write (the host turns it into one line and an exit code): a full disk would fail every frame.
            OutputFile.Write(path, Png(image));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"screenshot '{path}' could not be written: {e.Message}", e);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[] Png(Image image)
    {
        var size = 0;
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var data = Raylib.ExportImageToMemory(image, type, &size);
        if (data is null || size <= 0) throw new IOException("a screenshot could not be encoded as PNG");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static string Safe(string scene) =>
        string.Concat(scene.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
}
