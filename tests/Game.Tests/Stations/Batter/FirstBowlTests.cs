/*
 * Checks the first bowl station in scene1. The base class is given the scene and the Steps table,
 * and the tests that read Play judge the trace of the finished bot run. The others start a game of
 * their own to do what the bot does not: tap too early, give one layer a head start, change the
 * frame rate, or enter with leftover state. GameManager.Instance holds the flags and latches they
 * set and read, and it outlives a single scene.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Batter;

/// <summary>The salt, sugar, vanilla and cream station, played by the bot and poked at its edges.</summary>
public class FirstBowlTests() : StationChainTests("scene1", Steps)
{
    private const double Frame = 1.0 / 60;
    private static readonly double FadeSeconds = StationPlaythrough.FadeSeconds;

    /// <summary>
    /// The step chain: the control tapped, where the hint hand stood then (null: hidden), and how long after
    /// the previous tap (or the start) the control became enabled.
    /// </summary>
    public static TheoryData<int, string, float?, float?, double> Steps => new()
    {
        { 1, "onsalt", -0.8f, 1.99f, 2 },
        { 2, "onsugar", 0.9f, 1.99f, 0 },
        { 3, "onsalt", -0.72f, 1.99f, 3 + FadeSeconds },
        { 4, "onsugar", 0.9f, 1.99f, 0 },
        { 5, "wall2", -0.87f, 2.14f, 3.5 + 2 + 2 },
        { 6, "wall", 0.646f, 2.14f, 0 },
        { 7, "wall2", -0.87f, 2.14f, 4 + FadeSeconds },
        { 8, "wall", 0.646f, 2.14f, 0 },
        { 9, "sidebutton", 1.189f, 2.777f, 4.5 + 2 + 2 },
        { 10, "roundbutton", -1.11f, 2.93f, 2 },
        { 11, "offbutton", 0.743f, 3.044f, FadeSeconds + 3 },
        { 12, "sidebutton", 1.189f, 2.777f, 0 },
        { 13, "next", null, null, 3.5 + 2 + 2 },
    };

    [Fact]
    public void Only_one_switch_is_enabled_at_a_time()
    {
        var game = Play;
        // Replays the enable and disable events in order and keeps the set of live switches. Since
        // the set is checked after each event, a handover within one frame has to disable the old
        // switch before it enables the new one.
        var enabled = new HashSet<string>();
        foreach (var e in game.Trace.Of("button"))
        {
            if (e.On) enabled.Add(e.Object); else enabled.Remove(e.Object);
            Assert.True(enabled.Count <= 1, $"frame {e.Frame}: {string.Join(", ", enabled)} enabled together");
        }
    }

    [Fact]
    public void The_next_hop_names_scene_number_1_and_asks_for_the_loading_screen()
    {
        var game = Play;
        Assert.Equal(1, game.Host.SceneNumber);
        Assert.Contains(game.Trace.Of("sound"), e => e.Object == "clicksound" && e.On);
    }

    [Fact]
    public void The_second_salt_press_stops_the_pouring_sound_while_sugar_still_pours_and_the_sugar_press_stops_it_again()
    {
        var game = Play;
        // Taps 3 and 4 are the second presses of salt and sugar. Both must log a stop of the one
        // shared sound "drop", while the sugar particles are expected to stop at tap 4.
        var (f3, f4) = (game.Tap(3).Frame, game.Tap(4).Frame);
        Assert.Contains(game.Trace.Events, e => e.Frame == f3 && e.Kind == "sound" && e.Object == "drop" && !e.On);
        Assert.Contains(game.Trace.Events, e => e.Frame == f3 && e.Kind == "log" && e.Object == "freeze");
        Assert.Contains(game.Trace.Events, e => e.Frame == f4 && e.Kind == "sound" && e.Object == "drop" && !e.On);
        Assert.Contains(game.Trace.Events, e => e.Frame == f4 && e.Kind == "particles" && e.Object == "sugarparticles" && !e.On);
    }

    [Fact]
    public void A_tap_on_a_disabled_switch_changes_nothing()
    {
        var game = new TracedGame("scene1");
        // The first switch goes live after 2 s, so at 1.8 s both taps hit disabled switches. The
        // flags are true from the station's start and must still be.
        game.Host.RunFor(1.8f);
        game.Host.Tap("onsalt");
        game.Host.Tap("onsugar");
        Assert.True(GameManager.Instance.flag2);
        Assert.True(GameManager.Instance.flag);
        Assert.Empty(game.Trace.Of("tap"));
        Assert.DoesNotContain(game.Trace.Of("sound"), e => e.Object == "drop");
    }

    [Fact]
    public void The_pair_of_layers_fades_together_and_the_station_waits_until_both_are_opaque()
    {
        var game = new TracedGame("scene1");
        var host = game.Host;
        host.RunFor(2.1f);
        host.Tap("onsalt");
        host.Tap("onsugar");
        // Give the sugar a head start: it is opaque long before the salt, yet the station must wait for both.
        var sugar = host.Scene.Find("sugarlayer")!.GetComponent<Sprite>()!;
        var salt = host.Scene.Find("saltlayer")!.GetComponent<Sprite>()!;
        // Sugar starts at 0.5 and gains about 1 over a full fade, so it ends near 1.5, hence the
        // bound of 1.4 below. Salt has no head start and sets the length of the wait.
        sugar.SetTint(1, 1, 1, 0.5f);
        var onsalt = host.Scene.Find("onsalt")!.GetComponent<TapButton>()!;
        // The latch marks the start of the fade, so counting frames from here leaves out the
        // pouring time before it.
        Assert.True(host.RunUntil(() => GameManager.Instance.start_ani, 200));
        var fadeFrames = 0;
        // The cap ends the loop if the switch stays disabled; the frame count below then does not
        // match and the test fails.
        while (!onsalt.Enabled && fadeFrames < 400)
        {
            host.Step();
            fadeFrames++;
        }
        Assert.Equal(StationPlaythrough.FadeFrames, fadeFrames);
        Assert.True(salt.Tint.A >= 1);
        Assert.True(sugar.Tint.A > 1.4f, "the layer alpha is not clamped");
        Assert.False(GameManager.Instance.start_ani);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 144)]
    public void The_fade_counts_frames_not_seconds(float stepSeconds)
    {
        // At 1/30 and 1/144 s a step the fade must take the same number of frames, although that
        // is almost five times as long in seconds at the slower rate.
        var game = new TracedGame("scene1", stepSeconds);
        var host = game.Host;
        host.RunFor(2.1f);
        host.Tap("onsalt");
        host.Tap("onsugar");
        // The limit is high because it has to cover the 144 case, where the 3 s of pouring alone
        // are 432 steps.
        Assert.True(host.RunUntil(() => GameManager.Instance.start_ani, 2000));
        var onsalt = host.Scene.Find("onsalt")!.GetComponent<TapButton>()!;
        var frames = 0;
        while (!onsalt.Enabled && frames < 400) { host.Step(); frames++; }
        Assert.Equal(StationPlaythrough.FadeFrames, frames);
    }

    [Fact]
    public void Entering_again_restores_the_switch_flags_and_the_first_latch()
    {
        // What a pass before (or a station left half-way) leaves behind, in place before the station starts.
        var host = TestContent.Start("scene1");
        var gm = GameManager.Instance;
        (gm.flag, gm.flag2, gm.flag3, gm.flag4, gm.flag5, gm.flag6, gm.start_ani) = (false, false, false, false, false, false, true);
        // One step runs the station's start. The values set above are the opposite of the expected
        // ones, so the assertions pass only if the start writes them.
        host.Step();
        Assert.True(gm.flag && gm.flag2 && gm.flag3 && gm.flag4 && gm.flag5 && gm.flag6);
        Assert.False(gm.start_ani);
    }

    [Theory]
    [InlineData(nameof(GameManager.start_ani2))]
    [InlineData(nameof(GameManager.start_ani3))]
    public void Going_back_from_the_second_bowl_in_the_middle_of_a_fade_leaves_a_playable_first_station(string latch)
    {
        var game = new TracedGame("scene2new");
        // The latch arrives as a field name, so it is read by reflection, and the same test can
        // stop in the middle of either fade.
        var field = typeof(GameManager).GetField(latch)!;
        Assert.True(game.PlayUntil(() => (bool)field.GetValue(GameManager.Instance)!), $"{latch} was never set");
        game.Host.Tap("prev");
        game.Host.Step();
        Assert.Equal("scene1", game.Host.Scene.Name);
        Assert.False((bool)field.GetValue(GameManager.Instance)!);
        // Finishing scene1 shows more than the cleared latch does: the bot can still get through
        // the whole chain after the return.
        Assert.True(game.PlayUntil(() => game.Host.Scene.Name == "LoadingScene"), $"stuck in scene1: {game.Bot.LastHint}");
    }
}
