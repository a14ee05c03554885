using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Baking;

/// <summary>The stock pot on the stove, played by the bot and poked at its edges.</summary>
public class StockPotTests() : StationChainTests("scene4", Steps)
{
    private const double Frame = StationPlaythrough.Frame;
    private static readonly string[] Steam = ["stock", .. Enumerable.Range(1, 12).Select(i => $"stock ({i})")];

    /// <summary>The chain: control, hint hand then (null: hidden), seconds from the previous tap until it was live.</summary>
    public static TheoryData<int, string, float?, float?, double> Steps => new()
    {
        { 1, "wall", -1.69f, -2.14f, 0 },
        // Steam after 1 s, the cooked layer starts to fade in 3 s later and takes a whole fade.
        { 2, "wall", -1.69f, -2.14f, 1 + 3 + StationPlaythrough.FadeSeconds },
        { 3, "wall1", 3.55f, -1.11f, 0 },
        // The drain begins after 2 s, "next" starts to move 2 s later and takes 2 s.
        { 4, "next", null, null, 2 + 2 + 2 },
    };

    [Fact]
    public void All_thirteen_steams_start_a_second_after_the_knob_is_turned_on_and_all_stop_when_it_is_turned_off()
    {
        var play = Play;
        var (on, off) = (play.Tap(1), play.Tap(2));
        var events = play.Trace.Of("particles").Where(e => e.Object.StartsWith("stock", StringComparison.Ordinal)).ToList();
        var starts = events.Where(e => e.On).ToList();
        var stops = events.Where(e => !e.On).ToList();
        Assert.Equal(Steam, starts.Select(e => e.Object));
        Assert.Equal(Steam, stops.Select(e => e.Object));
        Assert.All(starts, e => Assert.InRange(e.Time - on.Time, 1 - Frame, 1 + 1.5 * Frame));
        Assert.All(stops, e => Assert.Equal(off.Frame, e.Frame));
        Assert.Contains(play.Trace.Events, e => e.Frame == off.Frame && e is { Kind: "sound", Object: "stovesound", On: false });
        // The second turn of the knob takes the off branch and leaves its flag alone.
        Assert.False(play.Host.Manager.flag17);
        Assert.Equal(5, play.Host.SceneNumber);
    }

    /// <summary>The burner burns exactly while the stove is on; the drain pours into the bucket while the pot empties.</summary>
    [Fact]
    public void The_flame_burns_from_knob_on_to_knob_off_and_the_drain_runs_into_the_bucket_until_the_pot_is_empty()
    {
        var play = Play;
        var (on, off, valve) = (play.Tap(1), play.Tap(2), play.Tap(3));
        var flame = play.Trace.Of("particles").Where(e => e.Object == "flame").ToList();
        Assert.Equal([(on.Frame, true), (off.Frame, false)], flame.Select(e => (e.Frame, e.On)));
        var drain = play.Trace.Of("particles").Where(e => e.Object == "drainstream").ToList();
        Assert.Equal([true, false], drain.Select(e => e.On));
        // It starts with the drain, 2 s after the valve turns, and stops as the 2 s drain ends.
        Assert.InRange(drain[0].Time - valve.Time, 2 - Frame, 2 + 1.5 * Frame);
        Assert.InRange(drain[1].Time - drain[0].Time, 2 - Frame, 2 + 1.5 * Frame);
    }

    [Fact]
    public void The_drain_shrinks_the_cooked_layer_once_in_two_seconds_keeps_the_raw_layer_hidden_and_brings_next_after_it()
    {
        var game = new TracedGame("scene4");
        var host = game.Host;
        // The latch may still be set from an earlier visit until the station's start clears it.
        Assert.True(game.PlayUntil(() => host.Frame > 0 && GameManager.Instance.start_ani10), game.Bot.LastHint);
        var layer1 = host.Scene.Find("layer1")!.GetComponent<Sprite>()!;
        var layer2 = host.Scene.Find("layer2")!;
        var next = host.Scene.Find("next")!;
        var restY = next.Transform.LocalPosition.Y;

        host.Step(60);
        Assert.InRange(layer2.Transform.LocalScale.Y, 0.49f, 0.51f);
        layer1.Show();
        host.Step();
        Assert.False(layer1.Visible);
        host.Step(58);
        Assert.True(layer2.Transform.LocalScale.Y > 0);
        Assert.Equal(restY, next.Transform.LocalPosition.Y);
        host.Step(2);
        Assert.Equal(0, layer2.Transform.LocalScale.Y);
        // What left the pot is in the bucket: its surface is full and shows.
        var bucket = host.Scene.Find("bucketfill")!;
        Assert.Equal(1, bucket.Transform.LocalScale.X, 3);
        Assert.Equal(1, bucket.GetComponent<Sprite>()!.Tint.A);
        Assert.True(host.Scene.Tweens.IsRunning(next, TweenKind.Move));
        host.Step(120);
        Assert.False(host.Scene.Tweens.IsRunning(next, TweenKind.Move));
        Assert.Equal(0.32f, next.Transform.LocalPosition.Y, 0.0001f);
        Assert.Equal(0, layer2.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_later_visit_in_the_same_run_cooks_and_drains_again()
    {
        // What the drain of an earlier visit leaves behind.
        GameManager.Instance.start_ani10 = true;
        var play = new StationPlaythrough("scene4", everyFrame: host =>
        {
            if (host.Frame == 1) Assert.True(host.Scene.Find("layer1")!.GetComponent<Sprite>()!.Visible, "the raw layer is gone on arrival");
        });
        Assert.Equal(Steps.Select(s => (string)s[1]), play.Controls);
        Assert.Equal(1, play.Trace.Of("particles").Count(e => e is { Object: "wall1st", On: true }));
    }
}
