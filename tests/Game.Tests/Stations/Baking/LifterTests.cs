using System.Numerics;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Baking;

/// <summary>The cake layer lifter station, played by the bot and poked at its edges.</summary>
public class LifterTests
{
    private const double Frame = ConveyorPlaythrough.Frame;
    private static readonly string[] Layers = ["cakelayer", "cakelayer1", "cakelayer2"];
    private static readonly float[] Stops = [4.97f, 16.04f, 27f];

    /// <summary>The chain: control, hand position then (null: hidden), seconds from the previous tap until it was live, the layer.</summary>
    public static TheoryData<int, string, float?, float?, double, int> Steps => new()
    {
        { 1, "wall1", -1.3f, -1.4f, 2, 0 },
        { 2, "btn", -0.74f, 2.87f, 2, 0 },
        { 3, "btn", 2.92f, 1.49f, 9.2, 0 },
        { 4, "wall1", -1f, -1.37f, 4, 0 },
        { 5, "wall1", -1.3f, -1.4f, 2, 1 },
        { 6, "btn", -0.74f, 2.87f, 2, 1 },
        { 7, "btn", 2.92f, 1.49f, 9.2, 1 },
        { 8, "wall1", -1f, -1.37f, 4, 1 },
        { 9, "wall1", -1.3f, -1.4f, 2, 2 },
        { 10, "btn", -0.74f, 2.87f, 2, 2 },
        { 11, "btn", 2.92f, 1.49f, 9.2, 2 },
        // The third switch-off starts "next" bouncing in for 2 s at once.
        { 12, "next", null, null, 2, 2 },
    };

    private static ConveyorPlaythrough Played => ConveyorPlaythrough.Of("scene8", Layers);

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_bot_lifts_three_layers_onto_the_belt_with_the_hand_on_each_control_and_the_waits_between(
        int step, string control, float? handX, float? handY, double liveAfterSeconds, int layer)
    {
        var play = Played;
        Assert.Equal(Steps.Select(s => (string)s[1]), play.Play.Controls);
        play.Play.AssertStep(step, control, handX, handY, liveAfterSeconds);
        if (control == "next") return; // the hop leaves the station in that frame
        var after = play.After(step);
        switch (step % 4)
        {
            case 1: // the belt stops at its absolute stop; the layers already on it have ridden along
                after.AssertStopped(Stops[layer]);
                for (var done = 0; done < layer; done++)
                    Assert.Equal(2.27f + Stops[layer] - Stops[done], after.Positions[Layers[done]].X, 0.001f);
                break;
            case 3: // the machine has set the layer down on the belt, under its needle
                Assert.Equal(2.27f, after.Positions[Layers[layer]].X, 0.001f);
                break;
        }
    }

    [Fact]
    public void The_third_switch_off_brings_next_at_once_and_four_seconds_later_leaves_the_lever_off_and_the_hand_hidden()
    {
        var play = Played.Play;
        Assert.Contains(play.Trace.Of("particles"), e => e.Object == "spi" && e.On && e.Frame == play.Tap(11).Frame);

        // The bot leaves at once; a player who lingers sees the lever hint come at 3 s and go again at 4 s.
        var game = new TracedGame("scene8");
        Assert.True(game.PlayUntil(() => game.Trace.Of("tap").Count() == 11));
        var off = game.Trace.Of("tap").Last();
        game.Host.RunFor(4.5f);
        var after = game.Trace.Events.Where(e => e.Time > off.Time).ToList();
        var hint = after.Single(e => e.Kind == "hand" && e.On);
        Assert.Equal((-1f, -1.37f), (hint.X, hint.Y));
        Assert.Equal(3, hint.Time - off.Time, 1.5 * Frame);
        var lever = after.Where(e => e.Kind == "button" && e.Object == "wall1").ToList();
        Assert.Equal([true, false], lever.Select(e => e.On));
        Assert.All(lever, e => Assert.Equal(4, e.Time - off.Time, 1.5 * Frame));
        Assert.False(after.Last(e => e.Kind == "hand").On);
        Assert.False(ConveyorPlaythrough.WheelsTurning(game.Host.Scene));
    }

    [Fact]
    public void A_layer_keeps_its_place_on_screen_when_it_changes_hands_and_rides_with_the_needle_then_the_belt()
    {
        var game = new TracedGame("scene8");
        var host = game.Host;
        var layer = host.Scene.Find("cakelayer")!.Transform;
        var needle = host.Scene.Find("needle")!.Transform;
        var belt = host.Scene.Find("lines")!.Transform;
        var holders = new List<string>();
        Vector3? offsetOnNeedle = null, offsetOnBelt = null;
        var before = layer.Position;
        // Up to the second stop of the belt, which carries the placed layer away.
        Assert.True(game.PlayUntil(() =>
        {
            var holder = layer.Parent?.GameObject.Name ?? "(scene)";
            var now = layer.Position;
            if (holders.Count == 0 || holders[^1] != holder)
            {
                holders.Add(holder);
                Assert.True(Vector3.Distance(before, now) < 0.02f, $"the layer jumped from {before} to {now} going under {holder}");
            }
            if (holder == "needle") Same(ref offsetOnNeedle, now - needle.Position);
            if (holder == "lines") Same(ref offsetOnBelt, now - belt.Position);
            before = now;
            return game.Trace.Of("tap").Count() == 5;
        }));
        Assert.Equal(["(scene)", "needle", "lines"], holders);
        Assert.True(layer.Position.X > 13, "the belt carried the layer on");

        static void Same(ref Vector3? kept, Vector3 offset)
        {
            kept ??= offset;
            Assert.True(Vector3.Distance(kept.Value, offset) < 1e-3f, $"the layer slid from {kept} to {offset} on its holder");
        }
    }

    [Theory]
    [InlineData(0, 0.5)]   // the belt coming to the first layer
    [InlineData(1, 1)]     // the belt stopped, the switch not yet live
    [InlineData(2, 5)]     // the machine lifting the layer
    [InlineData(3, 3)]     // the machine going back
    [InlineData(8, 1)]     // the second layer on the belt, moving on
    public void Going_back_works_in_every_state_and_leaves_the_shared_record_as_it_was(int taps, float thenSeconds) =>
        GoingBack.AssertKeepsTheRecord("scene8", taps, thenSeconds, previousBuildIndex: 7);
}
