using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Stations.Baking;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Dispatch;

/// <summary>The box press, played by the bot and poked at its edges.</summary>
public class BoxPressTests
{
    private static readonly float[] Stops = [6.27f, 16.28f, 28.34f];
    private static readonly string[][] Boxes = [["box", "front"], ["box1", "front1"], ["box2", "front2"]];

    /// <summary>What the press looked like after a frame: belt, wheels, head, flywheel, steam button and the boxes shown.</summary>
    private sealed record Press(float BeltX, bool WheelsTurning, float HeadY, bool FlywheelTurning, float RoundAngle, int BoxesShown);

    private sealed class Played
    {
        public readonly Dictionary<long, Press> ByFrame = [];
        public readonly StationPlaythrough Play;

        public Played(bool tapTwice = false) =>
            Play = new StationPlaythrough("scene11", everyFrame: host => ByFrame[host.Frame] = Note(host.Scene), tapTwice: tapTwice);

        public Press After(int step) => ByFrame[Play.Tap(step).Frame];
        public Press Before(int step) => ByFrame[Play.Tap(step).Frame - 1];
    }

    private static Press Note(Scene s)
    {
        var tweens = s.Tweens;
        var shown = Boxes.SelectMany(b => b).Count(n => s.Find(n)!.GetComponent<Sprite>()!.Visible);
        return new Press(s.Find("lines")!.Transform.LocalPosition.X, ConveyorPlaythrough.WheelsTurning(s),
            s.Find("stamping")!.Transform.LocalPosition.Y, tweens.IsRunning(s.Find("rot")!, TweenKind.RotateBy),
            s.Find("round")!.Transform.LocalRotationZ, shown);
    }

    private static Played Once => Playthroughs.Shared("scene11", () => new Played());

