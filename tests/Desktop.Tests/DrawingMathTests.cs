/*
 * Holds the window's pure calculations to worked numbers, so a change in rounding, clamping or
 * axis direction shows up without opening a window. The theories pass literal inputs to static
 * helpers and compare the results, with a small tolerance where the result is a fraction. Pointer
 * mapping builds on the letterbox, so a fault in the fit can fail both tests. No state is shared,
 * and the tests can run in any order.
 */
using System.Numerics;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Input;

namespace CakeFactory.Desktop.Tests;

/// <summary>The window's arithmetic that needs no window: letterbox, pointer mapping, view, colours, art sizes, file names.</summary>
public sealed class DrawingMathTests
{
    /// <summary>
    /// At 1000 by 720 the width limits: 1000 / (16/9) is about 562.5, kept as 562, and (720 - 562)
    /// / 2 puts the top bar at 79. At 1280 by 500 the height limits: 888.9 rounds to 889, and half
    /// of the 391 left over is cut to 195.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 720, 0, 79, 1000, 562)]   // narrower than 16:9: bars above and below
    [InlineData(1280, 500, 195, 0, 889, 500)]   // wider than 16:9: bars left and right
    [InlineData(700, 700, 0, 153, 700, 394)]
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gets a target
    public void Letterbox_is_the_largest_centred_16_by_9_area(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(windowW, windowH, 16f / 9f));
    }

    /// <summary>
    /// The box is 1000 by 562 at (0, 79), so y = 10 gives (10 - 79) * 720 / 562 = -88.3986: points
    /// on a bar are not clamped to the picture.
    /// </summary>
    [Theory]
    [InlineData(0, 79, 0, 0)]                   // top-left of the picture
    [InlineData(1000, 641, 1280, 720)]          // bottom-right of the picture
    [InlineData(500, 360, 640, 360)]
    [InlineData(500, 10, 640, -88.3986)]        // on the top bar: above the game screen
    public void Window_points_map_through_the_letterbox_to_game_screen_pixels(float wx, float wy, float gx, float gy)
    {
        var box = Letterbox.Fit(1000, 720, 16f / 9f);
        var p = box.ToGameScreen(new Vector2(wx, wy), new Vector2(1280, 720));
        Assert.Equal(gx, p.X, 0.01f);
        Assert.Equal(gy, p.Y, 0.01f);
    }

    /// <summary>
    /// The default camera spans 12.8 by 7.2 units, 150 pixels each at this size, so (1, 1) lands at
    /// 960 + 150 and 540 - 150.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 960, 540)]
    [InlineData(-6.4, 3.6, 0, 0)]
    [InlineData(6.4, -3.6, 1920, 1080)]
    [InlineData(1, 1, 1110, 390)]
    public void View_maps_world_units_with_y_up_onto_target_pixels_with_y_down(float x, float y, float px, float py)
    {
        var p = Vector2.Transform(new Vector2(x, y), Renderer.ViewMatrix(new Camera(), 1920, 1080));
        Assert.Equal(px, p.X, 0.01f);
        Assert.Equal(py, p.Y, 0.01f);
    }

    /// <summary>
    /// Alpha is clamped before it multiplies the colour: 0.5 * 0.5 * 255 = 63.75 gives 64, while an
    /// alpha of 1.7 leaves 0.2 at 51.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 255, 255, 255, 255)]
    [InlineData(1, 0.5, 0, 0.5, 128, 64, 0, 128)]
    [InlineData(0.2, 0.4, 0.6, 1.7, 51, 102, 153, 255)]   // fades may push alpha past 1: drawn opaque
    [InlineData(1, 1, 1, -0.3, 0, 0, 0, 0)]
    public void Tints_are_clamped_and_premultiplied(float r, float g, float b, float a, int pr, int pg, int pb, int pa)
    {
        var c = Renderer.Premultiplied(new Rgba(r, g, b, a));
        Assert.Equal((pr, pg, pb, pa), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData(0.2f, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 16)]
    [InlineData(100, 112)]
    [InlineData(200, 224)]
    [InlineData(700, 768)]
    [InlineData(1280, 1280)]
    [InlineData(9000, 4096)]
    public void Art_sizes_round_up_to_buckets(float pixels, int bucket)
    {
        Assert.Equal(bucket, SvgArtCache.Bucket(pixels));
    }

    [Fact]
    public void Buckets_are_never_smaller_nor_more_than_a_quarter_larger_and_few()
    {
        // The second argument of Range is a count, so this runs from 32 to MaxSide inclusive.
        // Smaller sizes break the quarter limit (9 becomes 16), and larger ones are capped below
        // what was asked.
        var buckets = Enumerable.Range(32, SvgArtCache.MaxSide - 31).Select(n => (n, b: SvgArtCache.Bucket(n))).ToList();
        Assert.All(buckets, x => Assert.InRange(x.b, x.n, x.n * 1.25));
        Assert.InRange(buckets.Select(x => x.b).Distinct().Count(), 1, 50);
    }

    /// <summary>
    /// The padding is a minimum width, so a seven-digit frame keeps its digits; the space and the
    /// slash both become underscores, which keeps the name a single file name.
    /// </summary>
    [Theory]
    [InlineData(3, 245, "scene1", "0003-f000245-scene1.png")]
    [InlineData(12, 1234567, "Loading Scene/2", "0012-f1234567-Loading_Scene_2.png")]
    public void Screenshot_names_carry_number_frame_and_scene(int number, long frame, string scene, string name)
    {
        Assert.Equal(name, ScreenshotTaker.FileName(number, frame, scene));
    }
}
