using System.Numerics;

namespace CakeFactory.Desktop.Tests;

/// <summary>The cues the renderer adds by itself must start, end and repeat where a player expects them to.</summary>
public sealed class ControlFeedbackTests
{
    [Theory]
    [InlineData(double.NegativeInfinity)]   // never tapped
    [InlineData(-0.1)]                      // a tap "in the future" (a clock reset) shows nothing
    [InlineData(ControlFeedback.SquashSeconds)]
    [InlineData(5)]
    public void A_control_is_at_its_own_size_outside_its_squash(double sinceTap)
    {
        Assert.Equal(Vector2.One, ControlFeedback.Squash(sinceTap));
    }

    [Fact]
    public void A_tapped_control_first_squashes_wide_and_low_then_springs_back_to_its_size()
    {
        var early = ControlFeedback.Squash(0.05);
        Assert.True(early.X > 1.05f && early.Y < 0.95f, $"no squash at 0.05 s: {early}");
        var samples = Enumerable.Range(0, 41).Select(i => ControlFeedback.Squash(i * ControlFeedback.SquashSeconds / 40)).ToList();
        Assert.All(samples, s => Assert.InRange(s.X, 1 - ControlFeedback.SquashDepth, 1 + ControlFeedback.SquashDepth));
        // It ends where it began: the last tenth is within 1 % of the control's size, so the end shows no jump.
        Assert.All(samples.Skip(36), s => Assert.InRange(s.X, 0.99f, 1.01f));
    }

    [Fact]
    public void The_drag_ghost_shows_the_whole_way_from_item_to_target_then_waits()
    {
        var cycle = Enumerable.Range(0, 240).Select(i => ControlFeedback.DragGhost(i * ControlFeedback.DragCycleSeconds / 240)).ToList();
        Assert.Equal((0f, 0f), cycle[0]);
        Assert.Contains(cycle, c => c.Along == 1 && c.Alpha == 1);
        Assert.Contains(cycle, c => c.Alpha == 0 && c.Along == 1);
        // It never goes back on its way within one showing.
        Assert.All(cycle.Zip(cycle.Skip(1)), p => Assert.True(p.Second.Along >= p.First.Along));
        var again = ControlFeedback.DragGhost(10 * ControlFeedback.DragCycleSeconds / 240 + ControlFeedback.DragCycleSeconds);
        Assert.Equal(cycle[10].Alpha, again.Alpha, 0.001f);
    }

    [Theory]
    [InlineData(double.NegativeInfinity, 0)]   // live from the scene's start: no pop
    [InlineData(0, 0.9)]
    [InlineData(ControlFeedback.PopSeconds, 0)]
    [InlineData(10, 0)]
    public void A_glow_pops_out_as_its_control_goes_live_and_settles(double sinceLive, float extra)
    {
        Assert.Equal(extra, ControlFeedback.GlowPop(sinceLive), 3);
        Assert.True(ControlFeedback.GlowPop(0.1) < ControlFeedback.GlowPop(0.05));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.3)]
    [InlineData(0.9)]
    [InlineData(1234.56)]
    public void Glow_and_ripple_stay_within_their_range_at_any_time(double t)
    {
        Assert.InRange(ControlFeedback.GlowStrength(t), 0.549f, 1.001f);
        var (size, alpha) = ControlFeedback.Ripple(t);
        Assert.InRange(size, 0.35f, 1f);
        Assert.InRange(alpha, 0f, 0.85f);
    }
}