    /// <summary>The chain: control, hint hand then (null: hidden), seconds from the previous tap until it was live, the cake.</summary>
    public static TheoryData<int, string, float?, float?, double, int> Steps => new()
    {
        { 1, "wall1", -2.3f, -2.77f, 2, 0 },     // the belt has brought the first cake: stop it
        { 2, "offbtn", 0.67f, 1.94f, 0.001, 0 }, // the press switch, live the frame after
        { 3, "round", 2.44f, -1.44f, 2, 0 },     // the head is down: steam the box on
        { 4, "offbtn", 0.77f, -0.08f, 0, 0 },    // the switch on the lowered head, live at once
        { 5, "wall1", -2.3f, -2.77f, 2, 1 },     // the lever again: restart the belt
        { 6, "wall1", -2.3f, -2.77f, 2, 1 },
        { 7, "offbtn", 0.67f, 1.94f, 0.001, 1 },
        { 8, "round", 2.44f, -1.44f, 2, 1 },
        { 9, "offbtn", 0.77f, -0.08f, 0, 1 },
        { 10, "wall1", -2.3f, -2.77f, 2, 2 },
        { 11, "wall1", -2.3f, -2.77f, 2, 2 },
        { 12, "offbtn", 0.67f, 1.94f, 0.001, 2 },
        { 13, "round", 2.44f, -1.44f, 2, 2 },
        { 14, "offbtn", 0.77f, -0.08f, 0, 2 },
        // The third switch-off starts "next" bouncing in for 2 s at once.
        { 15, "next", null, null, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_bot_boxes_three_cakes_with_the_hand_on_each_control_and_the_waits_between(
        int step, string control, float? handX, float? handY, double liveAfterSeconds, int cake)
    {
        var played = Once;
        var play = played.Play;
        Assert.Equal(Steps.Select(s => (string)s[1]), play.Controls);
        play.AssertStep(step, control, handX, handY, liveAfterSeconds);
        if (control == "next")
        {
            Assert.Equal(10, play.Host.SceneNumber);
            return;
        }
        var before = played.Before(step);
        var after = played.After(step);
        switch (control, step)
        {
            case ("wall1", 1 or 6 or 11): // the belt stops at the cake's absolute stop, the wheels with it
                Assert.Equal(Stops[cake], after.BeltX, 0.001f);
                Assert.False(after.WheelsTurning);
                Assert.Equal(2 * cake, after.BoxesShown);
                break;
            case ("wall1", _): // the restart: wheels turn, the belt sets off for the next cake
                Assert.True(after.WheelsTurning);
                break;
            case ("offbtn", 2 or 7 or 12): // the head sets off down from the top, the flywheel turns
                Assert.Equal(2.8f, before.HeadY, 0.001f);
                Assert.True(after.FlywheelTurning);
                break;
            case ("round", _): // the head is down and the cake's box appears
                Assert.Equal(0.68f, before.HeadY, 0.001f);
                Assert.Equal(2 * cake + 2, after.BoxesShown);
                // Turned to 20 on the first cake and never back: later turns change nothing.
                if (cake > 0) Assert.Equal(20, before.RoundAngle, 0.01f);
                break;
            default: // the switch-off: flywheel stops, the head sets off up
                Assert.False(after.FlywheelTurning);
                Assert.Equal(0.68f, before.HeadY, 0.001f);
                break;
        }
    }

    [Fact]
    public void Tapping_every_control_twice_skips_no_step_and_boxes_each_cake_once()
    {
        var impatient = new Played(tapTwice: true);
        Assert.True(impatient.Play.SecondTaps >= 14);
        // Every second tap met a control its own handler had switched off: the taps that got through are the chain.
        Assert.Equal(Steps.Select(s => (string)s[1]), impatient.Play.Controls);
        Assert.Equal(3, impatient.Play.Host.Log.Lines.Count(l => l == "helooooooo"));
        Assert.Equal(3, impatient.Play.Trace.Of("sound").Count(e => e.Object == "steamsound" && e.On));
    }

    [Fact]
    public void After_the_third_cake_the_lever_comes_back_without_a_hand_and_only_sets_the_wheels_turning()
    {
        var game = new TracedGame("scene11");
        Assert.True(game.PlayUntil(() => game.Trace.Of("tap").Count() == 14));
        var off = game.Trace.Of("tap").Last();
        game.Host.RunFor(2.5f);
        var lever = game.Trace.Events.Last(e => e.Kind == "button" && e.Object == "wall1");
        Assert.True(lever.On);
        Assert.Equal(2, lever.Time - off.Time, 1.5 * StationPlaythrough.Frame);
        Assert.False(game.Host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible);
        Assert.False(ConveyorPlaythrough.WheelsTurning(game.Host.Scene));

        game.Host.Tap("wall1");
        game.Host.RunFor(3);
        Assert.True(ConveyorPlaythrough.WheelsTurning(game.Host.Scene));
        Assert.Equal(Stops[2], game.Host.Scene.Find("lines")!.Transform.LocalPosition.X, 0.001f);
        Assert.DoesNotContain(game.Trace.Events, e => e.Time > off.Time && e.Kind == "sound" && e.Object == "conveyorsound");
        Assert.Equal(3, GameManager.Instance.counter);
    }


    [Theory]
    [InlineData(0, 0.5)]  // the belt bringing the first cake
    [InlineData(1, 0)]    // the belt stopped, the switch about to go live
    [InlineData(2, 1)]    // the head coming down
    [InlineData(3, 0.5)]  // the cake boxed, the switch live
    [InlineData(4, 1)]    // the head going up
    [InlineData(5, 1)]    // the belt carrying the boxed cake on
    [InlineData(14, 1)]   // every cake boxed, "next" on its way
    public void Going_back_works_in_every_state_and_leaves_the_shared_record_as_it_was(int taps, float thenSeconds) =>
        GoingBack.AssertKeepsTheRecord("scene11", taps, thenSeconds, previousBuildIndex: 9);
}
