using SkiaSharp;
using Svg.Skia;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// Large pictures are rasterised in bands side by side. The bands must add up to the picture one canvas draws:
/// nothing missing, shifted or seamed where two bands meet. Skia may smooth an edge pixel or a gradient step a
/// little differently inside a clip, so single pixels may differ slightly; whole rows or areas may not. No window
/// is needed: this is Skia alone.
/// </summary>
public sealed class BandedRasterTests
{
    [Theory]
    [InlineData("bg_batter", 1280, 768, 8)]
    [InlineData("bg_batter", 1001, 577, 3)]
    [InlineData("machine_salt", 700, 700, 5)]
    public void Bands_draw_the_picture_one_canvas_draws(string art, int width, int height, int bands)
    {
        using var svg = new SKSvg();
        Assert.NotNull(svg.Load(Path.Combine(GameProcess.OutputFolder, "content", "art", art + ".svg")));

        using var whole = SvgRaster.Bitmap(svg.Picture!, width, height, bands: 1);
        using var banded = SvgRaster.Bitmap(svg.Picture!, width, height, bands: bands);

        var clearlyDifferent = 0;
        var worstRow = 0.0;
        for (var y = 0; y < height; y++)
        {
            var rowDifference = 0;
            for (var x = 0; x < width; x++)
            {
                var d = Difference(whole.GetPixel(x, y), banded.GetPixel(x, y));
                rowDifference += d;
                if (d > 8) clearlyDifferent++;
            }
            worstRow = Math.Max(worstRow, (double)rowDifference / width);
        }
        Assert.True(clearlyDifferent < width * height / 1000, $"{clearlyDifferent} of {width * height} pixels differ clearly");
        Assert.True(worstRow < 1.0, $"a row differs by {worstRow:0.00} levels a pixel on average: a seam or a shifted band");
        // Not an empty picture compared with an empty picture.
        Assert.NotEqual((byte)0, whole.GetPixel(width / 2, height / 2).Alpha);
    }

    private static int Difference(SKColor a, SKColor b) =>
        Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
}
