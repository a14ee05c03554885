using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Stations.Dispatch;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Dispatch;

/// <summary>The delivery drive: holding, letting go, driving on, the departure and the way back to the menu.</summary>
public class DeliveryTests
{
    private const float StreetStartX = 25.6f;

    /// <summary>The delivery scene with "Go" worked through the player's pointer path.</summary>
    private sealed class Drive
    {
        public readonly TracedGame Game;
        private Vector2 _screen;

        public Drive(string start = "Dilivery")
        {
            Game = new TracedGame(start);
            Host.Step();
        }

        public HeadlessHost Host => Game.Host;
        public Scene Scene => Host.Scene;
        public float StreetX => Scene.Find("bg")!.Transform.LocalPosition.X;
        public bool TyresTurning => Tyres.All(Turning);
        public bool TyresStill => !Tyres.Any(Turning);
        private static readonly string[] Tyres = ["t1", "t2"];
        private bool Turning(string tyre) => Scene.Tweens.IsRunning(Scene.Find(tyre)!, TweenKind.RotateBy);
        public bool Rumbling => Scene.Find("truck")!.GetComponent<AnimationPlayer>()!.Enabled;
        /// <summary>Where the hint hand is while shown; null while hidden.</summary>
        public Vector2? Hand => Scene.Find("hand") is { } h && h.GetComponent<Sprite>()!.Visible ? FixtureGame.Flat(h.Transform.LocalPosition) : null;
        public bool GoShown => Scene.Find("Go")!.GetComponent<Sprite>()!.Visible;
        public int Count(string kind, string obj) => Game.Trace.Of(kind).Count(e => e.Object == obj && (kind != "sound" && kind != "particles" || e.On));

        public void Press()
        {
            _screen = Host.ToScreen(Scene.Find("Go")!.GetComponent<HoldButton>()!.WorldCentre);
            Host.Step(new PointerState(_screen, Pressed: true, Held: true, Released: false));
        }

        public void Hold(int frames)
        {
            for (var i = 0; i < frames; i++) Host.Step(new PointerState(_screen, Pressed: false, Held: true, Released: false));
        }

        /// <summary>Lets go away from the control: the release still counts.</summary>
        public void Release() => Host.Step(new PointerState(Host.ToScreen(new Vector2(-3, 2)), Pressed: false, Held: false, Released: true));
    }

    [Fact]
    public void Holding_drives_letting_go_parks_and_holding_again_drives_on_from_there()
    {
        var d = new Drive();
        var clouds = (d.Scene.Find("cloud1")!.Transform.Position.X, d.Scene.Find("cloud2")!.Transform.Position.X);
        d.Host.Step(30);
        Assert.Equal(StreetStartX, d.StreetX);
        Assert.Equal(new Vector2(4.7f, -1.95f), d.Hand);
        Assert.True(d.TyresStill);
        // The clouds drift on their own, one to the right and one to the left.
        Assert.True(d.Scene.Find("cloud1")!.Transform.Position.X > clouds.Item1);
        Assert.True(d.Scene.Find("cloud2")!.Transform.Position.X < clouds.Item2);

        d.Press();
        d.Hold(59);
        // 60 frames of driving at 5 units per second: one second, five units.
        Assert.Equal(StreetStartX - 5, d.StreetX, 0.001f);
        Assert.True(d.TyresTurning);
        Assert.True(d.Rumbling);
        Assert.Null(d.Hand);
        Assert.True(GameManager.Instance.move_car);
        // Each tyre keeps one steady spin at 200 degrees a second, asked for again every frame; the engine starts once.
        Assert.Equal(-200, d.Scene.Find("t1")!.Transform.LocalRotationZ, 0.5f);
        Assert.Equal(1, d.Count("sound", "truckS"));

        d.Release();
        var parked = d.StreetX;
        var tyre = d.Scene.Find("t1")!.Transform.LocalRotationZ;
        d.Host.Step(60);
        Assert.Equal(parked, d.StreetX);
        Assert.Equal(tyre, d.Scene.Find("t1")!.Transform.LocalRotationZ);
        Assert.True(d.TyresStill);
        Assert.False(d.Rumbling);
        Assert.Equal(new Vector2(4.7f, -1.95f), d.Hand);
        Assert.False(GameManager.Instance.move_car);
        Assert.Contains(d.Game.Trace.Events, e => e.Kind == "sound" && e.Object == "truckS" && !e.On);

        d.Press();
        d.Hold(29);
        Assert.Equal(parked - 2.5f, d.StreetX, 0.001f);
        Assert.True(d.GoShown);
        Assert.Equal(["Go", "Go"], d.Game.Trace.Of("press").Select(e => e.Object));
        Assert.Equal(["Go"], d.Game.Trace.Of("release").Select(e => e.Object));
    }

