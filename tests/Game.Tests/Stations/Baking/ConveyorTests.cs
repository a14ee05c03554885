using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Baking;

/// <summary>The conveyor the baking stations share: its wheels, its belt stops and its lever, checked once.</summary>
public class ConveyorTests
{
    [Fact]
    public void The_wheels_turn_clockwise_at_200_degrees_a_second_and_stop_where_they_stand()
    {
        var host = TestContent.Start("scene5");
        host.RunFor(1);
        var wheels = ConveyorStation.Wheels.Select(w => host.Scene.Find(w)!.Transform).ToList();
        // Started in the first frame, the spin advances in that frame too: sixty frames, a full second of turning.
        foreach (var w in wheels) Assert.Equal(-200, w.LocalRotationZ, 0.01f);

        var lever = host.Scene.Find("wall1")!.GetComponent<TapButton>()!;
        Assert.True(host.RunUntil(() => lever.Enabled, 200));
        host.Tap("wall1");
        var stopped = wheels.Select(w => w.LocalRotationZ).ToList();
        host.RunFor(2);
        Assert.Equal(stopped, wheels.Select(w => w.LocalRotationZ));
        Assert.False(ConveyorPlaythrough.WheelsTurning(host.Scene));
    }

    [Theory]
    [InlineData("scene5")]
    [InlineData("scene6")]
    [InlineData("scene8")]
    public void The_bot_plays_every_conveyor_station_with_one_station_control_live_at_a_time(string scene)
    {
        var play = new StationPlaythrough(scene);
        var enabled = new HashSet<string>();
        // "next" and "prev" are live all along; "next" waits out of view until the end.
        foreach (var e in play.Trace.Of("button").Where(e => e.Object is not ("next" or "prev")))
        {
            if (e.On) enabled.Add(e.Object); else enabled.Remove(e.Object);
            Assert.True(enabled.Count <= 1, $"{scene}, frame {e.Frame}: {string.Join(", ", enabled)} live together");
        }
        Assert.Equal("next", play.Controls.Last());
        // Every name looked up was there, and so was the art the switches swap to.
        Assert.Equal(0, play.Host.World.Log.Misses);
    }

    [Theory]
    [InlineData("scene5")]
    [InlineData("scene6")]
    [InlineData("scene8")]
    public void A_second_tap_right_after_each_tap_finds_the_control_already_off(string scene)
    {
        var calm = new StationPlaythrough(scene);
        var impatient = new StationPlaythrough(scene, tapTwice: true);
        Assert.Equal(calm.Controls, impatient.Controls);
        Assert.Equal(calm.Host.Log.Lines.Count(l => l == "abcdefg"), impatient.Host.Log.Lines.Count(l => l == "abcdefg"));
    }

    public static TheoryData<string, int, int> Hops => new()
    {
        // scene, the loading screen's number for the next station, the build index "prev" loads
        { "scene5", 6, 5 },
        { "scene6", 7, 6 },
        { "scene8", 8, 7 },
    };

    [Theory]
    [MemberData(nameof(Hops))]
    public void Next_names_the_following_station_and_prev_loads_the_one_before_without_touching_the_number(
        string scene, int sceneNumber, int prevIndex)
    {
        var play = new StationPlaythrough(scene);
        Assert.Equal(sceneNumber, LoadingScene.SceneNumber);
        Assert.Contains(play.Trace.Of("sound"), e => e.Object == "clicksound" && e.On);

        var host = TestContent.Start(scene);
        LoadingScene.SceneNumber = 99;
        host.RunFor(0.5f);
        host.Tap("prev");
        Assert.Equal(99, LoadingScene.SceneNumber);
        if (host.World.Build.Any(s => s.BuildIndex == prevIndex)) Assert.Equal(prevIndex, host.Scene.BuildIndex);
        else Assert.Contains($"no scene at build index {prevIndex}; staying on '{scene}'", host.Log.Lines);
    }
}
