/*
 * Checks Easing.Apply by sampling it: the end points, a few known values, the overshoot of the
 * spring and the limits of the bounce.
 */
using CakeFactory.Engine.Tweening;

namespace CakeFactory.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.Spring)]
    [InlineData(EaseType.EaseOutBounce)]
    [InlineData(EaseType.EaseInOutBounce)]
    public void Every_curve_starts_at_0_and_ends_at_1(EaseType ease)
    {
        Assert.Equal(0, Easing.Apply(ease, 0), 4);
        Assert.Equal(1, Easing.Apply(ease, 1), 4);
    }

    /// <summary>
    /// The bounce first touches 1 at about 0.3636, long before its end; comparing to two decimals
    /// absorbs the rounded input.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseInOutBounce, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseOutBounce, 0.3636f, 1f)]
    public void Known_points_of_the_curves(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 2);

    [Fact]
    public void Spring_overshoots_before_it_settles()
    {
        // Takes 101 samples from 0 to 1. The curve ends at 1, so a peak above that is the
        // overshoot.
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Apply(EaseType.Spring, i / 100f));
        Assert.True(peak > 1.01f, $"peak {peak}");
    }

    [Fact]
    public void Bounce_stays_within_0_and_1()
    {
        for (var i = 0; i <= 1000; i++)
        {
            var v = Easing.Apply(EaseType.EaseOutBounce, i / 1000f);
            Assert.InRange(v, -0.0001f, 1.0001f);
        }
    }
}
