using System.Numerics;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Player;

public class PauseTests
{
    /// <summary>The bot plays the first station for a while; a pause of <paramref name="pauseFrames"/> frames falls after frame 300.</summary>
    private static TracedGame Play(int pauseFrames, PauseReason reason = PauseReason.Menu)
    {
        var game = new TracedGame("scene1");
        for (var i = 0; i < 300; i++) game.Host.Step(game.Bot.Next(game.Host.World));
        game.Host.Pause.Set(reason, true);
        var time = game.Host.World.Clock.TimeSeconds;
        var hand = game.Host.Scene.Find("hand")!.Transform.LocalScale;
        for (var i = 0; i < pauseFrames; i++) game.Host.Step();
        Assert.Equal(time, game.Host.World.Clock.TimeSeconds);
        Assert.Equal(hand, game.Host.Scene.Find("hand")!.Transform.LocalScale);
        game.Host.Pause.Set(reason, false);
        for (var i = 0; i < 900; i++) game.Host.Step(game.Bot.Next(game.Host.World));
        return game;
    }

    [Theory]
    [InlineData(PauseReason.Menu)]
    [InlineData(PauseReason.FocusLost)]
    public void A_pause_stops_game_time_tweens_and_sequences_and_the_game_goes_on_exactly_as_without_it(PauseReason reason)
    {
        var unpaused = Play(pauseFrames: 0);
        var paused = Play(pauseFrames: 500, reason);

        Assert.Contains(unpaused.Trace.Events, e => e.Kind == "tap" && e.Time > 300 / 60.0);
        Assert.Equal(unpaused.Trace.Events, paused.Trace.Events);
    }

