/*
 * Checks the wok station in scene2, where a chain of taps is followed by four bottles dragged into
 * their places. Tests on Played read the trace of a bot run up to "next"; the others start at the
 * bottles, or start fresh and call the station's handlers directly. GameManager.Instance carries
 * the flags, latches and the two drop counters from one game to the next. Tests that set flags or
 * latches themselves therefore depend on whether they do so before or after the first step, which
 * runs the station's start.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Batter;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Batter;

/// <summary>The flour, cocoa, egg, water, oil and milk station, played by the bot and poked at its edges.</summary>
public class WokTests
{
    private const double Frame = 1.0 / 60;
    private static readonly double FadeSeconds = StationPlaythrough.FadeSeconds;

    /// <summary>Where each item goes: the place whose rule takes it and the point its press shows.</summary>
    private static readonly (string Item, string Slot, Vector2 Point)[] Drops =
    [
        ("drag1", "mcollider3", new(5.61f, -1.26f)),
        ("drag2", "mcollider4", new(5.28f, -1.31f)),
        ("drag3", "mcollider2", new(5.09f, -1.34f)),
        ("drag4", "mcollider1", new(4.87f, -1.29f)),
    ];

    /// <summary>The taps of the chain: control, where the hand stood, and how long after the previous tap it went live.</summary>
    public static TheoryData<int, string, float, float, double> Steps => new()
    {
        { 1, "onfloor", -4.69f, 1.94f, 2 },
        { 2, "oncoco", -3.34f, 1.94f, 0 },
        { 3, "onfloor", -4.78f, 1.94f, 3 + FadeSeconds },
        { 4, "oncoco", -3.34f, 1.94f, 0 },
        { 5, "wall", -3.87f, 2.39f, 3.5 + 2 + 2 },
        { 6, "eggbutton", -3.9f, 1.7f, 2 },
        { 7, "buttonw", -4.12f, 2.51f, 2.1 + 1 + 1 + 2 + 2 },
        { 8, "buttonw", -4.12f, 2.51f, 3 + FadeSeconds },
        { 9, "wall3", -4.12f, 1.93f, 3.5 + 3.5 + 0.1 + 2 },
        { 10, "wall3", -4.12f, 1.93f, 3 + FadeSeconds },
    };

    private static TracedGame Played => Playthroughs.Shared("scene2", () => PlayToNext(count: 0, ct: 0));

    /// <param name="count">What an earlier visit left in the drop counters before the station starts.</param>
    private static TracedGame PlayToNext(int count, int ct)
    {
        var game = new TracedGame("scene2");
        (GameManager.Instance.count, GameManager.Instance.ct) = (count, ct);
        // The run ends on the frame where "next" is tapped. The extra step below lets the hop
        // happen before the scene number is read.
        var done = game.PlayUntil(() => game.Trace.Of("tap").Any(t => t.Object == "next"));
        Assert.True(done, $"the bot got stuck: {game.Bot.LastHint}");
        game.Host.Step();
        Assert.Equal(3, LoadingScene.SceneNumber);
        return game;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_bot_plays_the_chain_with_the_hand_on_each_control_and_the_waits_between(
        int step, string control, float handX, float handY, double enabledAfterSeconds)
    {
        var game = Played;
        var taps = game.Trace.Of("tap").ToList();
        // "next" is added by hand because the rows of Steps require a hand position and a control
        // that the theory can look up.
        Assert.Equal([.. Steps.Select(s => (string)s[1]), "next"], taps.Select(t => t.Object));
        var tap = taps[step - 1];

        // Hand events are logged as they occur, so the last one before the tap tells where the
        // hand stood at that moment.
        var hand = game.Trace.LastBefore(tap, "hand", "hand")!;
        Assert.True(hand.On, $"step {step}: the hand is hidden");
        Assert.Equal((handX, handY), (hand.X, hand.Y));

        // Step 1 has no tap before it, so its wait counts from time zero. Steps are numbered from
        // 1 and the list from 0, which makes step - 2 the index of the previous tap.
        var previous = step == 1 ? 0 : taps[step - 2].Time;
        var ready = game.Trace.LastBefore(tap, "button", control)!;
        Assert.True(ready.On);
        // The tolerance is one and a half frames either way, 0.025 s. Step 7 adds up to 8.1 s and
        // so passes between 8.075 and 8.125 s.
        Assert.InRange(ready.Time - previous, enabledAfterSeconds - 1.5 * Frame, enabledAfterSeconds + 1.5 * Frame);
    }

    [Fact]
    public void The_bot_carries_the_four_bottles_into_their_places()
    {
        var game = Played;
        Assert.Equal(Drops.Select(d => d.Item), game.Bot.Carried);
        foreach (var (item, slot, point) in Drops)
        {
            var press = game.Trace.Of("press").Single(e => e.Object == item);
            // Skipping to the press itself and taking the first hand event from there finds the
            // position that this press caused, not one left from an earlier bottle.
            var hand = game.Trace.Events.Skip(game.Trace.Events.IndexOf(press)).First(e => e.Kind == "hand" && e.Object == "hand");
            Assert.Equal((point.X, point.Y, true), (hand.X, hand.Y, hand.On));
            Assert.Contains(game.Trace.Of("log"), e => e.Object == $"gameObject:{slot}");
        }
        // The log must hold these four lines in this order and no other line starting with
        // "count=", so a drop that counts twice fails.
        Assert.Equal(["count=1", "count=2", "count=3", "count=4"], game.Trace.Of("log").Select(e => e.Object).Where(l => l.StartsWith("count=")));
        Assert.Equal(0, game.Host.World.Log.Misses);
    }

    [Fact]
    public void Only_one_control_is_enabled_at_a_time()
    {
        var game = Played;
        // Follows the button events in order and checks the set after each of them, so the old
        // control has to go off before the next one comes on, even within a frame.
        var enabled = new HashSet<string>();
        foreach (var e in game.Trace.Of("button"))
        {
            if (e.On) enabled.Add(e.Object); else enabled.Remove(e.Object);
            Assert.True(enabled.Count <= 1, $"frame {e.Frame}: {string.Join(", ", enabled)} enabled together");
        }
    }

    /// <summary>A station played by the bot up to the moment the four bottles show.</summary>
    private static TracedGame AtTheBottles()
    {
        (GameManager.Instance.count, GameManager.Instance.ct) = (0, 0);
        var game = new TracedGame("scene2");
        // The lookup is repeated on each call, so PlayUntil sees the sprite's present state.
        var drag1 = () => game.Host.Scene.Find("drag1")!.GetComponent<Sprite>()!.Visible;
        Assert.True(game.PlayUntil(drag1), $"the bot got stuck: {game.Bot.LastHint}");
        return game;
    }

    /// <summary>
    /// Drags one bottle from wherever it is now to its own place. The place becoming visible is the
    /// sign that it landed, and checking it here makes a failed drop show at once and not in a
    /// later assertion.
    /// </summary>
    private static void Drop(TracedGame game, int index)
    {
        var (item, slot, point) = Drops[index];
        var host = game.Host;
        host.Drag(FixtureGame.Flat(host.Scene.Find(item)!.Transform.Position), point);
        Assert.True(host.Scene.Find(slot)!.GetComponent<Sprite>()!.Visible, $"{item} did not land in {slot}");
    }

    [Fact]
    public void The_third_drop_pours_the_milk_and_the_fourth_sets_the_places_bobbing_and_brings_next_5_s_later()
    {
        var game = AtTheBottles();
        var host = game.Host;
        var tweens = host.Scene.Tweens;
        bool Bobbing(string slot) => tweens.IsRunning(host.Scene.Find(slot)!, TweenKind.Scale);
        var bg = host.Scene.Find("bg")!;

        // Drops bottles 0 to 2 and holds the fourth back, so that the effects of the third can be
        // seen alone.
        for (var i = 0; i < 3; i++) Drop(game, i);
        // 1.9 s and then 0.2 s more bracket the 2 s delay: the wok must be at rest at the first
        // moment and moving at the second.
        host.RunFor(1.9f);
        Assert.False(tweens.IsRunning(bg, TweenKind.Move));
        host.RunFor(0.2f);
        Assert.True(tweens.IsRunning(bg, TweenKind.Move), "move slides the wok under the milk tap 2 s after the third drop");
        Assert.Contains(game.Trace.Of("particles"), e => e.On && e.Object == "milkparticle");
        Assert.Contains(game.Trace.Of("sound"), e => !e.On && e.Object == "bell2");
        // No place may bob after three drops; the same check turned round after the fourth ties
        // the bobbing to that drop.
        Assert.DoesNotContain(Drops, d => Bobbing(d.Slot));

        Drop(game, 3);
        Assert.All(Drops, d => Assert.True(Bobbing(d.Slot), d.Slot));
        var next = host.Scene.Find("next")!;
        // The same bracket around 5 s: no movement at 4.9 s, movement by 5.1 s.
        host.RunFor(4.9f);
        Assert.False(tweens.IsRunning(next, TweenKind.Move));
        host.RunFor(0.2f);
        Assert.True(tweens.IsRunning(next, TweenKind.Move));
        // Another 2.1 s lets the movements end, so the values below are resting positions,
        // compared to three decimals.
        host.RunFor(2.1f);
        Assert.Equal(2.3f, next.Transform.LocalPosition.Y, 3);
        Assert.Equal(3.25f, bg.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, host.Scene.Find("milklayer")!.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void A_bottle_dropped_on_another_bottles_place_snaps_back_and_counts_nothing()
    {
        var game = AtTheBottles();
        var host = game.Host;
        var rest = FixtureGame.Flat(host.Scene.Find("drag1")!.Transform.Position);
        // This point belongs to drag4 and mcollider1, while drag1 is accepted by mcollider3. The
        // drop therefore hits a real place, but the wrong one.
        host.Drag(rest, new Vector2(4.87f, -1.29f));
        Assert.Equal(rest, FixtureGame.Flat(host.Scene.Find("drag1")!.Transform.Position));
        Assert.True(host.Scene.Find("drag1")!.GetComponent<Sprite>()!.Visible);
        Assert.False(host.Scene.Find("mcollider1")!.GetComponent<Sprite>()!.Visible);
        Assert.Equal((0, 0), (GameManager.Instance.count, GameManager.Instance.ct));
        Assert.False(host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible, "letting a bottle go takes the hand away");
    }

    [Fact]
    public void The_bottles_cannot_be_picked_up_before_they_show()
    {
        (GameManager.Instance.count, GameManager.Instance.ct) = (0, 0);
        // No bot plays here. A single step runs the station's start, long before the chain reaches
        // the bottles.
        var host = TestContent.Start("scene2");
        host.Step();
        var rest = FixtureGame.Flat(host.Scene.Find("drag2")!.Transform.Position);
        // The target is the bottle's own place, where a drop would count if the bottle could be
        // picked up; a refusal can only come from its being hidden.
        host.Drag(rest, new Vector2(5.28f, -1.31f));
        Assert.False(host.Scene.Find("mcollider4")!.GetComponent<Sprite>()!.Visible);
        Assert.False(host.Scene.Find("hand")!.GetComponent<Sprite>()!.Visible);
    }

    /// <summary>
    /// Handler method, its flag, the particles expected on the off branch and those of the on
    /// branch, which must not start.
    /// </summary>
    public static TheoryData<string, string, string, string> OffBranches => new()
    {
        { "onflour", "flag7", "flours", "flourst" },
        { "oncoco", "flag8", "cocos", "cocost" },
        { "onwater", "flag13", "ws", "wst" },
        { "onoil", "flag14", "oils", "oilst" },
    };

    [Theory]
    [MemberData(nameof(OffBranches))]
    public void Once_a_switch_has_been_turned_on_every_later_tap_takes_the_off_branch(string handler, string flag, string offBurst, string onBurst)
    {
        var game = new TracedGame("scene2");
        // The step comes before the flag is cleared because the station's start sets the flags to
        // true and would undo it. A false flag stands for a switch that has been turned on before.
        game.Host.Step();
        var station = game.Host.Scene.Find("scene2")!.GetComponent<sc2>()!;
        typeof(GameManager).GetField(flag)!.SetValue(GameManager.Instance, false);
        // The handlers are called by name on the component, so the test does not depend on the
        // buttons being enabled at that point of the chain.
        for (var i = 0; i < 3; i++) typeof(sc2).GetMethod(handler)!.Invoke(station, null);
        var bursts = game.Trace.Of("particles").Where(e => e.On).Select(e => e.Object).ToList();
        // Three calls must give exactly three off bursts, and the flag must still be false
        // afterwards, so no call switches back to the on branch.
        Assert.Equal(3, bursts.Count(b => b == offBurst));
        Assert.DoesNotContain(onBurst, bursts);
        Assert.False((bool)typeof(GameManager).GetField(flag)!.GetValue(GameManager.Instance)!);
    }

    [Fact]
    public void The_egg_lever_and_button_work_once_and_later_taps_only_switch_themselves_off()
    {
        var game = new TracedGame("scene2");
        game.Host.Step();
        var station = game.Host.Scene.Find("scene2")!.GetComponent<sc2>()!;
        (GameManager.Instance.flag9, GameManager.Instance.flag10) = (false, false);
        // Events from the station's start are thrown away, so the assertions below see just what
        // the two calls caused.
        game.Trace.Events.Clear();
        station.onwall();
        station.oneggbutton();
        Assert.DoesNotContain(game.Trace.Of("sound"), e => e.On);
        Assert.False(game.Host.Scene.Find("pipeegg")!.GetComponent<Sprite>()!.Visible);
        Assert.Contains(game.Trace.Of("button"), e => !e.On && e.Object == "wall");
        Assert.Contains(game.Trace.Of("button"), e => !e.On && e.Object == "eggbutton");
    }

    [Fact]
    public void The_cocoa_step_waits_until_flour_cocoa_and_chocolate_are_all_opaque()
    {
        var game = new TracedGame("scene2");
        var host = game.Host;
        host.RunFor(2.1f);
        host.Tap("onfloor");
        host.Tap("oncoco");
        var flour = host.Scene.Find("flour")!.GetComponent<Sprite>()!;
        var choc = host.Scene.Find("choc")!.GetComponent<Sprite>()!;
        // Chocolate starts ahead at 0.9 and flour behind at -0.3, so a station that waited for
        // either the first layer or a single one would go on too early.
        choc.SetTint(1, 1, 1, 0.9f);
        flour.SetTint(1, 1, 1, -0.3f);
        Assert.True(host.RunUntil(() => GameManager.Instance.start_ani4, 300));
        var onfloor = host.Scene.Find("onfloor")!.GetComponent<TapButton>()!;
        var frames = 0;
        // The cap of 600 leaves room for the longer fade; a cap of 400, enough for a plain fade,
        // would end the loop before flour is opaque.
        while (!onfloor.Enabled && frames < 600) { host.Step(); frames++; }
        // Flour has to rise by 1.3, from -0.3 to 1, which at about 0.003 a frame takes 434 frames.
        // The same rise carries chocolate from 0.9 to about 2.2, hence the bound of 2 below.
        Assert.Equal(434, frames);
        Assert.True(choc.Tint.A > 2, "the layer alpha is not clamped");
        Assert.False(GameManager.Instance.start_ani4);
    }

    [Fact]
    public void A_later_visit_with_the_drop_counters_left_over_plays_through_like_the_first()
    {
        // The leftovers differ from each other and from zero. Ending on 4 and 4 shows that the
        // station resets both counters before the four drops; otherwise they would end on 11 and
        // 7.
        var game = PlayToNext(count: 7, ct: 3);
        Assert.Equal(4, GameManager.Instance.count);
        Assert.Equal(4, GameManager.Instance.ct);
        Assert.Equal(["drag1", "drag2", "drag3", "drag4"], game.Bot.Carried);
    }

    [Fact]
    public void Entering_restores_the_station_flags_and_latches()
    {
        // What a pass before (or a station left half-way) leaves behind, in place before the station starts.
        var host = TestContent.Start("scene2");
        var gm = GameManager.Instance;
        (gm.flag7, gm.flag8, gm.flag9, gm.flag10, gm.flag11, gm.flag13, gm.flag14) = (false, false, false, false, false, false, false);
        (gm.start_ani4, gm.start_ani5, gm.start_ani6, gm.start_ani7) = (true, true, true, true);
        // The step runs the station's start over values that are all the reverse of what is
        // expected, so a flag or latch it left alone would fail below.
        host.Step();
        Assert.True(gm.flag7 && gm.flag8 && gm.flag9 && gm.flag10 && gm.flag11 && gm.flag13 && gm.flag14);
        Assert.False(gm.start_ani4 || gm.start_ani5 || gm.start_ani6 || gm.start_ani7);
    }
}