    [Fact]
    public void The_truck_leaves_on_the_first_frame_the_street_is_past_minus_four_while_the_tyres_turn_until_let_go()
    {
        var d = new Drive();
        d.Press();
        var frames = 1;
        while (d.GoShown && frames < 1000)
        {
            d.Hold(1);
            frames++;
        }
        // 29.6 units at 1/12 unit per frame: the 356th frame is the first past -4.
        Assert.Equal(356, frames);
        Assert.True(d.StreetX < Dilivery.DepartureX);
        Assert.False(GameManager.Instance.move_car);
        Assert.Equal(1, d.Count("particles", "spi"));
        Assert.Equal(1, d.Count("sound", "parS"));
        var truck = d.Scene.Find("truck")!;
        var next = d.Scene.Find("next")!;
        Assert.True(d.Scene.Tweens.IsRunning(truck, TweenKind.Move));

        d.Hold(130);
        Assert.Equal(new Vector3(13.7f, -0.86f, 0), truck.Transform.Position);
        Assert.Equal(1.64f, next.Transform.Position.Y, 0.001f);
        Assert.True(d.TyresTurning);
        d.Release();
        Assert.True(d.TyresStill);
        Assert.Null(d.Hand);

        // A press after the departure (the hidden control still reacts) repeats the departure on the next frame.
        d.Press();
        d.Hold(1);
        Assert.Equal(2, d.Count("particles", "spi"));
        Assert.Equal(2, d.Count("sound", "parS"));
        Assert.False(GameManager.Instance.move_car);
        d.Host.Step(130);
        Assert.Equal(new Vector3(13.7f, -0.86f, 0), truck.Transform.Position);
        Assert.Equal(1.64f, next.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void The_ring_round_go_fills_with_the_road_driven_and_the_drive_ends_with_the_shop_in_view_and_the_horn()
    {
        var d = new Drive();
        var ring = d.Scene.Find("goringfill")!.GetComponent<UiImage>()!;
        Assert.Equal(0, ring.FillAmount);
        d.Press();
        d.Hold(177);
        // Half the road (14.8 of 29.6 units at 1/12 unit a frame) fills half the ring; letting go keeps it.
        Assert.Equal(0.5f, ring.FillAmount, 0.01f);
        d.Release();
        d.Host.Step(30);
        Assert.Equal(0.5f, ring.FillAmount, 0.01f);
        Assert.Equal(0, d.Count("sound", "horn"));

        d.Press();
        d.Hold(178);
        Assert.False(d.GoShown);
        Assert.Null(d.Scene.Find("goring"));
        Assert.Equal(1, d.Count("sound", "horn"));
        d.Host.Step(130);
        Assert.Equal(-12.8f, d.StreetX, 0.001f);
    }

    [Fact]
    public void A_street_at_exactly_minus_four_drives_one_more_frame()
    {
        var d = new Drive();
        var street = d.Scene.Find("bg")!.Transform;
        street.LocalPosition = street.LocalPosition with { X = Dilivery.DepartureX };
        // A frame that takes no time moves nothing: the street stays at exactly -4 and the truck stays.
        d.Host.StepSeconds = 0;
        d.Press();
        d.Hold(2);
        Assert.Equal(Dilivery.DepartureX, d.StreetX);
        Assert.True(d.GoShown);
        Assert.True(GameManager.Instance.move_car);
        d.Host.StepSeconds = HeadlessHost.DefaultStepSeconds;
        d.Hold(1);
        Assert.False(d.GoShown);
    }

    private static List<GameObject> Music(World world) =>
        [.. world.PersistentScene.Objects.Concat(world.CurrentScene!.Objects).Where(o => o.Name == "bgsound" && o.ActiveInHierarchy)];

    [Fact]
    public void The_bot_drives_off_and_next_ends_this_music_the_menu_starts_one_fresh_and_back_keeps_it()
    {
        var game = new TracedGame("mainmenu");
        game.Host.Step();
        var first = Assert.Single(Music(game.Host.World));
        game.Host.World.LoadScene("Dilivery");
        game.Host.Step();

        // Back to the box press keeps the music playing as it is.
        game.Host.Tap("prev");
        Assert.Equal(10, game.Host.Scene.BuildIndex);
        Assert.Same(first, Assert.Single(Music(game.Host.World)));
        game.Host.World.LoadScene("Dilivery");
        game.Host.Step();

        Assert.True(game.PlayUntil(() => game.Host.Scene.Name == "mainmenu", maxFrames: 60 * 30), game.Bot.LastHint);
        Assert.Equal(["Go"], game.Bot.Held);
        var release = game.Trace.Of("release").Single(e => e.Object == "Go");
        var departure = game.Trace.Of("particles").Single(e => e.Object == "spi" && e.On);
        // The bot held on until the truck was gone and "next" had landed.
        Assert.True(release.Time - departure.Time >= 2, $"let go {release.Time - departure.Time:0.00} s after the truck set off");
        Assert.Equal("next", game.Bot.Tapped.Last());

        game.Host.Step(2);
        var fresh = Assert.Single(Music(game.Host.World));
        Assert.NotSame(first, fresh);
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, game.Trace.Of("sound").Count(e => e.Object == "bgsound" && e.On));
        Assert.Equal(0, game.Host.World.Log.Misses);
    }

    [Fact]
    public void Next_from_a_run_started_on_the_street_finds_no_music_to_end_and_the_menu_starts_its_own()
    {
        var d = new Drive();
        d.Scene.Find("Dilivery")!.GetComponent<Dilivery>()!.play5();
        d.Host.Step(2);
        Assert.Equal("mainmenu", d.Scene.Name);
        Assert.Single(Music(d.Host.World));
        Assert.Equal(1, d.Count("sound", "bgsound"));
        Assert.Equal(0, d.Host.World.Log.Misses);
    }
}
