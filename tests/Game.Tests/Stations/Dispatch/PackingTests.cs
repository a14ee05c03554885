/*
 * Plays the packing station, scene10, without a screen and checks its order of play: the lever
 * stops the belt, the cakes go into their boxes one by one, then next is tapped. Two tests let the
 * bot play and read the trace or the scene; the others tap and drag through the host to try what
 * the bot would not. Progress is kept in GameManager.Instance, which a scene reload does not
 * replace, so one test checks that the scene resets it.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Stations.Baking;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Dispatch;

/// <summary>The packing conveyor station, played by the bot and poked at its edges.</summary>
public class PackingTests
{
    /// <summary>
    /// Seconds per frame; time checks allow 1.5 of these, so an event landing one frame early or
    /// late still passes.
    /// </summary>
    private const double Frame = StationPlaythrough.Frame;
    /// <summary>
    /// Cakes, Places and Hands share one index, which is also the packing order: entry 0 is the
    /// first cake, its box and its two hands.
    /// </summary>
    private static readonly string[] Cakes = ["cakedrag", "cake1drag", "cake2drag"];
    private static readonly string[] Places = ["cakec", "cake1c", "cake2c"];
    /// <summary>The hand on each cake while it waits, and the one in its box while it is carried.</summary>
    private static readonly (string Waiting, string Carried)[] Hands = [("hand", "hand1"), ("hand2", "hand3"), ("hand4", "hand5")];

    private static StationPlaythrough Played => Playthroughs.Of("scene10");

    [Fact]
    public void The_bot_stops_the_belt_once_carries_the_three_cakes_into_their_boxes_and_taps_next()
    {
        var play = Played;
        // Carried cakes are not among the controls, so only the two taps appear here; a second
        // lever tap would break the match.
        Assert.Equal(["wall1", "next"], play.Controls);
        Assert.Equal(Cakes, play.Game.Bot.Carried);
        Assert.Equal(10, play.Host.SceneNumber);
        Assert.Equal(0, play.Host.World.Log.Misses);

        // The lever goes live 2 s in, with "hand6" on it.
        var lever = play.Trace.LastBefore(play.Tap(1), "button", "wall1")!;
        Assert.Equal(2, lever.Time, 1.5 * Frame);
        Assert.Contains(play.Trace.Of("hand"), e => e.Object == "hand6" && e.On && e.Frame == lever.Frame);

        // Each cake is offered with its hand in the frame of the drop before it; its box's hand shows while it is carried.
        var drops = play.Trace.Of("log").Where(e => e.Object.StartsWith("count=", StringComparison.Ordinal)).ToList();
        Assert.Equal(["count=1", "count=2", "count=3"], drops.Select(e => e.Object));
        // The lever tap offers the first cake, and drops 1 and 2 offer the second and third. The
        // third drop has no cake after it, hence Take(2).
        var offered = new[] { play.Tap(1).Frame }.Concat(drops.Take(2).Select(e => e.Frame)).ToList();
        for (var k = 0; k < 3; k++)
        {
            Assert.Contains(play.Trace.Events, e => e.Kind == "hand" && e.Object == Hands[k].Waiting && e.On && e.Frame == offered[k]);
            // Single also demands that the bot picked each cake up exactly once.
            var press = play.Trace.Of("press").Single(e => e.Object == Cakes[k]);
            Assert.Contains(play.Trace.Events, e => e.Kind == "hand" && e.Object == Hands[k].Carried && e.On && e.Frame == press.Frame);
        }
        Assert.InRange(play.Tap(2).Time - drops[^1].Time, 2, 2.4);
    }

    [Fact]
    public void Coming_back_to_the_station_starts_from_no_cake_packed_whatever_the_last_visit_left()
    {
        var host = TestContent.Start("scene10");
        host.RunFor(0.5f);
        // Leaves the shared record as a half-played visit would, so the reload has something to
        // clear; the values would otherwise pass by already being at their defaults.
        GameManager.Instance.count = 2;
        GameManager.Instance.flag31 = true;
        host.World.LoadScene("scene10");
        host.Step(2);
        Assert.Equal((0, false), (GameManager.Instance.count, GameManager.Instance.flag31));
    }

    [Fact]
    public void Only_the_cake_whose_turn_it_is_can_be_picked_up()
    {
        var game = new TracedGame("scene10");
        var host = game.Host;
        // A cake can be picked up only while its collider is enabled, so the collider stands for
        // whose turn it is.
        bool Live(string cake) => host.Scene.Find(cake)!.GetComponent<BoxCollider>()!.Enabled;
        // The first tap is the lever, so play stops here with the belt halted and no cake carried
        // yet.
        Assert.True(game.PlayUntil(() => game.Trace.Of("tap").Any()));
        Assert.Equal([true, false, false], Cakes.Select(Live));
        Assert.True(game.PlayUntil(() => GameManager.Instance.count == 1));
        Assert.Equal([false, true, false], Cakes.Select(Live));
        // The boxes still to be filled keep their colliders on, so a cake can touch a box that is
        // not its own; the turn is enforced on the cakes alone.
        Assert.All(Places.Skip(1), p => Assert.True(host.Scene.Find(p)!.GetComponent<BoxCollider>()!.Enabled));
    }

    [Fact]
    public void The_lever_is_dead_until_the_belt_has_brought_the_cakes_and_stops_it_only_once()
    {
        var host = TestContent.Start("scene10");
        var lever = host.Scene.Find("wall1")!.GetComponent<TapButton>()!;
        // Just short of the 2 s at which the lever goes live, so this tap must do nothing.
        host.RunFor(1.9f);
        host.Tap("wall1");
        Assert.DoesNotContain("In flag30 false", host.Log.Lines);

        Assert.True(host.RunUntil(() => lever.Enabled, 30));
        host.Tap("wall1");
        // Read right after the stop; the later tap and the two seconds of running must leave the
        // belt exactly here.
        var belt = host.Scene.Find("lines")!.Transform.LocalPosition;
        Assert.False(lever.Enabled);
        host.RunFor(1);
        host.Tap("wall1");
        host.RunFor(1);
        // Three taps, one line: the first came too early and the third met a lever already
        // switched off.
        Assert.Single(host.Log.Lines, l => l == "In flag30 false");
        Assert.Equal(belt, host.Scene.Find("lines")!.Transform.LocalPosition);
        Assert.False(ConveyorPlaythrough.WheelsTurning(host.Scene));
    }

    [Fact]
    public void A_cake_dropped_on_another_cakes_box_fires_no_rule_and_goes_back_still_to_be_carried()
    {
        var host = TestContent.Start("scene10");
        var cake = host.Scene.Find("cakedrag")!;
        Assert.True(host.RunUntil(() => host.Scene.Find("wall1")!.GetComponent<TapButton>()!.Enabled, 200));
        host.Tap("wall1");
        var rest = cake.Transform.Position;
        var grip = cake.GetComponent<BoxCollider>()!.WorldCentre;
        var wrongBox = host.Scene.Find("cake1c")!.GetComponent<BoxCollider>()!.WorldCentre;

        host.Drag(grip, wrongBox);
        // This line proves that the cake did touch the wrong box, so the missing "gameObject:"
        // line below means the drop was refused, not that the drag missed.
        Assert.Contains("OnTriggerEnter", host.Log.Lines);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("gameObject:", StringComparison.Ordinal));
        Assert.Equal(rest, cake.Transform.Position);
        Assert.True(cake.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(cake.GetComponent<Sprite>()!.Visible);
        Assert.Equal(0, GameManager.Instance.count);

        // The old grip point still works because the cake went back to its resting place.
        host.Drag(grip, host.Scene.Find("cakec")!.GetComponent<BoxCollider>()!.WorldCentre);
        Assert.Equal(1, GameManager.Instance.count);
        Assert.True(host.Scene.Find("cakec")!.GetComponent<Sprite>()!.Visible);
        // The dragged cake returns to rest even after a correct drop; what shows as packed is the
        // sprite of the box, made visible above.
        Assert.Equal(rest, cake.Transform.Position);
    }
}
