/*
 * Checks the oven station in scene6 from two sides. The theory and the steam test read the trace
 * of a bot playthrough and match its twelve taps against the Steps table. The other two tests look
 * at the scene between taps, so one starts a host and taps by hand, and the other lets the bot
 * make eleven taps before taking over. Dishes, Stops and the cake column of Steps share one index,
 * 0 to 2, and have to change together.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Baking;

/// <summary>The oven station, played by the bot and poked at its edges.</summary>
public class OvenTests
{
    private const double Frame = ConveyorPlaythrough.Frame;
    /// <summary>
    /// A bake is 3 s plus one whole fade, the wait expected before the switch-off in steps 3, 7 and
    /// 11.
    /// </summary>
    private static readonly double Bake = 3 + StationPlaythrough.FadeSeconds;
    private static readonly string[] Dishes = ["mould", "mould1", "mould2"];
    private static readonly float[] Stops = [10.87f, 21.9f, 32.9f];

    /// <summary>The chain: control, hand position then (null: hidden), seconds from the previous tap until it was live, the cake.</summary>
    public static TheoryData<int, string, float?, float?, double, int> Steps => new()
    {
        { 1, "wall1", -0.11f, -1.46f, 2, 0 },
        { 2, "offbtn", 0.28f, 2.2f, 2, 0 },
        { 3, "offbtn", 0.28f, 2.46f, Bake, 0 },
        { 4, "wall1", -0.27f, -1.51f, 0, 0 },
        { 5, "wall1", -0.11f, -1.46f, 2, 1 },
        { 6, "offbtn", 0.28f, 2.2f, 2, 1 },
        { 7, "offbtn", 0.28f, 2.46f, Bake, 1 },
        { 8, "wall1", -0.27f, -1.51f, 0, 1 },
        { 9, "wall1", -0.11f, -1.46f, 2, 2 },
        { 10, "offbtn", 0.28f, 2.2f, 2, 2 },
        { 11, "offbtn", 0.28f, 2.46f, Bake, 2 },
        // The third switch-off starts "next" bouncing in for 2 s at once.
        { 12, "next", null, null, 2, 2 },
    };

    private static ConveyorPlaythrough Played => ConveyorPlaythrough.Of("scene6", Dishes);

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_bot_bakes_three_cakes_with_the_hand_on_each_control_and_the_waits_between(
        int step, string control, float? handX, float? handY, double liveAfterSeconds, int cake)
    {
        var play = Played;
        // The whole tap order is compared first, so that a step number names the same tap in the
        // table and in the playthrough; one missing or extra tap fails every row.
        Assert.Equal(Steps.Select(s => (string)s[1]), play.Play.Controls);
        play.Play.AssertStep(step, control, handX, handY, liveAfterSeconds);
        if (control == "next") return; // the hop leaves the station in that frame
        // Four taps serve one cake, and remainder 1 picks the lever tap that stops the belt: steps
        // 1, 5 and 9 for cakes 0, 1 and 2. The other lever taps, 4 and 8, leave remainder 0.
        if (step % 4 == 1) play.After(step).AssertStopped(Stops[cake], centred: Dishes[cake]);
    }

    [Fact]
    public void Steam_starts_at_the_end_of_every_bake_and_is_never_stopped_and_next_comes_at_the_third_switch_off()
    {
        var play = Played.Play;
        var steam = play.Trace.Of("particles").Where(e => e.Object == "Steam").ToList();
        // Assert.All also passes on an empty list; the frame comparison that follows is what
        // demands exactly three starts.
        Assert.All(steam, e => Assert.True(e.On));
        // Each start is in the frame the switch became live for switching off.
        Assert.Equal(new[] { 3, 7, 11 }.Select(s => play.Trace.LastBefore(play.Tap(s), "button", "offbtn")!.Frame), steam.Select(e => e.Frame));
        Assert.Contains(play.Trace.Of("particles"), e => e.Object == "spi" && e.On && e.Frame == play.Tap(11).Frame);
    }

    [Fact]
    public void The_switch_shows_on_and_the_light_glows_while_the_oven_bakes()
    {
        var host = TestContent.Start("scene6");
        var lever = host.Scene.Find("wall1")!.GetComponent<TapButton>()!;
        var oven = host.Scene.Find("offbtn")!;
        var light = host.Scene.Find("glite")!.GetComponent<Sprite>()!;
        Assert.Equal(("switch_power_off", false), (oven.GetComponent<Sprite>()!.Art, light.Visible));

        Assert.True(host.RunUntil(() => lever.Enabled, 200));
        host.Tap("wall1");
        Assert.True(host.RunUntil(() => oven.GetComponent<TapButton>()!.Enabled, 200));
        host.Tap("offbtn");
        Assert.Equal(("switch_power_on", true), (oven.GetComponent<Sprite>()!.Art, light.Visible));

        // The limit is 600 here against 200 for the waits before, because the bake adds a fade to
        // its 3 s.
        Assert.True(host.RunUntil(() => oven.GetComponent<TapButton>()!.Enabled, 600));
        Assert.True(host.Scene.Find("cakelayer")!.GetComponent<Sprite>()!.Tint.A >= 1);
        host.Tap("offbtn");
        Assert.Equal(("switch_power_off", false), (oven.GetComponent<Sprite>()!.Art, light.Visible));
        Assert.Equal(1, GameManager.Instance.counter);
        Assert.True(lever.Enabled);
    }

    [Fact]
    public void After_the_third_cake_the_live_lever_only_spins_the_wheels_again_and_they_keep_turning()
    {
        var game = new TracedGame("scene6");
        // The eleventh tap is the third switch-off. Stopping there keeps the bot from tapping
        // "next", which would leave the station.
        Assert.True(game.PlayUntil(() => game.Trace.Of("tap").Count() == 11));
        var host = game.Host;
        var lever = host.Scene.Find("wall1")!.GetComponent<TapButton>()!;
        Assert.True(lever.Enabled);
        Assert.False(host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible);
        Assert.False(ConveyorPlaythrough.WheelsTurning(host.Scene));

        host.Tap("wall1");
        host.RunFor(3);
        Assert.True(ConveyorPlaythrough.WheelsTurning(host.Scene));
        // The belt has to be still at 32.9, where the third cake stopped, although the wheels
        // turn. The 3 s run is longer than the 2 s after which steps 5 and 9 find the lever live,
        // so a lever armed again would show up below.
        Assert.Equal(Stops[2], host.Scene.Find("lines")!.Transform.LocalPosition.X, 0.001f);
        Assert.False(lever.Enabled);
        Assert.False(host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible);
    }
}
