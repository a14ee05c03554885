using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Frame;

/// <summary>
/// The cake's look carried down the line: taken from the objects that make it up, drawn in place of a stand-in
/// picture further on, and set by the stations that decide it.
/// </summary>
public class CakeLookTests
{
    /// <summary>
    /// Eight drawable entries, of which five should be taken: "unplaced" is invisible and "ungrown"
    /// has no width. The entries are deliberately not in drawing order, and the cake stands away
    /// from the origin so that world positions would not pass for relative ones.
    /// </summary>
    private const string Cake = """
        scene: fixture
        buildIndex: 0
        objects:
          - name: cake
            position: [5, 5]
            children:
              - { name: board, sprite: { art: cake_board, size: [4, 1], pivot: [0.5, 1], order: 9 } }
              - { name: topper, position: [0, 2], sprite: { art: topper, size: [1, 1], order: 30 } }
              - { name: layer, position: [0, 0.5], sprite: { art: cake_layer, size: [3, 1], tint: "#884422", order: 10 } }
              - { name: unplaced, sprite: { art: flower, size: [1, 1], order: 31, visible: false } }
              - { name: ungrown, scale: [0, 1], sprite: { art: dry_fruit, size: [1, 1], order: 28 } }
              - name: half
                position: [1, 1]
                scale: [0.5, 0.5]
                children:
                  - { name: flower, position: [2, 0], sprite: { art: flower, size: [1, 1], order: 31 } }
              - { name: glaze, position: [0, 1], image: { art: glaze_pink, size: [3, 1], fill: 0.5, order: 14 } }
        """;

    [Fact]
    public void Taking_a_cake_keeps_what_shows_placed_relative_to_it_and_back_to_front()
    {
        var game = new FixtureGame(Cake);
        var pieces = CakeCapture.Take(game.Obj("cake"));

        // Sorted by the order values 9, 10, 14, 30 and 31, not as listed in the fixture, where the
        // topper comes before the layer and the glaze comes last.
        Assert.Equal(["cake_board", "cake_layer", "glaze_pink", "topper", "flower"], pieces.Select(p => p.Art));
        Assert.Equal([CakePieceKind.Board, CakePieceKind.Layer, CakePieceKind.Coating, CakePieceKind.Decoration, CakePieceKind.Decoration],
            pieces.Select(p => p.Kind));
        // The cake's own [5, 5] is not in the result; a world position would read (5, 5.5).
        Assert.Equal(new Vector2(0, 0.5f), pieces[1].Position);
        Assert.Equal(game.ComponentOn<Sprite>("layer").Tint, pieces[1].Tint);
        Assert.Equal(0.5f, pieces[2].Fill);
        // The flower under a half-size parent: placed and sized in the cake's units.
        Assert.Equal(new Vector2(2, 1), pieces[4].Position);
        // The parent sits at (1, 1) with scale 0.5 and the flower at (2, 0) inside it: 1 + 0.5 x 2
        // = 2 across, 1 + 0.5 x 0 = 1 up, and a size of 0.5 x 1 each way.
        Assert.Equal(new Vector2(0.5f, 0.5f), pieces[4].Size);
    }

    /// <summary>
    /// The pivot [0.5, 0] puts the sprite's origin at the middle of its foot, the point the drawn
    /// cake is fitted onto.
    /// </summary>
    private const string StandIn = """
        scene: fixture
        buildIndex: 0
        objects:
          - name: boxed
            position: [1, 1]
            sprite: { art: cake_decorated, size: [2, 1], pivot: [0.5, 0], order: 8 }
            behaviours: [CakeView]
        """;

    [Fact]
    public void A_decorated_cake_is_fitted_onto_the_stand_ins_foot_and_shows_and_hides_with_it()
    {
        // A 4 x 4 cake with a 2 x 1 decoration on its top right: it must shrink to the stand-in's height. The board
        // under it stays behind.
        CakeLook.Current.Decorate(
        [
            new(CakePieceKind.Board, "cake_board", new(0, 0), new(9, 9), new(0.5f, 1), Rgba.White),
            new(CakePieceKind.Layer, "cake_layer", new(0, 0), new(4, 4), new(0.5f, 0), Rgba.White),
            new(CakePieceKind.Decoration, "topper", new(1, 3), new(2, 1), new(0.5f, 0.5f), Rgba.White),
        ]);
        // The world is made only after Decorate, so the CakeView finds a cake when it starts.
        var game = new FixtureGame(StandIn);
        var standIn = game.ComponentOn<Sprite>("boxed");
        var look = game.Obj("boxedlook");
        var drawn = look.Transform.Children.Select(t => (t.LocalPosition, t.GameObject.GetRequired<Sprite>())).ToList();

        Assert.Equal(0, standIn.Tint.A);
        Assert.Equal(2, drawn.Count);
        Assert.Equal((Vector3.Zero, new Vector2(1, 1)), (drawn[0].LocalPosition, drawn[0].Item2.Size));
        Assert.Equal((new Vector3(0.25f, 0.75f, 0), new Vector2(0.5f, 0.25f)), (drawn[1].LocalPosition, drawn[1].Item2.Size));
        Assert.All(drawn, d => Assert.Equal(standIn.SortOrder, d.Item2.SortOrder));

        standIn.Hide();
        game.Step();
        Assert.False(look.ActiveSelf);
        standIn.Show();
        game.Step();
        Assert.True(look.ActiveSelf);
    }

