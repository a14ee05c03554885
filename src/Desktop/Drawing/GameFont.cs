using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Platform;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The bundled Comfortaa, rasterised once at a large size and scaled down when drawn (bilinear), so text
/// is smooth at any window size. raylib's glyph atlas is white with coverage in alpha (straight alpha); only the
/// coverage is kept, and the texture reads it back as that white (<see cref="CoverageTexture"/>).
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const string FileName = "Comfortaa-Bold.ttf";
    public const int AtlasPixels = 96;

    /// <summary>Letter spacing as a fraction of the text size.</summary>
    private const float SpacingPerSize = 0.02f;
    /// <summary>Distance between the lines of a block, as a fraction of the text size.</summary>
    private const float LineHeightPerSize = 1.15f;
    /// <summary>Outline thickness as a fraction of the text size.</summary>
    private const float OutlinePerSize = 0.07f;

    private static readonly Vector2[] OutlineDirections =
        [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f)];

    private readonly Font _font;
    private readonly bool _owned;

    private GameFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
    }

    public static string DefaultPath => Path.Combine(ShippedFolder.Find("fonts"), FileName);

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use (dashes, quotes, bullet, ellipsis, arrows, euro).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }

    /// <summary>raylib's padding round each glyph of a TrueType font in its atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>A font's glyphs and the atlas's coverage, yet to become its texture.</summary>
    private readonly record struct Rasterised(Font Font, Image Atlas);

    /// <summary>The glyphs and their atlas, rasterised on a worker while the window opens; only the upload needs the window.</summary>
    private static (string Path, Task<Rasterised?> Glyphs)? _ahead;

    /// <summary>Starts rasterising the font on a worker thread; the next <see cref="Load"/> of the same file takes the result.</summary>
    public static void RasteriseAhead(string path)
    {
        if (File.Exists(path)) _ahead = (path, Task.Run(() => Rasterise(path)));
    }

    /// <summary>The bundled font; raylib's own small font if the file is missing or unreadable, so the game still shows its text.</summary>
    public static GameFont Load(string path, Action<string> log)
    {
        var ahead = _ahead is { } a && a.Path == path ? a.Glyphs : null;
        _ahead = null;
        if (ahead is null && !File.Exists(path))
        {
            log($"font '{path}' is missing: drawing text in raylib's built-in font");
            return new GameFont(Raylib.GetFontDefault(), owned: false);
        }
        if ((ahead is null ? Rasterise(path) : ahead.GetAwaiter().GetResult()) is not { } glyphs)
        {
            log($"font '{path}' could not be read: drawing text in raylib's built-in font");
            return new GameFont(Raylib.GetFontDefault(), owned: false);
        }
        var font = glyphs.Font;
        font.Texture = CoverageTexture.Upload(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GameFont(font, owned: true);
    }

    /// <summary>What raylib's LoadFontEx does short of the upload: the glyphs at <see cref="AtlasPixels"/> and their atlas image. Any thread.</summary>
    private static unsafe Rasterised? Rasterise(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasPixels, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasPixels, GlyphPadding, 0);
        // Text is drawn from the atlas alone: each glyph's own picture (a megabyte in all) goes now, not when the font does.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var coverage = CoverageTexture.CoverageOf(atlas);
        Raylib.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = AtlasPixels,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new Rasterised(font, coverage);
    }

    /// <summary>
    /// Draws one text block. <paramref name="anchor"/> is the object's position in target pixels; the block is
    /// centred on it vertically and placed on it horizontally by <paramref name="align"/>. Rotation in degrees,
    /// clockwise on screen. Colours are straight alpha.
    /// </summary>
    public void Draw(string text, Vector2 anchor, float sizePixels, float rotationDegrees, TextAlign align, Color colour, Color outline)
    {
        if (text.Length == 0 || sizePixels < 0.5f) return;
        var spacing = sizePixels * SpacingPerSize;
        // Line spacing is global in raylib; set it for this block so several lines keep their size's rhythm.
        Raylib.SetTextLineSpacing((int)MathF.Round(sizePixels * LineHeightPerSize));
        var extent = Raylib.MeasureTextEx(_font, text, sizePixels, spacing);
        var origin = new Vector2(align switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => extent.X,
            _ => extent.X / 2,
        }, extent.Y / 2);

        if (outline.A > 0)
        {
            // Eight shifted copies under the fill: a ring that looks the same at any rotation.
            var thickness = MathF.Max(1, sizePixels * OutlinePerSize);
            foreach (var d in OutlineDirections)
                Raylib.DrawTextPro(_font, text, anchor + d * thickness, origin, rotationDegrees, sizePixels, spacing, outline);
        }
        Raylib.DrawTextPro(_font, text, anchor, origin, rotationDegrees, sizePixels, spacing, colour);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
