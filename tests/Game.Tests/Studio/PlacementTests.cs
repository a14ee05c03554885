using System.Numerics;
using CakeFactory.Game.Studio;

namespace CakeFactory.Game.Tests.Studio;

/// <summary>Where a dropped decoration ends up: on the cake where it fell, snapped on from just beside it, or back on its tray.</summary>
public class PlacementTests
{
    /// <summary>Tiers, the drop (cake units), and where it is placed (null: back to the tray).</summary>
    public static TheoryData<int, float, float, float?, float?> Drops => new()
    {
        // On the cake: stays exactly where it fell.
        { 1, 0.5f, 0.5f, 0.5f, 0.5f },
        { 3, 0.2f, 2.5f, 0.2f, 2.5f },
        // Just above the top tier: down onto its top edge.
        { 3, 0.3f, 3.1f, 0.3f, 2.85f },
        // Just beside the bottom tier: onto its side.
        { 1, 2.0f, 0.4f, 1.8f, 0.4f },
        // Beside the upper tier but over the lower one's top: the nearer surface wins.
        { 2, 1.55f, 1.2f, 1.4f, 1.2f },
        // Above where a second tier would stand, on a one-tier cake: too far.
        { 1, 0f, 2.0f, null, null },
        // Off to the side, and under the stand.
        { 3, 4f, 1f, null, null },
        { 1, 0f, -0.6f, null, null },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_is_placed_on_the_cake_snapped_onto_it_or_sent_back(int tiers, float x, float y, float? placedX, float? placedY)
    {
        var placed = new CakeShape(tiers).Place(new Vector2(x, y));
        if (placedX is null) Assert.Null(placed);
        else
        {
            Assert.NotNull(placed);
            Assert.Equal(placedX!.Value, placed!.Value.X, 3);
            Assert.Equal(placedY!.Value, placed.Value.Y, 3);
        }
    }

    [Fact]
    public void Decorations_lower_on_the_cake_are_drawn_over_higher_ones_and_the_later_of_two_at_one_height_on_top()
    {
        PlacedDecoration At(float y) => new("flower", new Vector2(0, y));
        var decorations = new[] { At(0.5f), At(2.0f), At(0.2f), At(0.5f) };
        Assert.Equal([1, 0, 3, 2], CakeShape.DrawingOrder(decorations));
    }

    [Fact]
    public void Taking_tiers_off_brings_what_stood_on_them_down_onto_the_cake_that_is_left()
    {
        var design = CakeDesign.Fresh.WithTiers(3).Added(new PlacedDecoration("topper", new Vector2(0.1f, 2.9f)));
        var lower = design.WithTiers(1);
        Assert.Equal(new Vector2(0.1f, 1.05f), lower.Decorations[0].At);
        Assert.NotNull(new CakeShape(1).Place(lower.Decorations[0].At, CakeShape.NoReach));
    }
}