    [Fact]
    public void Before_any_cake_is_decorated_the_stand_in_shows_as_it_is()
    {
        // A fixture's world works in this thread's run, which an earlier test may have left a cake in.
        CakeLook.Current.Decorate([]);
        var game = new FixtureGame(StandIn);
        Assert.Equal(1, game.ComponentOn<Sprite>("boxed").Tint.A);
        Assert.Null(game.Scene.Find("boxedlook"));
    }

    /// <summary>The decoration line's last look, shared by the cases that show it further on.</summary>
    private static List<CakePiece> LineLook() => [.. LookLeftBy("scene9").Pieces];

    /// <summary>The cake a station's bot playthrough left in its run.</summary>
    private static CakeLook LookLeftBy(string scene) => CakeLook.Of(RunState.Of(Playthroughs.Of(scene).Host.World));

    [Fact]
    public void The_decoration_line_hands_on_the_cake_it_ends_with()
    {
        var look = LineLook();
        Assert.Equal(3, look.Count(p => p.Kind == CakePieceKind.Layer));
        // The counts pin down what the bot's playthrough of scene9 leaves behind; a change to that
        // station's decorations has to be carried over here.
        Assert.Equal(11, look.Count(p => p.Art == "flower"));
        Assert.Equal(6, look.Count(p => p.Art == "straw"));
        Assert.Contains(look, p => p.Art == "topper");
        Assert.Contains(look, p => p.Kind == CakePieceKind.Topping);
        Assert.Contains(look, p => p.Kind == CakePieceKind.Coating);
    }

    [Theory]
    [InlineData("scene11", "cake", true)]
    [InlineData("scene10", "cakedrag", true)]
    [InlineData("scene10", "cakec", false)]
    [InlineData("tasting", "cake", true)]
    public void The_box_press_packing_and_tasting_draw_the_line_s_cake_in_its_stand_in_s_place(string scene, string standIn, bool shown)
    {
        var look = LineLook();
        var host = TestContent.Start(scene);
        CakeLook.Of(RunState.Of(host.World)).Decorate(look);
        // The scene is loaded a second time because the first start made the run that the look is
        // put into; only this load starts the scene's behaviours with a cake already there.
        host.World.LoadScene(scene);
        host.Step(2);

        var sprite = host.World.CurrentScene!.Find(standIn)!.GetRequired<Sprite>();
        // Found through its stand-in: a hidden look is inactive, and look-ups by name see only active objects.
        var drawn = sprite.GameObject.Transform.Children.Single(t => t.GameObject.Name == standIn + "look").GameObject;
        Assert.Equal(0, sprite.Tint.A);
        Assert.Equal(look.Count(p => p.Kind != CakePieceKind.Board), drawn.Transform.Children.Count);
        Assert.Equal(shown, drawn.ActiveSelf);
        // A child without a Sprite has no mask to compare and falls back to the expected one.
        Assert.All(drawn.Transform.Children, t => Assert.Equal(sprite.Mask, t.GameObject.GetComponent<Sprite>()?.Mask ?? sprite.Mask));
        Assert.Equal(0, host.World.Log.Misses);
    }

    [Fact]
    public void Cocoa_in_the_bowl_bakes_to_a_chocolate_sponge_which_the_lifter_s_layers_take()
    {
        Assert.Equal(CakeLook.CocoaSponge, LookLeftBy("scene2new").Sponge);

        var host = TestContent.Start("scene8");
        CakeLook.Of(RunState.Of(host.World)).Sponge = CakeLook.CocoaSponge;
        host.World.LoadScene("scene8");
        host.Step(2);
        foreach (var layer in new[] { "cakelayer", "cakelayer1", "cakelayer2" })
            Assert.Equal(CakeLook.CocoaSponge, host.World.CurrentScene!.Find(layer)!.GetRequired<Sprite>().Tint);
    }

    [Fact]
    public void The_first_bowl_begins_a_new_cake()
    {
        var host = TestContent.Start("scene1");
        var look = CakeLook.Of(RunState.Of(host.World));
        // Both the sponge and the pieces are set to something else first, so the reload of scene1
        // has to reset each of them for the test to pass.
        look.Sponge = CakeLook.CocoaSponge;
        look.Decorate([new(CakePieceKind.Decoration, "topper", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Rgba.White)]);
        host.World.LoadScene("scene1");
        host.Step(2);
        Assert.False(look.IsDecorated);
        Assert.Equal(CakeLook.VanillaSponge, look.Sponge);
    }
}
