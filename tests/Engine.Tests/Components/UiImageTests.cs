using System.Numerics;
using CakeFactory.Engine.Components;

namespace CakeFactory.Engine.Tests.Components;

public class UiImageTests
{
    public static TheoryData<ImageGrowth, float, Vector2, Vector2> Fills => new()
    {
        // A bar fills from the left over its whole height.
        { ImageGrowth.FromLeft, 0.3f, new(0, 0), new(0.3f, 1) },
        { ImageGrowth.FromLeft, 1, new(0, 0), new(1, 1) },
        // A pour spreads from the top middle: across the top first, reaching the edges when half full, then down.
        { ImageGrowth.Spread, 0, new(0.5f, 0), new(0.5f, 0) },
        { ImageGrowth.Spread, 0.25f, new(0.25f, 0), new(0.75f, 0.25f) },
        { ImageGrowth.Spread, 0.5f, new(0, 0), new(1, 0.5f) },
        { ImageGrowth.Spread, 0.8f, new(0, 0), new(1, 0.8f) },
        { ImageGrowth.Spread, 1, new(0, 0), new(1, 1) },
        // A ring shows a sector of its whole picture.
        { ImageGrowth.Clockwise, 0.3f, new(0, 0), new(1, 1) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_shown_part_follows_the_fill_and_the_way_it_fills(ImageGrowth growth, float fill, Vector2 min, Vector2 max)
    {
        var image = new UiImage("glaze") { Growth = growth, FillAmount = fill };
        var (shownMin, shownMax) = image.Shown;
        Assert.Equal(min.X, shownMin.X, 5);
        Assert.Equal(min.Y, shownMin.Y, 5);
        Assert.Equal(max.X, shownMax.X, 5);
        Assert.Equal(max.Y, shownMax.Y, 5);
    }
}
