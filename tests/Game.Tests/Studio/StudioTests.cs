/*
 * Exercises the cake studio by driving a headless game, through the bot, scripted taps and drags,
 * a single key or posted edit commands, and then reading the studio's design and the scene's
 * objects. Hand-driven cases mostly start from the opened studio and compare the design after each
 * gesture, while the bot and one-key cases play until the scene changes and judge the last design
 * seen. Decoration positions in a design are offsets from the cake's foot, whereas drags take
 * world points, so tests add the foot to aim at the cake. Undo and redo are checked against the
 * same design, whichever control triggers them.
 */
using System.Numerics;
using CakeFactory.Game.Studio;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Studio;

/// <summary>The cake studio played by the bot and by hand: the suggested cake made, decorations placed, moved and removed.</summary>
public class StudioTests
{
    /// <summary>
    /// Looks the component up in the current scene, so it works only while the studio is running;
    /// callers that play past it check the scene name first.
    /// </summary>
    private static CakeStudio Studio(Hosting.HeadlessHost host) => host.Scene.Find("studio")!.GetComponent<CakeStudio>()!;

    /// <summary>The studio opened on a fresh cake, its first frames run.</summary>
    private static (Hosting.HeadlessHost Host, CakeStudio Studio) Opened()
    {
        var host = TestContent.Start("studio");
        host.RunFor(0.5f);
        return (host, Studio(host));
    }

    [Fact]
    public void The_bot_follows_the_suggestions_to_a_finished_cake_takes_its_photo_and_tastes_it()
    {
        var game = new TracedGame("studio");
        CakeDesign? made = null;
        // The condition runs before each frame and keeps the newest design, because the studio's
        // component can no longer be found once the scene has changed. The bot's last hint is read
        // after the play ends, so a failure tells where it got stuck.
        Assert.True(game.PlayUntil(() =>
        {
            if (game.Host.Scene.Name != "studio") return true;
            made = Studio(game.Host).Design;
            return false;
        }), game.Bot.LastHint);
        Assert.Equal("tasting", game.Host.Scene.Name);
        Assert.NotNull(made);
        Assert.Equal(3, made!.Tiers);
        Assert.Equal(["pink", "chocolate", "cream"], made.Looks.Select(l => l.Coating));
        Assert.Equal(Topping.Sprinkles, made.Tier(2).Topping);
        Assert.True(made.Tier(0).Piped);
        Assert.Equal(["flower", "cherry", "topper"], made.Decorations.Select(d => d.Kind));
        var shape = new CakeShape(3);
        // Each decoration is placed again on a three-tier shape, matching the tier count asserted
        // above, and must still find a spot with no reach allowed.
        Assert.All(made.Decorations, d => Assert.NotNull(shape.Place(d.At, CakeShape.NoReach)));
        Assert.Contains("camera", game.Bot.Tapped);
        Assert.Contains(game.Trace.Of("log"), e => e.Object == "Photo taken (not kept in this run)");
        Assert.Equal(0, game.Host.World.Log.Misses);
    }

    [Fact]
    public void Taste_it_serves_the_studios_cake_on_the_finale_and_the_finale_serves_its_own_when_entered_otherwise()
    {
        var (host, _) = Opened();
        host.Tap("tiers2");
        var tray = host.Scene.Find("traycherry")!.Transform.Position;
        host.Drag(new Vector2(tray.X, tray.Y), CakeStudio.CakeFoot + new Vector2(0.3f, 1.6f));
        host.RunFor(2.5f);
        host.Tap("next");
        Assert.Equal("tasting", host.Scene.Name);
        host.Step();
        // The run's cake is the studio's: two sponges and the cherry, drawn on the plate in the bitten cake's place.
        var pieces = CakeFactory.Game.Frame.CakeLook.Current.Pieces;
        Assert.Equal(2, pieces.Count(p => p.Art == "cake_layer"));
        Assert.Single(pieces, p => p.Art == "cherry");
        var served = host.Scene.Find("cakelook")!.Transform.Children.Select(c => c.GameObject.GetComponent<Engine.Components.Sprite>()!).ToList();
        Assert.Equal(pieces.Count, served.Count);
        Assert.All(served, s => Assert.Equal(Engine.Components.SpriteMask.Masked, s.Mask));
        // The scene's own cake object stays in place but fully transparent, so only the served
        // pieces show.
        Assert.Equal(0, host.Scene.Find("cake")!.GetComponent<Engine.Components.Sprite>()!.Tint.A);

        // A second game entered directly at the tasting has no studio cake to serve: no look
        // object exists and the scene's own cake is opaque.
        var again = TestContent.Start("tasting");
        again.Step();
        Assert.Null(again.Scene.Find("cakelook"));
        Assert.Equal(1, again.Scene.Find("cake")!.GetComponent<Engine.Components.Sprite>()!.Tint.A);
    }

