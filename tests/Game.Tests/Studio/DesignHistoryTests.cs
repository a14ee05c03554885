/*
 * Checks DesignHistory, which keeps CakeDesign values as steps and moves between them with Do,
 * Undo and Redo. Each method returns whether it changed anything, and the tests use those results
 * to find both ends of the history. Designs are compared by value.
 */
using System.Numerics;
using CakeFactory.Game.Studio;

namespace CakeFactory.Game.Tests.Studio;

/// <summary>Undo and redo over a sequence of changes to the studio's cake.</summary>
public class DesignHistoryTests
{
    [Fact]
    public void Undo_walks_back_through_every_change_and_redo_forward_again()
    {
        // Each design is built from the one before, so steps[k] is the cake after k changes and
        // steps[0] is the start.
        var steps = new List<CakeDesign> { CakeDesign.Fresh };
        steps.Add(steps[^1].WithTiers(2));
        steps.Add(steps[^1].Coated(0, "pink"));
        steps.Add(steps[^1].Topped(1, Topping.Crumbs));
        steps.Add(steps[^1].Added(new PlacedDecoration("cherry", new Vector2(0.3f, 1.9f))));
        steps.Add(steps[^1].Moved(0, new Vector2(-0.2f, 1.5f)));
        steps.Add(steps[^1].Removed(0));

        var history = new DesignHistory(steps[0]);
        foreach (var step in steps.Skip(1)) Assert.True(history.Do(step));
        // The history stands on the last design, so the first undo must land on the one before it:
        // index 5 of 0 to 6.
        for (var k = steps.Count - 2; k >= 0; k--)
        {
            Assert.True(history.Undo());
            Assert.Equal(steps[k], history.Current);
        }
        Assert.False(history.Undo());
        for (var k = 1; k < steps.Count; k++)
        {
            Assert.True(history.Redo());
            Assert.Equal(steps[k], history.Current);
        }
        Assert.False(history.Redo());
    }

    [Fact]
    public void A_change_after_undo_drops_what_was_undone_and_a_change_that_alters_nothing_is_no_step()
    {
        var history = new DesignHistory(CakeDesign.Fresh);
        history.Do(CakeDesign.Fresh.WithTiers(3));
        history.Do(history.Current.Coated(0, "cream"));
        history.Undo();
        Assert.True(history.CanRedo);
        Assert.True(history.Do(history.Current.Coated(0, "chocolate")));
        Assert.False(history.CanRedo);
        // The same coat again, built anew: equal by value, so not recorded.
        Assert.False(history.Do(history.Current.Coated(0, "chocolate")));
        // One undo leads from chocolate to the plain three tiers. Had the repeated coat been
        // recorded, it would land on chocolate again.
        history.Undo();
        Assert.Equal(CakeDesign.Fresh.WithTiers(3), history.Current);
    }

    [Fact]
    public void Only_the_last_steps_are_kept()
    {
        var history = new DesignHistory(CakeDesign.Fresh);
        // The tier count runs 1, 2, 3, 1, so each design differs from the last and counts as a
        // step. After Limit + 20 steps the oldest 20 must be gone.
        for (var k = 0; k < DesignHistory.Limit + 20; k++)
            history.Do(history.Current.Added(new PlacedDecoration("pearl", new Vector2(0, k % 50 / 50f))).WithTiers(1 + k % 3));
        var undone = 0;
        while (history.Undo()) undone++;
        Assert.Equal(DesignHistory.Limit, undone);
    }
}