    /// <summary>"Go" held with the mouse or the key, the game held, the button or key let go meanwhile: on the way back the truck stands.</summary>
    [Theory]
    [InlineData(PauseReason.Menu, false)]
    [InlineData(PauseReason.FocusLost, false)]
    [InlineData(PauseReason.Menu, true)]
    [InlineData(PauseReason.FocusLost, true)]
    public void A_hold_whose_button_or_key_came_up_during_a_pause_is_released_as_the_game_goes_on(PauseReason reason, bool byKey)
    {
        var game = new TracedGame("Dilivery");
        var host = game.Host;
        var street = host.Scene.Find("bg")!.Transform;
        var keys = new OneKeyPlay();
        var go = host.ToScreen(new Vector2(4.7f, -2.45f));
        // The key's release, like the mouse's, came while the game stood still: neither is seen.
        void Frame(bool down, bool first = false) => host.Step(byKey
            ? keys.Next(host.World, down ? (first ? KeyInput.Press : KeyInput.Hold) : KeyInput.None, host.StepSeconds)
            : down ? new Engine.Input.PointerState(go, first, true, false) : Engine.Input.PointerState.Idle(go));
        // The hand comes to "Go" once the street has settled.
        host.Step(30);
        Frame(down: true, first: true);
        for (var i = 0; i < 30; i++) Frame(down: true);
        host.Pause.Set(reason, true);
        host.Step(10);
        host.Pause.Set(reason, false);

        Frame(down: false);
        var stoodAt = street.LocalPosition.X;
        for (var i = 0; i < 60; i++) Frame(down: false);

        Assert.Equal(["Go"], game.Trace.Of("release").Select(r => r.Object));
        Assert.Equal(stoodAt, street.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void The_game_goes_on_only_when_every_reason_to_pause_is_gone()
    {
        var pause = new GamePause();
        pause.Set(PauseReason.Menu, true);
        pause.Set(PauseReason.Minimised, true);
        pause.Set(PauseReason.Menu, false);
        Assert.True(pause.IsPaused);
        pause.Set(PauseReason.Minimised, false);
        Assert.False(pause.IsPaused);
    }

    private static readonly Vector2 Screen = new(1280, 720);
    private static Vector2 Centre(int choice)
    {
        var r = PauseMenu.Box(choice, Screen);
        return new(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Key presses (U up, D down, C choose, B back) and what the screen then hands to the host.</summary>
    [Theory]
    [InlineData("C", PauseChoice.Resume)]
    [InlineData("B", PauseChoice.Resume)]
    [InlineData("DC", PauseChoice.MainMenu)]
    [InlineData("DDDDC", PauseChoice.Fullscreen)]
    [InlineData("UC", PauseChoice.Quit)]
    [InlineData("DDDDDDC", PauseChoice.Resume)]
    [InlineData("DDC", null)] // Music is a volume: choosing it takes nothing
    public void Keys_move_through_the_choices_round_the_ends_and_take_one(string keys, PauseChoice? expected)
    {
        var menu = new PauseMenu();
        menu.Open();
        PauseChoice? taken = null;
        foreach (var k in keys)
            taken = menu.Update(new MenuInput(k == 'U', k == 'D', k == 'C', k == 'B', Vector2.Zero, false, false), Screen);
        Assert.Equal(expected, taken);
    }

    [Fact]
    public void The_pointer_picks_the_choice_it_hovers_and_takes_the_one_it_clicks()
    {
        var menu = new PauseMenu();
        menu.Open();
        Assert.Null(menu.Update(new MenuInput(false, false, false, false, Centre(2), true, false), Screen));
        Assert.Equal(2, menu.Selected);
        Assert.Equal(PauseChoice.Quit, menu.Update(new MenuInput(false, false, false, false, Centre(5), false, true), Screen));
        Assert.Null(menu.Update(new MenuInput(false, false, false, false, new Vector2(5, 5), false, true), Screen));
    }

    /// <summary>
    /// The arrows on a volume (L left, R right, D down) and the levels they leave: a step each, held at the ends,
    /// and only the picked volume moves.
    /// </summary>
    [Theory]
    [InlineData("DDL", 9, 10, 1)]
    [InlineData("DDLLLLLLLLLLLL", 0, 10, 10)]
    [InlineData("DDR", 10, 10, 0)]
    [InlineData("DDDLL", 10, 8, 2)]
    [InlineData("DDDLLR", 10, 9, 3)]
    [InlineData("L", 10, 10, 0)] // Resume is no volume
    public void The_arrows_move_the_picked_volume_a_step_at_a_time(string keys, int music, int sound, int moves)
    {
        var menu = new PauseMenu();
        menu.Open();
        var moved = new List<PauseChoice?>();
        foreach (var k in keys)
            moved.Add(menu.Update(new MenuInput(false, k == 'D', false, false, Vector2.Zero, false, false, k switch { 'L' => -1, 'R' => 1, _ => 0 }), Screen));
        Assert.Equal((music, sound), (menu.MusicVolume, menu.SoundVolume));
        // Each move is handed over once, so the host keeps it and plays its preview.
        Assert.Equal(moves, moved.Count(m => m is not null));
    }

    [Fact]
    public void A_drag_along_a_volume_sets_it_where_the_pointer_stands_until_let_go()
    {
        var menu = new PauseMenu();
        menu.Open();
        var music = Array.IndexOf(PauseMenu.Choices, PauseChoice.Music);
        var track = PauseMenu.Track(music, Screen);
        MenuInput Drag(float share, bool held) =>
            new(false, false, false, false, new Vector2(track.X + share * track.Width, Centre(music).Y), true, !held, Held: held);

        Assert.Equal(PauseChoice.Music, menu.Update(Drag(0.3f, held: true), Screen));
        Assert.Equal(3, menu.MusicVolume);
        // Dragged on past the end of the track and over the next row, it stays the music's volume, at its end.
        var below = Drag(0, held: true) with { Pointer = new Vector2(track.X - 500, Centre(music + 1).Y) };
        Assert.Equal(PauseChoice.Music, menu.Update(below, Screen));
        Assert.Equal((0, PauseMenu.VolumeSteps), (menu.MusicVolume, menu.SoundVolume));
        Assert.Null(menu.Update(Drag(0.7f, held: false), Screen));
        Assert.Equal(0, menu.MusicVolume);
    }
}

public class FocusWatchTests
{
    /// <summary>The window's focus frame by frame (1 focused, 0 not) and whether each frame counts as focus lost.</summary>
    [Theory]
    [InlineData(false, "0000", "0000")]
    [InlineData(false, "1100", "0011")]
    [InlineData(false, "10101", "01010")]
    [InlineData(true, "1100", "0000")]
    public void Focus_is_lost_only_after_it_was_had_and_never_in_an_unattended_run(bool unattended, string focus, string lost)
    {
        var watch = new FocusWatch(unattended);
        Assert.Equal(lost, string.Concat(focus.Select(f => watch.Lost(f == '1') ? '1' : '0')));
    }
}
