using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Bot;

/// <summary>Playing with the act key alone: the same steps as the bot, none skipped, nothing done when nothing is hinted.</summary>
public class OneKeyPlayTests
{
    private static List<string> BotTaps(string scene)
    {
        var game = new TracedGame(scene);
        Assert.True(game.PlayUntil(() => game.Host.Scene.Name == "LoadingScene"), $"bot stuck in {scene}: {game.Bot.LastHint}");
        return [.. game.Trace.Of("tap").Select(t => t.Object)];
    }

    /// <summary>A tap station and a drag station, by a patient player and by one who hammers the key every other frame.</summary>
    [Theory]
    [InlineData("scene1", 30)]
    [InlineData("scene1", 2)]
    [InlineData("scene2", 30)]
    [InlineData("scene2", 2)]
    public void The_key_plays_a_station_to_its_end_with_the_same_taps_as_the_bot(string scene, int pressEveryFrames)
    {
        var expected = BotTaps(scene);

        var game = new TracedGame(scene);
        var player = new KeyPlayer(game.Host, pressEveryFrames);
        Assert.True(player.PlayUntil(() => game.Host.Scene.Name == "LoadingScene", 60 * 300),
            $"stuck in {scene} at frame {game.Host.Frame}; acted on {string.Join(", ", player.Keys.Performed)}");

        Assert.Equal(expected, game.Trace.Of("tap").Select(t => t.Object));
    }

    [Fact]
    public void A_press_with_no_step_hinted_does_nothing_and_says_nothing()
    {
        // The first station points the hand at its first switch 2 s after it starts.
        var game = new TracedGame("scene1");
        game.Host.Step(30);
        var eventsBefore = game.Trace.Events.Count(e => e.Kind is "press" or "tap" or "release" or "log");
        var keys = new OneKeyPlay();

        foreach (var k in new[] { KeyInput.Press, KeyInput.Hold, KeyInput.Release, KeyInput.None })
            game.Host.Step(keys.Next(game.Host.World, k, game.Host.StepSeconds));

        Assert.Empty(keys.Performed);
        Assert.Equal(eventsBefore, game.Trace.Events.Count(e => e.Kind is "press" or "tap" or "release" or "log"));
    }

    private static FixtureGame HoldStage() => new("""
        scene: fixture
        buildIndex: 20
        objects:
          - { name: scene9, behaviours: [SequenceProbe] }
          - { name: hand, position: [4, 3], sprite: { art: hand, size: [0.5, 0.5] } }
          - { name: slide, sound: { clip: slide } }
          # its press points the hand at a place where nothing takes it, so the carry ends only when let go
          - { name: cakelayer, position: [0, -2], body: true, sprite: { art: d, size: [1, 1] }, collider: { size: [1, 1] }, behaviours: [Drag] }
        """, r => r.Register<SequenceProbe>());

    [Theory]
    [InlineData(1)]
    [InlineData(180)]
    public void A_carried_item_is_held_over_its_target_while_the_key_is_held_and_let_go_when_it_comes_up(int holdFrames)
    {
        var game = HoldStage();
        var keys = new OneKeyPlay();
        var start = game.At("cakelayer");
        void Frame(KeyInput k) => game.Step(keys.Next(game.World, k, 1f / 60));

        Frame(KeyInput.Press);
        for (var i = 1; i < holdFrames; i++) Frame(KeyInput.Hold);
        Frame(KeyInput.Release);
        var heldFrames = 0;
        while (keys.Busy && heldFrames < 1000)
        {
            Assert.Equal("cakelayer", game.World.Pointer.PressedObject?.Name);
            Frame(KeyInput.None);
            heldFrames++;
        }

        Assert.Equal(["cakelayer"], keys.Performed);
        Assert.False(keys.Busy);
        // It went to where the press pointed the hand, and stayed there for as long as the key was down.
        Assert.Contains(game.Trace.Of("hand"), h => h.On && (h.X, h.Y) != (4f, 3f));
        var released = game.Trace.Of("release").Single(r => r.Object == "cakelayer");
        var arrived = 1 + 1 + 24;
        Assert.InRange(released.Frame, Math.Max(arrived, holdFrames), Math.Max(arrived, holdFrames) + 8);
        Assert.Equal(start, game.At("cakelayer"));
    }

