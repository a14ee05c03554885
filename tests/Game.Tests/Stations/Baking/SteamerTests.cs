/*
 * Checks the steamer station in scene7, mostly from the trace of a bot playthrough of twenty taps.
 * Steps builds the expected chain in a loop, and the theory, the hiss and steam test and the scene
 * change test all judge that playthrough. One test instead lets a new game run to its nineteenth
 * tap and then pulls the lever by hand. Dishes, Stops and the cake number share the index 0 to 4.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Baking;

/// <summary>The steamer station, played by the bot and poked at its edges.</summary>
public class SteamerTests
{
    private static readonly string[] Dishes = ["mould", "mould1", "mould2", "mould3", "mould4"];
    private static readonly float[] Stops = [6f, 17f, 27.93f, 37.16f, 45.36f];

    /// <summary>One cycle per cake: stop the belt, steam on, steam off (5 s later), restart the belt.</summary>
    public static TheoryData<int, string, float?, float?, double, int> Steps()
    {
        var steps = new TheoryData<int, string, float?, float?, double, int>();
        for (var cake = 0; cake < 5; cake++)
        {
            // Steps count from 1 with four to a cake, so cake 0 starts at step 1 and cake 4 at
            // step 17. The last cake fills only 17, 18 and 19, which leaves number 20 for "next".
            var first = cake * 4 + 1;
            steps.Add(first, "wall1", 1.73f, -2.77f, 2, cake);
            steps.Add(first + 1, "on1", 0.97f, 0.07f, 2, cake);
            steps.Add(first + 2, "off1", 0.97f, 0.49f, 5, cake);
            // After the fifth cake the lever is live with no hand on it, and the bot goes for "next" instead.
            if (cake < 4) steps.Add(first + 3, "wall1", 1.57f, -2.74f, 0, cake);
        }
        steps.Add(20, "next", null, null, 2, 4);
        return steps;
    }

    private static ConveyorPlaythrough Played => ConveyorPlaythrough.Of("scene7", Dishes);

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_bot_steams_five_cakes_with_the_hand_on_each_control_and_the_waits_between(
        int step, string control, float? handX, float? handY, double liveAfterSeconds, int cake)
    {
        var play = Played;
        Assert.Equal(Steps().Select(s => (string)s[1]), play.Play.Controls);
        play.Play.AssertStep(step, control, handX, handY, liveAfterSeconds);
        // Remainder 1 picks steps 1, 5, 9, 13 and 17, the first lever tap of a cycle. The lever
        // taps that restart the belt, such as step 4, have remainder 0 and return here.
        if (control == "next" || step % 4 != 1) return;
        // The lever stops the belt with the cake in the cabinet's middle.
        play.After(step).AssertStopped(Stops[cake], centred: Dishes[cake]);
    }

    [Fact]
    public void The_hiss_starts_at_every_switch_on_and_is_never_stopped_and_the_steam_stops_at_every_switch_off()
    {
        var play = Played.Play;
        // With four taps to a cake, "on1" is tap 2 of the first cycle and "off1" tap 3, and both
        // recur every fourth tap.
        var ons = new[] { 2, 6, 10, 14, 18 }.Select(s => play.Tap(s).Frame).ToList();
        var offs = new[] { 3, 7, 11, 15, 19 }.Select(s => play.Tap(s).Frame).ToList();
        var hiss = play.Trace.Of("sound").Where(e => e.Object == "steamsound").ToList();
        Assert.All(hiss, e => Assert.True(e.On));
        Assert.Equal(ons, hiss.Select(e => e.Frame));
        var steam = play.Trace.Of("particles").Where(e => e.Object == "Steam").ToList();
        // Pairing the two lists and flattening them gives on, off, on, off in playing order, ten
        // events in all. An extra burst, a missing stop or a swapped pair therefore fails.
        Assert.Equal(ons.Zip(offs).SelectMany(p => new[] { (p.First, true), (p.Second, false) }), steam.Select(e => (e.Frame, e.On)));
        Assert.Contains(play.Trace.Of("particles"), e => e.Object == "spi" && e.On && e.Frame == offs[^1]);
    }

    [Fact]
    public void After_the_fifth_cake_the_live_lever_only_spins_the_wheels_and_is_not_armed_again()
    {
        var game = new TracedGame("scene7");
        // Nineteen taps are the whole chain without "next", so the game is still in the station.
        Assert.True(game.PlayUntil(() => game.Trace.Of("tap").Count() == 19));
        var host = game.Host;
        var lever = host.Scene.Find("wall1")!.GetComponent<TapButton>()!;
        Assert.True(lever.Enabled);
        Assert.False(host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible);
        Assert.Equal(5, GameManager.Instance.counter);

        host.Tap("wall1");
        // In the chain the lever is live again 2 s after a restart, so 4 s is long enough to show
        // that it stays off this time.
        host.RunFor(4);
        Assert.True(ConveyorPlaythrough.WheelsTurning(host.Scene));
        Assert.Equal(Stops[4], host.Scene.Find("lines")!.Transform.LocalPosition.X, 0.001f);
        Assert.False(lever.Enabled);
        Assert.False(host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible);
    }

    [Fact]
    public void Next_goes_through_the_loading_screen_to_the_decoration_line_number()
    {
        var play = Played.Play;
        Assert.Equal(8, play.Host.SceneNumber);
        Assert.Equal("LoadingScene", play.Host.Scene.Name);
        Assert.Equal(0, play.Host.World.Log.Misses);
    }
}
