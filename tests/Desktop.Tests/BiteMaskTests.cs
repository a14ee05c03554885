using SkiaSharp;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// The tasting finale in a real window: where the bot bit, the cake is really gone from the picture and the wall
/// behind it shows; beside the bite the cake is still there.
/// </summary>
[Collection(GameProcess.WindowCollection)]
public sealed class BiteMaskTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cakefactory-bites-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>World point to the pixel of a 1280 × 720 screenshot (the view is 12.8 × 7.2 units around 0, 0).</summary>
    private static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(640 + x * 100), (int)MathF.Round(360 - y * 100));

    [SkippableFact]
    public void A_bite_shows_the_wall_through_the_cake_and_leaves_the_cake_beside_it()
    {
        GameProcess.SkipWithoutWindow();
        var shots = Path.Combine(_folder.FullName, "shots");
        var alsa = Path.Combine(_folder.FullName, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var run = GameProcess.Run(["--scene", "tasting", "--autoplay", "--until", "closing", "--screenshots", shots],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");

        var tasting = Directory.GetFiles(shots, "*-tasting.png").Order(StringComparer.Ordinal).ToList();
        Assert.True(tasting.Count >= 2, "a picture before and after the bites");
        using var before = SKBitmap.Decode(tasting[0]);
        using var after = SKBitmap.Decode(tasting[^1]);

        // The bot's first bite is at a quarter of the rectangle's width, 55 % of its height: (-1.2, -0.86).
        var bite = Pixel(-1.2f, -0.86f);
        // Beside the cake, the same height: the wall the bite should show.
        var wall = Pixel(-3.5f, -0.86f);
        // On the cake, well away from every bite.
        var cake = Pixel(2.2f, -1.7f);

        Assert.True(Distance(before.GetPixel(bite.X, bite.Y), before.GetPixel(wall.X, wall.Y)) > 60, "before the bite the cake is there");
        Assert.True(Distance(after.GetPixel(bite.X, bite.Y), after.GetPixel(wall.X, wall.Y)) < 20, "after the bite the wall shows");
        Assert.True(Distance(after.GetPixel(cake.X, cake.Y), before.GetPixel(cake.X, cake.Y)) < 10, "the rest of the cake stays");
    }

    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