    [Fact]
    public void Go_is_held_down_while_the_key_is_and_let_go_when_it_comes_up()
    {
        var game = new TracedGame("Dilivery");
        var keys = new OneKeyPlay();
        var street = game.Host.Scene.Find("bg")!.Transform;
        void Frame(KeyInput k) => game.Host.Step(keys.Next(game.Host.World, k, game.Host.StepSeconds));
        // The hand comes to "Go" once the street has settled.
        game.Host.Step(30);
        var parked = street.LocalPosition.X;

        Frame(KeyInput.Press);
        for (var i = 0; i < 59; i++) Frame(KeyInput.Hold);
        var driven = street.LocalPosition.X;
        Frame(KeyInput.Release);
        for (var i = 0; i < 30; i++) Frame(KeyInput.None);

        Assert.Equal(["Go"], keys.Performed);
        Assert.Equal(["Go"], game.Trace.Of("press").Select(p => p.Object));
        Assert.Equal(["Go"], game.Trace.Of("release").Select(p => p.Object));
        // A second of driving while the key was down, and the truck stood again once it came up.
        Assert.Equal(parked - 5, driven, 0.01f);
        Assert.Equal(driven, street.LocalPosition.X, 0.01f);
    }

    /// <summary>
    /// "Go" held by the mouse and the key together, one let go first: the truck drives on until the other comes up too.
    /// Frames: 'M'/'m' mouse down/up, 'K'/'k' key down/up, then frames of driving.
    /// </summary>
    [Theory]
    [InlineData("mouse first, mouse up first", "M K m k")]
    [InlineData("mouse first, key up first", "M K k m")]
    [InlineData("key first, key up first", "K M k m")]
    [InlineData("key first, mouse up first", "K M m k")]
    public void Go_held_by_the_mouse_and_the_key_drives_until_both_are_up(string what, string order)
    {
        var game = new TracedGame("Dilivery");
        var host = game.Host;
        var keys = new OneKeyPlay();
        var together = new HoldTogether();
        var street = host.Scene.Find("bg")!.Transform;
        var go = host.ToScreen(new Vector2(4.7f, -2.45f));
        host.Step(30);
        bool mouseDown = false, keyDown = false;
        var steps = order.Split(' ');
        var positions = new List<float>();
        for (var s = 0; s < steps.Length; s++)
        {
            var (mouseWas, keyWas) = (mouseDown, keyDown);
            switch (steps[s])
            {
                case "M": mouseDown = true; break;
                case "m": mouseDown = false; break;
                case "K": keyDown = true; break;
                case "k": keyDown = false; break;
            }
            for (var f = 0; f < 20; f++)
            {
                var mouse = new Engine.Input.PointerState(go, mouseDown && !mouseWas && f == 0, mouseDown, !mouseDown && mouseWas && f == 0);
                var key = keyDown ? (keyWas || f > 0 ? KeyInput.Hold : KeyInput.Press) : (keyWas && f == 0 ? KeyInput.Release : KeyInput.None);
                host.Step(together.Next(host.World, keys.Next(host.World, key, host.StepSeconds), mouse));
            }
            positions.Add(street.LocalPosition.X);
        }

        // Moving after every change but the last, standing after the last.
        for (var s = 1; s < steps.Length - 1; s++) Assert.True(positions[s] < positions[s - 1], $"{what}: the truck stood after '{steps[s]}'");
        host.Step(20);
        Assert.Equal(positions[^1], street.LocalPosition.X, 0.01f);
        Assert.Equal(["Go"], game.Trace.Of("press").Select(p => p.Object));
        Assert.Equal(["Go"], game.Trace.Of("release").Select(p => p.Object));
    }

    [Fact]
    public void After_aiming_the_key_presses_and_releases_at_the_pointer_the_player_moved()
    {
        var game = new FixtureGame("""
            scene: fixture
            buildIndex: 20
            objects:
              - { name: scene9, behaviours: [SequenceProbe] }
              - { name: hand, position: [4, 3], sprite: { art: hand, size: [0.5, 0.5] } }
              - { name: lever, position: [4, 3], sprite: { art: lever, size: [0.6, 0.6] }, tap: { handler: call, target: scene9 } }
              - { name: other, position: [0, 0], sprite: { art: lever, size: [1, 1] }, tap: { handler: call, target: scene9 } }
            """, r => r.Register<SequenceProbe>());
        game.ComponentOn<TapButton>("lever").Enable();
        game.ComponentOn<TapButton>("other").Enable();
        var keys = new OneKeyPlay();
        void Frame(KeyInput k) => game.Step(keys.Next(game.World, k, 1f / 60));

        // It shows at the hint hand (over "lever", top right), and goes down and to the left until it is over "other" in the middle.
        var hand = game.Scene.Camera.WorldToScreen(new(4, 3));
        var middle = game.Scene.Camera.WorldToScreen(new(0, 0));
        Frame(KeyInput.Aiming(new Vector2(-0.001f, 0)));
        Assert.Equal(hand.Y, keys.Aim.ScreenPosition.Y, 0.01f);
        var way = middle - hand;
        while (keys.Aim.ScreenPosition.X > middle.X) Frame(KeyInput.Aiming(way / MathF.Abs(way.X)));
        Assert.True(keys.Aim.Visible);
        Frame(KeyInput.Press);
        Frame(KeyInput.Release);

        Assert.Equal(["other"], game.Trace.Of("tap").Select(t => t.Object));
        Assert.Empty(keys.Performed);
    }
}
