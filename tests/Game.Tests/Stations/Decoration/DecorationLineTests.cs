/*
 * Checks scene9 in two ways. The theories over Chain and AnchoredWaits, and the test of the final
 * counts, read the record of a bot playthrough: its taps, hand positions, waits and belt stops.
 * The edge tests call Fresh for a newly loaded scene, then start sequences by name, call sc9
 * methods directly or steer the pointer frame by frame. They also write flags and counters through
 * GM, the shared GameManager instance, so such writes have to come after Fresh. Results are read
 * back from components, the log and the event trace.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Stations.Decoration;
using CakeFactory.Game.Stations.Shared;
using CakeFactory.Game.Tests.Stations.Baking;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Decoration;

/// <summary>The decoration line, played by the bot from start to "next", and poked at its edges.</summary>
public class DecorationLineTests
{
    private const double Frame = StationPlaythrough.Frame;
    /// <summary>
    /// The hand's place for the lever taps of Chain, except step 17, the first lever tap after the
    /// bag, which spells out its own position.
    /// </summary>
    private static readonly (float, float) Lever = (-3.12f, -1.25f);

    /// <summary>
    /// Belt positions indexed by the belt counter, 0 to 20. The same index picks the part in
    /// sc9.Offered, so the two lists must stay in step: stop 0 is -1.34 with Offered[0], stop 20 is
    /// 175.77 with Offered[20].
    /// </summary>
    private static readonly float[] Stops =
    [
        -1.34f, 3.57f, 8.3f, 13f, 17f, 20.6f, 24.6f, 30.2f, 35.8f, 42.6f, 51.5f,
        58.7f, 65.9f, 73.5f, 79.29f, 84.6f, 89.84f, 94.17f, 100.79f, 108.64f, 175.77f,
    ];

    private static readonly string[] Cones = [.. Enumerable.Range(1, 8).Select(k => "cone" + k)];

    /// <summary>
    /// The offered parts and the cones are both named here because the tests look up the position
    /// of the one and the scale of the other by name in the state after a tap.
    /// </summary>
    private static ConveyorPlaythrough Played => ConveyorPlaythrough.Of("scene9", [.. sc9.Offered, .. Cones]);

    /// <summary>
    /// Reads Instance anew at each use, so after a second Fresh in one test it gives whatever
    /// manager is current then.
    /// </summary>
    private static GameManager GM => GameManager.Instance;

    /// <summary>
    /// Every tap of the station in order: the control, where the hand stood (null: hidden), seconds from the previous
    /// tap until it was live (null where a drag came between), and the belt step it stops at (null: no stop).
    /// </summary>
    public static TheoryData<int, string, float?, float?, double?, int?> Chain()
    {
        // The list order is the step number, counted from 1. A lever pair is one tap that runs the
        // belt, with no wait and no stop, and one tap 2 s later that stops it. These rows fill
        // steps 1 to 18, so step 17 is the lever tap right after the bag. Adding or removing a row
        // shifts the later steps, including the 17 written out in the cone check.
        var rows = new List<(string, (float, float)?, double?, int?)>
        {
            ("wall1", Lever, 2, 0),
            ("pbtn", (1.57f, -1.21f), null, null), ("pbtn", (1.57f, -1.21f), 2, null),
            ("wall1", Lever, null, null), ("wall1", Lever, 2, 1),
            ("ddbtn", (1.58f, -0.3f), null, null), ("ddbtn", (1.58f, -0.3f), 2, null),
            ("wall1", Lever, null, null), ("wall1", Lever, 2, 2),
            ("lbtn", (1.65f, 0.91f), null, null), ("lbtn", (1.65f, 0.91f), 2, null),
            ("dbtn", (-0.01f, -1.24f), null, null), ("dbtn", (2.79f, -1.24f), 5, null),
            ("buntymachine", (-0.25f, 1.31f), 4, null), ("buntymachine", (3f, 1.31f), 5, null),
            ("pipe1", (sc9.BagHand.X, sc9.BagHand.Y), null, null),
            ("wall1", (-3.15f, -1.05f), null, null), ("wall1", Lever, 2, 3),
        };
        // Flowers, straws and the topper: the drop re-arms the lever, which runs the belt on and then stops it.
        for (var counter = 4; counter <= 20; counter++)
        {
            // Counter n takes steps 2n + 11 and 2n + 12: counter 4 gives steps 19 and 20, counter
            // 20 gives 51 and 52. Only the second of the pair carries a stop.
            rows.Add(("wall1", Lever, null, null));
            rows.Add(("wall1", Lever, 2, counter));
        }
        rows.Add(("nbtn", (-0.79f, -0.93f), null, null));
        rows.Add(("nbtn", (3.28f, -0.93f), 5, null));
        // The pearl machine leaves for 3 s, then "next" bounces in.
        rows.Add(("next", null, 3, null));

        var data = new TheoryData<int, string, float?, float?, double?, int?>();
        for (var i = 0; i < rows.Count; i++)
        {
            var (control, hand, live, stop) = rows[i];
            // The hand tuple is split into two nullable floats, which are therefore either both
            // set or both null, as for "next". The test relies on that when it reads handY after
            // checking only handX.
            data.Add(i + 1, control, hand?.Item1, hand?.Item2, live, stop);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Chain))]
    public void The_bot_plays_the_line_with_the_hand_on_each_control_the_waits_between_and_the_belt_at_each_stop(
        int step, string control, float? handX, float? handY, double? liveAfterSeconds, int? stop)
    {
        var play = Played;
        // The whole order of controls is compared for each row, so one tap too many or too few
        // fails here with the full list and not only as a shifted step.
        Assert.Equal(Chain().Select(r => (string)r[1]), play.Play.Controls);
        Assert.Equal(control, play.Play.Tap(step).Object);
        Assert.Equal(handX is null ? null : (handX.Value, handY!.Value), play.Play.HandAt(step));
        // A row without a wait skips the timing check, and a row without a stop returns before the
        // belt is looked at.
        if (liveAfterSeconds is { } live) play.Play.AssertStep(step, control, handX, handY, live);
        if (stop is not { } counter) return;

        // The belt stands at the absolute stop of this step, the wheels still, the offered part at the pick-up point.
        var after = play.After(step);
        // The tap at step 1 has counter 0, so the belt must stand at -1.34 and Offered[0] at x
        // -3.12. The comparison allows 0.001.
        after.AssertStopped(Stops[counter]);
        Assert.Equal(-3.12f, after.Positions[sc9.Offered[counter]].X, 0.001f);
    }

    [Fact]
    public void The_bot_carries_every_part_once_and_each_glaze_machine_and_the_bag_and_ends_on_the_loading_screen_with_nine()
    {
        var play = Played.Play;
        // Filtering keeps order and repeats, so a part carried twice, left out or taken out of
        // turn breaks the equality. The next check does the same for the two glaze machines and
        // the bag among the other things the bot carried.
        Assert.Equal([.. sc9.Offered], play.Game.Bot.Carried.Where(sc9.Offered.Contains));
        Assert.Equal(["pinkmachine", "circle", "lpinkmac"], play.Game.Bot.Carried.Where(n => n is "pinkmachine" or "circle" or "lpinkmac"));
        // By the lever tap that follows the bag, all eight cones stand piped at full height.
        Assert.All(Cones, c => Assert.Equal(1, Played.After(17).Scales[c].Y, 0.001f));
        Assert.Equal(9, play.Host.SceneNumber);
        // The last stop has index 20, so 21 means the counter has moved one past the end of the
        // stops.
        Assert.Equal(21, play.Host.Manager.counter);
        // Each piped cone counts in ctr too.
        Assert.Equal((8, 3, 9), (play.Host.Manager.ctr, play.Host.Manager.ctrn, play.Host.Manager.ctrm));
        // A request for a sequence that does not exist raises Misses, so zero shows that normal
        // play asks for none.
        Assert.Equal(0, play.Host.World.Log.Misses);
    }

    /// <summary>Waits that run from something other than a tap: (what starts it, what it leads to, seconds).</summary>
    public static TheoryData<string, string, double> AnchoredWaits => new()
    {
        // A placed layer brings its line machine down; its switch is live 3 s after the drop.
        { "log:other gameObject:cakelayer", "button:pbtn", 3 },
        { "log:other gameObject:cakelayer1d", "button:ddbtn", 3 },
        { "log:other gameObject:cakelayer2d", "button:lbtn", 3 },
        // The line machine's second tap brings the glaze machine 2 s later; the hand shows it once it hangs still.
        { "tap:pbtn#2", "hand:1.53,2.48", 3 },
        // A finished glaze: 2 s later the hand is on the lever, 2 s after that the lever is live.
        { "log:Indelay", "hand:-3.12,-1.25", 2 },
        { "log:Indelay", "button:wall1", 4 },
        { "log:Indelay4", "button:wall1", 4 },
        // The bag slides in 3 s after the sprinkles leave, for 2 s; then the hand shows it.
        { "tap:buntymachine#2", "hand:4.45,1.06", 5 },
        // The topper brings the pearl machine: its switch is live 2 s later.
        { "log:other gameObject:topper", "button:nbtn", 2 },
    };

    [Theory]
    [MemberData(nameof(AnchoredWaits))]
    public void A_step_that_follows_a_drop_or_a_machine_comes_after_its_wait(string from, string to, double seconds)
    {
        var events = Played.Play.Trace.Events;
        // Picks the nth event that matches the starting text: "tap:pbtn#2" skips one tap of pbtn
        // and takes the second. If there are too few matches, First throws and the row fails.
        var anchor = events.Where(e => Matches(e, from)).Skip(Nth(from) - 1).First();
        // An event in the anchor's own frame may count, but not the anchor itself. The first match
        // is taken, so a control that comes on too early fails the time check and is not passed
        // over.
        var next = events.First(e => e.Frame >= anchor.Frame && e != anchor && Matches(e, to));
        // The tolerance of one and a half frames lets an event land one frame off, but not two.
        Assert.Equal(seconds, next.Time - anchor.Time, 1.5 * Frame);

        static int Nth(string what) => what.Contains('#') ? int.Parse(what[(what.IndexOf('#') + 1)..]) : 1;
        static bool Matches(Seen e, string what)
        {
            // Only the first colon splits, because log texts hold colons of their own: "log:other
            // gameObject:cakelayer" gives kind "log" and rest "other gameObject:cakelayer". A "#2"
            // at the end is cut off here and read by Nth.
            var (kind, rest) = (what[..what.IndexOf(':')], what[(what.IndexOf(':') + 1)..].Split('#')[0]);
            // Buttons and hands match only when they come on, not when they go off. Hand positions
            // are rounded to at most two decimals before the text comparison, so the table must
            // write them that way. An unknown kind throws, so a misspelt row does not look like a
            // missing event.
            return kind switch
            {
                "log" => e.Kind == "log" && e.Object == rest,
                "tap" => e.Kind == "tap" && e.Object == rest,
                "button" => e.Kind == "button" && e.Object == rest && e.On,
                "hand" => e.Kind == "hand" && e.Object == "hand" && e.On && $"{e.X:0.##},{e.Y:0.##}" == rest,
                _ => throw new ArgumentException(what),
            };
        }
    }

    [Fact]
    public void An_impatient_player_tapping_every_control_twice_still_finishes_and_no_first_tap_flag_is_ever_raised_again()
    {
        var raised = new List<string>();
        var before = FirstTapFlags();
        var play = new StationPlaythrough("scene9", everyFrame: _ =>
        {
            // Runs as the playthrough's frame callback and looks for a change from false to true
            // since the previous call. A flag that starts true and drops is fine; one that rises
            // after having been seen false is recorded by name.
            var now = FirstTapFlags();
            foreach (var (name, was) in before)
                if (!was && now[name]) raised.Add(name);
            before = now;
        }, tapTwice: true);
        // Guards the next check: without a good number of second taps, an empty list of raised
        // flags would prove little.
        Assert.True(play.SecondTaps > 20);
        Assert.Empty(raised);
        Assert.Equal(9, LoadingScene.SceneNumber);

        // Builds a new dictionary on each call, so the earlier and the current values stay
        // separate snapshots.
        static Dictionary<string, bool> FirstTapFlags() => new()
        {
            ["flag"] = GM.flag, ["flag2"] = GM.flag2, ["flag3"] = GM.flag3, ["flag4"] = GM.flag4,
            ["flag36"] = GM.flag36, ["flag37"] = GM.flag37, ["flag38"] = GM.flag38, ["flag39"] = GM.flag39,
        };
    }

    // ---- edges, on the real scene ----

    private static (TracedGame Game, sc9 Line) Fresh()
    {
        // Loads scene9 and runs one frame before handing out the game and its sc9 component, so
        // tests that time a sequence must read the clock after this call.
        var game = new TracedGame("scene9");
        game.Host.Step();
        return (game, game.Host.Scene.Find("scene9")!.GetComponent<sc9>()!);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Takes a pouring machine by its body and brings its nozzle to a point, holding it there.</summary>
    private static void CarryNozzleTo(HeadlessHost host, string machine, string nozzle, Vector2 target, int frames = 20)
    {
        // The pointer holds the body while the nozzle has to reach the target, so the distance
        // between them is added to the target. With a nozzle 1 below the body, the offset is (0,
        // 1) and the body is led to a point 1 above the target.
        var body = host.Scene.Find(machine)!.GetComponent<BoxCollider>()!.WorldCentre;
        var offset = body - host.Scene.Find(nozzle)!.GetComponent<BoxCollider>()!.WorldCentre;
        host.Step(new PointerState(host.ToScreen(body), true, true, false));
        // Counting from 1 makes the last step i / frames = 1, which is exactly on target. The cast
        // keeps the division from giving 0 until the end. The pointer is still down on return, so
        // callers go on with Hold or end with LetGo.
        for (var i = 1; i <= frames; i++)
            host.Step(new PointerState(host.ToScreen(Vector2.Lerp(body, target + offset, i / (float)frames)), false, true, false));
    }

    private static void Hold(HeadlessHost host, float seconds)
    {
        // Repeats the last pointer position so that the machine does not move. Rounding to whole
        // frames at 60 a second makes Hold(host, 1f / 60) one frame, where cutting off the
        // fraction could give none.
        var at = host.World.Pointer.ScreenPosition;
        for (var i = 0; i < (int)MathF.Round(seconds * 60); i++) host.Step(new PointerState(at, false, true, false));
    }

    /// <summary>
    /// Releases at the last position, so the release itself adds no movement.
    /// </summary>
    private static void LetGo(HeadlessHost host) =>
        host.Step(new PointerState(host.World.Pointer.ScreenPosition, false, false, true));

    private static UiImage Picture(HeadlessHost host, string name) => host.Scene.Find(name)!.GetComponent<UiImage>()!;

    [Fact]
    public void The_cream_machine_pours_only_while_held_and_a_second_hold_goes_on_from_the_same_fraction()
    {
        var (game, line) = Fresh();
        var host = game.Host;
        line.StartSequence("creammachine");
        host.RunFor(3.1f);
        var cream = Picture(host, "creamfillimage");

        CarryNozzleTo(host, "creammachine", "nosel", new Vector2(1.23f, -1.88f));
        Assert.True(GM.creamfill);
        Hold(host, 2);
        var held = cream.FillAmount;
        // A full line takes 5 s of pouring, so 2 s give 2 / 5 = 0.4. The margin of 0.02 is about
        // six frames, room for pouring that begins while the nozzle is still being carried in.
        Assert.InRange(held, 0.38f, 0.42f);
        LetGo(host);
        Assert.False(GM.creamfill);
        host.RunFor(1);
        // Compared without tolerance: a single frame of pouring during the second after the
        // release would fail.
        Assert.Equal(held, cream.FillAmount);

        // Back over the same line (its collider is still on): the fill goes on from where it stopped.
        CarryNozzleTo(host, "creammachine", "nosel", new Vector2(1.23f, -1.88f));
        Assert.True(GM.creamfill);
        Assert.InRange(cream.FillAmount, held, held + 0.01f);
        // Held on until the line is full.
        for (var i = 0; i < 60 * 4 && GM.ctr != 1; i++) Hold(host, 1f / 60);
        // The remaining 0.6 takes about 180 frames, inside the loop's limit of 240; if the limit
        // were reached first, ctr would not be 1 here. Completion also empties the fill picture,
        // shows the finished sprite, closes the line's collider and takes the Drag off the
        // machine, so the line cannot be poured again.
        Assert.Equal(1, GM.ctr);
        Assert.Equal(0, cream.FillAmount);
        Assert.True(host.Scene.Find("choc1")!.GetComponent<Sprite>()!.Visible);
        Assert.False(host.Scene.Find("chocline")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(host.Scene.Find("creammachine")!.GetComponent<Drag>());
    }

    [Fact]
    public void The_bot_holds_the_cream_machine_over_its_line_for_the_whole_fill()
    {
        var (game, line) = Fresh();
        var host = game.Host;
        // Nothing else asks for the player meanwhile: the lever, armed at 2 s, is taken away again.
        host.RunFor(2.1f);
        host.Scene.Find("wall1")!.GetComponent<TapButton>()!.Disable();
        host.Scene.Find("hand")!.GetComponent<Sprite>()!.Hide();
        line.StartSequence("creammachine");
        var pouring = new List<bool>();
        // The condition also takes a sample of creamfill each time it is evaluated, which is what
        // the length of the pour is counted from below. The limit is 20 s of frames.
        Assert.True(game.PlayUntil(() =>
        {
            pouring.Add(GM.creamfill);
            return GM.ctr == 1;
        }, 60 * 20));
        // One press, one unbroken pour of 5 s, and the release only once the line was done.
        var presses = game.Trace.Of("press").Where(e => e.Object == "creammachine").ToList();
        Assert.Single(presses);
        // Counts only the first unbroken run of pouring samples. Five seconds are 300 frames, so a
        // gap in the pour would leave the count too short.
        var poured = pouring.SkipWhile(p => !p).TakeWhile(p => p).Count();
        Assert.InRange(poured, 300, 302);
        // Accepts a release only in the last frame or the one before it. It also holds when no
        // release was recorded, since the test stops as soon as the line is done.
        Assert.All(game.Trace.Of("release").Where(e => e.Object == "creammachine"), r => Assert.True(r.Frame >= host.Frame - 1));
    }

    [Fact]
    public void A_pink_glaze_once_started_runs_to_its_end_after_the_machine_is_let_go()
    {
        var (game, line) = Fresh();
        var host = game.Host;
        line.StartSequence("delay1");
        host.RunFor(3.1f);
        CarryNozzleTo(host, "pinkmachine", "noseln", new Vector2(1.2f, -0.64f));
        LetGo(host);
        // Unlike the cream, whose flag drops on release, the pink flag stays up. The particles of
        // pp do get an off event, so the trace and the flag have to be checked separately.
        Assert.True(GM.pinkfill);
        Assert.Contains(game.Trace.Of("particles"), e => e.Object == "pp" && !e.On);
        var pink = Picture(host, "pinkfillimage");
        host.RunFor(2);
        Assert.InRange(pink.FillAmount, 0.3f, 0.5f);
        // After 2 s the picture is somewhere between 0.3 and 0.5, and the rest has to finish with
        // no pointer down. The flag then falls by itself on completion.
        Assert.True(host.RunUntil(() => GM.ctrn == 1, 60 * 4));
        Assert.True(host.Scene.Find("pi")!.GetComponent<Sprite>()!.Visible);
        Assert.False(GM.pinkfill);
    }

    [Fact]
    public void A_channel_completes_on_the_first_frame_that_finds_its_picture_full()
    {
        var (game, _) = Fresh();
        var host = game.Host;
        var pink = Picture(host, "pinkfillimage");
        // Raising the flag directly starts the pour without a machine or a pointer, so the frame
        // count depends on the channel alone.
        GM.pinkfill = true;
        long? full = null;
        Assert.True(host.RunUntil(() =>
        {
            // Keeps the first frame in which the picture was seen full; once set, the value is not
            // overwritten by later frames.
            full ??= pink.FillAmount >= 1 ? host.Frame : null;
            return GM.ctrn == 1;
        }, 60 * 6));
        // Filling and completing fall in separate frames: the frame that brings the picture to 1
        // does not count it yet, the next one does. The second half starts with a full picture and
        // so needs just one frame.
        Assert.Equal(full + 1, host.Frame);
        // A picture that is already full completes on the first frame of pouring.
        var (again, _) = Fresh();
        Picture(again.Host, "pinkfillimage").FillAmount = 1;
        GM.pinkfill = true;
        var start = again.Host.Frame;
        Assert.True(again.Host.RunUntil(() => GM.ctrn == 1, 5));
        Assert.Equal(start + 1, again.Host.Frame);
    }

    [Fact]
    public void Channels_that_complete_in_one_frame_do_so_in_the_order_of_the_table()
    {
        var (game, _) = Fresh();
        var host = game.Host;
        foreach (var name in new[] { "creamfillimage", "creamfillimage1", "creamfillimage2", "pinkfillimage", "pinkfillimage1",
                     "pinkfillimage2", "pinkfillimage3", "pinkfillimage4" })
            Picture(host, name).FillAmount = 1;
        (GM.creamfill, GM.creamfill1, GM.creamfill2) = (true, true, true);
        (GM.pinkfill, GM.pinkfill1, GM.pinkfill2, GM.pinkfill3, GM.pinkfill4) = (true, true, true, true, true);
        // Opened beforehand so that finding them closed at the end is the work of the completions
        // and not of how the scene starts.
        foreach (var target in new[] { "pi1", "pi2" }) host.Scene.Find(target)!.GetComponent<BoxCollider>()!.Enable();
        // Leaves only the events of the single step below, so the list of particle events is
        // exactly what this one frame produced.
        game.Trace.Events.Clear();
        host.Step();
        // Each completion shows its finished picture; their order is the table's.
        Assert.Equal(["choc1", "choc2", "choc3", "pi", "pi1", "pi2", "pi3", "pi4"],
            new[] { "choc1", "choc2", "choc3", "pi", "pi1", "pi2", "pi3", "pi4" }.Where(n => host.Scene.Find(n)!.GetComponent<Sprite>()!.Visible));
        // The off events are traced as they happen, cream before pink, which makes them the check
        // on order. Eight channels give seven events, so one of them completes without any.
        Assert.Equal(["cp", "cp", "cp", "pp", "pp1", "pp2", "pp"], game.Trace.Of("particles").Where(e => !e.On).Select(e => e.Object));
        // All three cream channels count in ctr, but of the five pink ones only three count in
        // ctrn.
        Assert.Equal((3, 3), (GM.ctr, GM.ctrn));
        // Every glaze target is closed once done, so a machine rising through it cannot pour it again.
        Assert.All(new[] { "pi", "pi1", "pi2" }, t => Assert.False(host.Scene.Find(t)!.GetComponent<BoxCollider>()!.Enabled));
    }

    public static TheoryData<string, string, string[]> LineMachines => new()
    {
        { "pinklinemachine", "pbtn", ["pinklinesm", "whitecream"] },
        { "pinkdotmachine", "ddbtn", ["pinkdot", "pink"] },
        { "lastmachine", "lbtn", ["lchoc", "lpink"] },
    };

    [Theory]
    [MemberData(nameof(LineMachines))]
    public void A_line_machine_draws_on_its_first_tap_and_its_second_closes_the_first_cream_line_whichever_layer_it_serves(
        string machine, string button, string[] pattern)
    {
        var (game, line) = Fresh();
        var host = game.Host;
        // Opens all three cream lines first, so that the check after the second tap can tell which
        // one was closed.
        foreach (var cream in new[] { "chocline", "chocline1", "chocoline2" }) host.Scene.Find(cream)!.GetComponent<BoxCollider>()!.Enable();
        line.StartSequence(machine);
        host.RunFor(3.1f);
        host.Tap(button);
        Assert.All(pattern, p => Assert.True(host.Scene.Find(p)!.GetComponent<Sprite>()!.Visible));
        // The switch comes back 2 s after the first tap, so the second tap has to wait a little
        // longer than that.
        host.RunFor(2.1f);
        host.Tap(button);
        var colliders = new[] { "chocline", "chocline1", "chocoline2" }.Select(c => host.Scene.Find(c)!.GetComponent<BoxCollider>()!.Enabled);
        // Only chocline closes, and the expectation is the same for all three machines even though
        // they serve different layers.
        Assert.Equal([false, true, true], colliders);
        host.RunFor(2.1f);
        Assert.Equal(7.26f, host.Scene.Find(machine)!.Transform.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void The_bag_control_takes_the_bag_up_only_for_one()
    {
        var (game, line) = Fresh();
        var host = game.Host;
        host.Log.Clear();
        // Any effect of 2 beyond its log line would show here: the tap control stays on and no
        // Drag is added. With 1 the two swap, so the bag can be dragged and no longer tapped.
        line.selectionpipe(2);
        Assert.Equal(["select pipe"], host.Log.Lines);
        Assert.True(host.Scene.Find("pipe1")!.GetComponent<TapButton>()!.Enabled);
        Assert.Null(host.Scene.Find("pipe1")!.GetComponent<Drag>());
        line.selectionpipe(1);
        Assert.False(host.Scene.Find("pipe1")!.GetComponent<TapButton>()!.Enabled);
        Assert.NotNull(host.Scene.Find("pipe1")!.GetComponent<Drag>());
    }

    [Fact]
    public void With_every_part_placed_the_lever_only_turns_and_offers_nothing()
    {
        var (game, _) = Fresh();
        var host = game.Host;
        host.RunFor(2.1f);
        // One past the last stop index of 20, as if the topper had already been placed. The lever
        // is live by now, since it is armed at 2 s.
        GM.counter = 21;
        host.Log.Clear();
        host.Tap("wall1"); // stop
        Assert.DoesNotContain(sc9.Offered, p => host.Scene.Find(p)!.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible);
        // Flag and switch are set by hand, because no part is left whose drop would arm the lever
        // again.
        GM.flag27 = true;
        host.Scene.Find("wall1")!.GetComponent<TapButton>()!.Enable();
        host.Tap("wall1"); // run
        Assert.Contains("In flag27 true", host.Log.Lines);
        // The belt step looks, finds no stop past the topper, and leaves the belt where it is.
        Assert.Contains("clickkkk21", host.Log.Lines);
        // No move tween on the belt and no conveyor sound in the last frames, yet the wheels turn:
        // the tap takes the running branch, and only the belt's travel is left out.
        Assert.False(host.Scene.Tweens.IsRunning(host.Scene.Find("lines")!, Engine.Tweening.TweenKind.Move));
        Assert.DoesNotContain(game.Trace.Of("sound"), e => e.Object == "conveyorsound" && e.Frame >= host.Frame - 2);
        Assert.True(ConveyorPlaythrough.WheelsTurning(host.Scene));
    }

    /// <summary>The four working machines: the sequence, the topping, its scale after working, how long until the switch is live again.</summary>
    public static TheoryData<string, string, string, float, float, float, double> WorkingMachines => new()
    {
        { "dry", "dryfruitmachine", "dryfruit", 2.16f, 0.7499993f, 0.5f, 5 },
        { "bbunty", "buntymachine", "bunty", 2.29f, 0.6685559f, 1, 5 },
        // The grain machine's switch is live the moment its hint shows.
        { "grainy", "grainmachine", "grain", 2.1f, 0.75236f, 1, 4 },
        { "bye", "newm", "pearl", 2.71f, 0.77f, 0.5f, 5 },
    };

    [Theory]
    [MemberData(nameof(WorkingMachines))]
    public void A_working_machine_travels_its_topping_grows_on_the_listed_axes_only_and_its_switch_comes_back(
        string sequence, string machine, string topping, float travelX, float scaleX, float scaleY, double liveAfter)
    {
        var (game, line) = Fresh();
        var host = game.Host;
        var picture = host.Scene.Find(topping)!.Transform;
        // Three different start values show which axes are written. Depth has to stay 0.7 for
        // every machine, and height stays 0.5 for dryfruit and pearl but grows to 1 for bunty and
        // grain.
        picture.LocalScale = new Vector3(0.2f, 0.5f, 0.7f);
        var started = host.World.Clock.TimeSeconds;
        line.StartSequence(sequence);
        // Runs just past the longest wait in the table, 5 s, so that both the hint and the live
        // switch are in the trace.
        host.RunFor(5.2f);
        Assert.Equal(travelX, host.Scene.Find(machine)!.Transform.LocalPosition.X, 0.001f);
        Assert.Equal(new Vector3(scaleX, scaleY, 0.7f), picture.LocalScale);
        // Takes the last event because the lever is armed at about 2 s in the same run and leaves
        // earlier ones. The hint is due at 4 s for each machine; only the switch time differs by
        // row.
        var hint = game.Trace.Of("hand").Last(e => e.On);
        Assert.Equal(4, hint.Time - started, 1.5 * Frame);
        var live = game.Trace.Of("button").Last(e => e.On);
        Assert.Equal(liveAfter, live.Time - started, 1.5 * Frame);
    }

    [Fact]
    public void The_second_taps_of_the_chocolate_and_pink_switches_ask_for_missing_sequences_and_change_nothing_else()
    {
        var (game, line) = Fresh();
        var host = game.Host;
        // Puts onchoc at its first tap. The call right after this uses that tap up, and the log is
        // cleared before the second call so that only the second one's output is compared.
        GM.flag29 = true;
        var counter = GM.counter;
        line.onchoc();
        host.Log.Clear();
        var misses = host.World.Log.Misses;
        line.onchoc();
        Assert.Equal(["sc9: no sequence or method named 'reversechocmachine'"], host.Log.Lines);
        Assert.Equal(misses + 1, host.World.Log.Misses);
        // Two calls of onchoc have raised the counter by one in all. The missing sequence does not
        // stop the count, as the second tap of onpink shows by adding one more.
        Assert.Equal(counter + 1, GM.counter);
        // Takes onpink straight to its second tap, with no first call needed; the machine choice
        // test sets the same flag to true to get the first tap.
        GM.flag30 = false;
        host.Log.Clear();
        line.onpink();
        Assert.Equal(["sc9: no sequence or method named 'reversepinkmachine'"], host.Log.Lines);
        Assert.Equal(counter + 2, GM.counter);
    }

    [Fact]
    public void The_machine_choice_flow_brings_both_machines_lets_one_be_chosen_and_its_switch_pours_by_timer()
    {
        var (game, line) = Fresh();
        var host = game.Host;
        GM.counter = 0;
        line.oncareem();
        Assert.False(GM.flag28);
        // The first call only has to lower flag28; the second goes on from there, and after 10.1 s
        // both machines can be tapped while the hand moves.
        line.oncareem();
        host.RunFor(10.1f);
        var hand = host.Scene.Find("hand")!;
        Assert.True(hand.GetComponent<Sprite>()!.Visible);
        Assert.True(host.Scene.Tweens.IsRunning(hand, Engine.Tweening.TweenKind.Move));
        Assert.True(host.Scene.Find("pinkmachine")!.GetComponent<TapButton>()!.Enabled);
        Assert.True(host.Scene.Find("fillingmachine")!.GetComponent<TapButton>()!.Enabled);

        // Choosing one ends the choice: the hand stops moving, btn1 becomes live and the pink
        // machine can no longer be tapped.
        line.selection(1);
        Assert.False(host.Scene.Tweens.IsRunning(hand, Engine.Tweening.TweenKind.Move));
        Assert.True(host.Scene.Find("btn1")!.GetComponent<TapButton>()!.Enabled);
        Assert.False(host.Scene.Find("pinkmachine")!.GetComponent<TapButton>()!.Enabled);
        GM.flag30 = true;
        line.onpink();
        // Checks on both sides of the 3 s timer: no pour after 2.9 s, pouring after 3.1 s, with no
        // pointer involved.
        host.RunFor(2.9f);
        Assert.False(GM.pinkfill);
        host.RunFor(0.2f);
        Assert.True(GM.pinkfill);
    }
}