    [Fact]
    public void A_decoration_dropped_off_the_cake_goes_back_to_its_tray_and_a_placed_one_can_be_moved_and_carried_off()
    {
        var (host, studio) = Opened();
        var tray = host.Scene.Find("traycherry")!.Transform.Position;
        var trayAt = new Vector2(tray.X, tray.Y);
        var foot = CakeStudio.CakeFoot;

        // A plain world point, not an offset from the foot, and clear of the cake: the design
        // stays empty and the tray piece returns to its exact start.
        host.Drag(trayAt, new Vector2(2.5f, 2.8f));
        host.Step(2);
        Assert.Empty(studio.Design.Decorations);
        Assert.Equal(tray, host.Scene.Find("traycherry")!.Transform.Position);

        host.Drag(trayAt, foot + new Vector2(0.4f, 0.6f));
        host.Step(2);
        var placed = Assert.Single(studio.Design.Decorations);
        Assert.Equal("cherry", placed.Kind);
        Assert.Equal(0.4f, placed.At.X, 2);
        Assert.Equal(0.6f, placed.At.Y, 2);
        Assert.Equal(tray, host.Scene.Find("traycherry")!.Transform.Position);
        // The placed object stands at the foot plus the design's offset, here 0.4 to the right. It
        // keeps the name "placed1" when moved, which the later lookup relies on.
        var onCake = host.Scene.Find("placed1")!.Transform.Position;
        Assert.Equal(foot.X + 0.4f, onCake.X, 2);

        // Picked up again and dropped just right of the cake: snapped onto its side.
        host.Drag(new Vector2(onCake.X, onCake.Y), foot + new Vector2(2.0f, 0.3f));
        host.Step(2);
        var snapped = Assert.Single(studio.Design.Decorations).At;
        // Dropped at 2.0, it is pulled in by 0.2 to 1.8, while the height of 0.3 is kept.
        Assert.Equal(1.8f, snapped.X, 3);
        Assert.Equal(0.3f, snapped.Y, 3);

        // Carried off the cake: removed, and undo brings it back.
        var moved = host.Scene.Find("placed1")!.Transform.Position;
        host.Drag(new Vector2(moved.X, moved.Y), new Vector2(2.8f, 2.9f));
        host.Step(2);
        Assert.Empty(studio.Design.Decorations);
        host.Tap("undo");
        Assert.Single(studio.Design.Decorations);
        host.Tap("redo");
        Assert.Empty(studio.Design.Decorations);
    }

    [Fact]
    public void Start_again_asks_first_and_only_yes_clears_the_cake()
    {
        var (host, studio) = Opened();
        // Gives the cake a state that differs from the fresh one, so both a refused and a
        // confirmed restart show in the tier count.
        host.Tap("tiers2");
        Assert.Equal(2, studio.Design.Tiers);
        host.Tap("startagain");
        host.RunFor(0.7f);
        host.Tap("confirmno");
        host.RunFor(0.7f);
        Assert.Equal(2, studio.Design.Tiers);
        host.Tap("startagain");
        host.RunFor(0.7f);
        host.Tap("confirmyes");
        Assert.Equal(CakeDesign.Fresh, studio.Design);
        // Clearing is itself an edit in the history, so one undo restores the two tiers.
        host.Tap("undo");
        Assert.Equal(2, studio.Design.Tiers);
    }

    [Fact]
    public void One_key_play_follows_the_suggestions_to_a_finished_cake()
    {
        var host = TestContent.Start("studio");
        // In each cycle of 20 frames the key is pressed on frame 0, held on 1 to 9, released on 10
        // and idle on 11 to 19. The limit of 7200 frames below therefore allows 360 presses.
        var keys = new KeyPlayer(host, everyFrames: 20, holdFrames: 10);
        CakeDesign? made = null;
        Assert.True(keys.PlayUntil(() =>
        {
            if (host.Scene.Name != "studio") return true;
            made = Studio(host).Design;
            return false;
        }, 60 * 120));
        Assert.Equal(3, made!.Decorations.Count);
        Assert.All(made.Looks, l => Assert.NotNull(l.Coating));
    }

    [Fact]
    public void The_edit_keys_undo_and_redo_like_the_buttons()
    {
        var (host, studio) = Opened();
        host.Tap("tiers3");
        host.Tap("tiers1");
        // From three tiers and then one, the first undo gives 3 and the second the opening cake's
        // 1; the redos walk forward through 3 to 1. Each command is posted and then needs a frame
        // before the design is read.
        foreach (var (command, tiers) in new[] { (EditCommand.Undo, 3), (EditCommand.Undo, 1), (EditCommand.Redo, 3), (EditCommand.Redo, 1) })
        {
            EditKeys.Of(host.World).Post(command);
            host.Step();
            Assert.Equal(tiers, studio.Design.Tiers);
        }
        // The opening cake also has one tier, so the count alone could not show that the last redo
        // took effect; the comparison of whole designs does.
        Assert.False(studio.Design.Equals(CakeDesign.Fresh));
    }

    /// <summary>
    /// Two different entrances are tried, since a fixed destination for "prev" would satisfy only
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData("picker", "studiocard")]
    [InlineData("closing", "studio")]
    public void Back_returns_to_where_the_studio_was_opened_from(string from, string door)
    {
        var host = TestContent.Start(from);
        host.RunFor(0.3f);
        host.Tap(door);
        Assert.Equal("studio", host.Scene.Name);
        host.RunFor(0.3f);
        host.Tap("prev");
        Assert.Equal(from, host.Scene.Name);
    }
}
