using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Baking;

/// <summary>The mould filling station, played by the bot and poked at its edges.</summary>
public class MouldFillingTests
{
    private const double Frame = ConveyorPlaythrough.Frame;
    private static readonly string[] Dishes = ["mould", "mould1", "mould2"];
    private static readonly string[] Fillings = ["inner", "inner1", "inner2"];

    /// <summary>
    /// The chain: the control tapped, where the hint hand stood then (null: hidden), how long after the previous tap
    /// it became live, and which dish the step is about. Every fourth step from the first stops the belt, from the
    /// third ends a filling, from the fourth restarts the belt.
    /// </summary>
    public static TheoryData<int, string, float?, float?, double, int> Steps => new()
    {
        { 1, "wall1", -0.15f, -1.52f, 2, 0 },
        { 2, "wall", 0.81f, 1.82f, 1 + Frame, 0 },
        { 3, "wall", 0.81f, 1.82f, 3, 0 },
        { 4, "wall1", -0.15f, -1.52f, 0, 0 },
        { 5, "wall1", -0.15f, -1.52f, 2, 1 },
        { 6, "wall", 0.81f, 1.82f, 1 + Frame, 1 },
        { 7, "wall", 0.81f, 1.82f, 3, 1 },
        { 8, "wall1", -0.15f, -1.52f, 0, 1 },
        { 9, "wall1", -0.15f, -1.52f, 2, 2 },
        { 10, "wall", 0.81f, 1.82f, 1 + Frame, 2 },
        { 11, "wall", 0.81f, 1.82f, 3 + 4, 2 },
        // "next" started its 2 s bounce as "wall" went live, which the bot took a few frames to tap.
        { 12, "next", null, null, 1.75, 2 },
    };

    private static readonly float[] Stops = [10.05f, 21.38f, 32f];

    private static ConveyorPlaythrough Played => ConveyorPlaythrough.Of("scene5", [.. Dishes, .. Fillings]);

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_bot_fills_three_dishes_with_the_hand_on_each_lever_and_the_waits_between(
        int step, string control, float? handX, float? handY, double liveAfterSeconds, int dish)
    {
        var play = Played;
        Assert.Equal(Steps.Select(s => (string)s[1]), play.Play.Controls);
        play.Play.AssertStep(step, control, handX, handY, liveAfterSeconds);
        if (control == "next") return; // the hop leaves the station in that frame

        var after = play.After(step);
        switch (step % 4)
        {
            case 1: // the belt stops with the dish under the nozzle, the wheels with it
                after.AssertStopped(Stops[dish], centred: Dishes[dish]);
                break;
            case 3: // the filling ends with the dish full
                Assert.Equal(1, after.Scales[Fillings[dish]].Y, 0.001f);
                break;
            case 0: // the belt starts again
                Assert.True(after.WheelsTurning);
                break;
        }
    }

    [Fact]
    public void The_last_filling_brings_next_in_seven_seconds_after_it_starts_and_leaves_both_levers_off()
    {
        var play = Played.Play;
        var start = play.Tap(10);
        var spiral = play.Trace.Of("particles").Single(e => e.Object == "spi" && e.On);
        Assert.Equal(start.Time + 7, spiral.Time, 1.5 * Frame);
        Assert.Contains(play.Trace.Of("sound"), e => e.Object == "spiralsound" && e.Frame == spiral.Frame);
        Assert.True(play.Tap(11).Time > spiral.Time, "the filling lever was live before next came");

        Assert.Null(play.HandAt(12));
        Assert.False(play.Trace.LastBefore(play.Tap(12), "button", "wall1")!.On);
        Assert.False(play.Trace.LastBefore(play.Tap(12), "button", "wall")!.On);
        Assert.False(Played.After(11).WheelsTurning);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 21.38f)]
    [InlineData(2, 32f)]
    public void Restarting_the_belt_spins_the_wheels_and_moves_on_only_from_the_second_dish(int counter, float? stop)
    {
        var host = TestContent.Start("scene5");
        var lever = host.Scene.Find("wall1")!.GetComponent<TapButton>()!;
        Assert.True(host.RunUntil(() => lever.Enabled, 200));
        host.Tap("wall1");
        GameManager.Instance.flag20 = true;
        GameManager.Instance.counter = counter;
        lever.Enable();

        host.Tap("wall1");
        Assert.True(ConveyorPlaythrough.WheelsTurning(host.Scene));
        var belt = host.Scene.Find("lines")!;
        Assert.Equal(stop is not null, host.Scene.Tweens.IsRunning(belt, TweenKind.Move));
        host.RunFor(2.1f);
        Assert.Equal(stop ?? Stops[0], belt.Transform.LocalPosition.X, 0.001f);
        Assert.Equal(stop is not null, lever.Enabled);
    }

    [Fact]
    public void A_later_visit_starts_again_from_the_first_dish_whatever_the_count_was()
    {
        // What the oven and the lifter leave behind, and what a "prev" from the oven finds.
        GameManager.Instance.counter = 3;
        var play = new ConveyorPlaythrough("scene5");
        Assert.Equal(Stops[0], play.After(1).BeltX, 0.001f);
        Assert.Equal(Steps.Select(s => (string)s[1]), play.Play.Controls);
    }
}
