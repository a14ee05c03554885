/*
 * Checks the station picker against one table, Cards, which gives the order of the cards and the
 * scene behind each. The layout tests read positions and sizes from the running scene, the tap
 * tests load every card's scene, and two stations are played on by the bot to show that the line
 * continues from there. The last test edits the picker's scene text in memory and expects the
 * parser to refuse it. A new station needs a row in Cards at its place in the line, or the order
 * test fails.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Content;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Menus;

/// <summary>The station picker: reached from the menu, one card per station in line order, each loading its scene.</summary>
public class StationPickerTests
{
    /// <summary>Every card, in the order the picker shows it, and the scene it opens.</summary>
    public static TheoryData<string, string> Cards => new()
    {
        { "firstbowl", "scene1" },
        { "secondbowl", "scene2new" },
        { "wok", "scene2" },
        { "mixer", "scene3" },
        { "stockpot", "scene4" },
        { "mouldfilling", "scene5" },
        { "oven", "scene6" },
        { "steamer", "scene7" },
        { "lifter", "scene8" },
        { "decoration", "scene9" },
        { "packing", "scene10" },
        { "boxpress", "scene11" },
        { "delivery", "Dilivery" },
        { "tasting", "tasting" },
        { "closing", "closing" },
        { "studiocard", "studio" },
    };

    [Fact]
    public void Every_card_lies_inside_the_view_and_clear_of_back_and_of_the_other_cards()
    {
        var host = TestContent.Start("picker");
        host.Step();
        var scene = host.Scene;
        // Half the view, measured from the origin: the bounds checks below hold for a camera
        // centred on 0, 0.
        var half = new Vector2(scene.Camera.ViewWidth, scene.Camera.ViewHeight) / 2;
        (Vector2 Min, Vector2 Max) Box(string name)
        {
            // Takes the sprite's size around the object's world position, so it needs a sprite
            // centred on its object.
            var o = scene.Find(name)!;
            var size = o.GetRequired<Sprite>().Size / 2;
            var at = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
            return (at - size, at + size);
        }
        // The comparisons are strict, so boxes that merely share an edge do not overlap: one
        // ending at x = 2 and one beginning at x = 2 are clear of each other.
        static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
            a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
        var cards = Cards.Select(row => (string)row[0]).ToList();
        foreach (var card in cards)
        {
            var box = Box(card);
            Assert.True(box.Min.X >= -half.X && box.Max.X <= half.X && box.Min.Y >= -half.Y && box.Max.Y <= half.Y, $"{card} runs out of the view");
            Assert.False(Overlap(box, Box("prev")), $"{card} lies under 'back'");
            // A card always overlaps itself, so it is left out by name.
            Assert.DoesNotContain(cards, other => other != card && Overlap(box, Box(other)));
        }
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void Each_card_loads_the_scene_it_names_with_a_click(string card, string scene)
    {
        var game = new TracedGame("picker");
        game.Host.Step();
        game.Host.Tap(card);
        // Read straight after the tap with no further step, so the tap itself must carry the load
        // through.
        Assert.Equal(scene, game.Host.Scene.Name);
        Assert.Contains(game.Trace.Of("sound"), e => e.Object == "clicksound" && e.On);
    }

    [Fact]
    public void The_cards_come_in_line_order_row_by_row_each_with_a_picture_and_a_name_and_all_in_view()
    {
        var host = TestContent.Start("picker");
        host.Step();
        var cards = host.Scene.Find("stations")!.Transform.Children.Select(c => c.GameObject).ToList();
        // Compares names and order together, so a missing, extra or swapped card under "stations"
        // fails here.
        Assert.Equal(Cards.Select(c => (string)c[0]), cards.Select(c => c.Name));
        var places = cards.Select(c => c.Transform.Position).ToList();
        // Each card must follow the one before it: either more than 0.5 lower, which begins a new
        // row, or at the same height within 0.0001 and further right. After a card at y = 2, one
        // at y = 1 starts a row, while one at y = 1.8 fits neither case and fails.
        for (var k = 1; k < places.Count; k++)
            Assert.True(places[k].Y < places[k - 1].Y - 0.5f || (MathF.Abs(places[k].Y - places[k - 1].Y) < 1e-4f && places[k].X > places[k - 1].X),
                $"card {k} is not after card {k - 1}");
        var camera = host.Scene.Camera;
        foreach (var card in cards)
        {
            var size = card.GetComponent<Sprite>()!.Size;
            var at = card.Transform.Position;
            Assert.InRange(at.X - size.X / 2, -camera.ViewWidth / 2, camera.ViewWidth / 2);
            Assert.InRange(at.X + size.X / 2, -camera.ViewWidth / 2, camera.ViewWidth / 2);
            Assert.InRange(at.Y - size.Y / 2, -camera.ViewHeight / 2, camera.ViewHeight / 2);
            Assert.InRange(at.Y + size.Y / 2, -camera.ViewHeight / 2, camera.ViewHeight / 2);
            // Picture and label are found by name, the card's own name with "picture" or "label"
            // added, so renaming a card means renaming both.
            Assert.NotNull(host.Scene.Find(card.Name + "picture")?.GetComponent<Sprite>());
            Assert.False(string.IsNullOrEmpty(host.Scene.Find(card.Name + "label")?.GetComponent<UiText>()?.Text));
        }
    }

    [Fact]
    public void The_menu_opens_the_picker_and_back_returns_to_the_menu()
    {
        var host = TestContent.Start("mainmenu");
        host.RunFor(0.3f);
        host.Tap("stationsbutton");
        Assert.Equal("picker", host.Scene.Name);
        host.Tap("prev");
        Assert.Equal("mainmenu", host.Scene.Name);
    }

    [Theory]
    [InlineData("steamer", 8)]
    [InlineData("packing", 10)]
    public void A_station_played_from_the_picker_goes_on_into_the_line(string card, int sceneNumber)
    {
        var game = new TracedGame("picker");
        game.Host.Step();
        game.Host.Tap(card);
        Assert.True(game.PlayUntil(() => game.Host.Scene.Name == "LoadingScene"));
        // The number tells where the loading screen leads, not which station was played: steamer
        // opens scene7 and leaves 8 behind, while packing leaves 10, which leads to Dilivery.
        Assert.Equal(sceneNumber, LoadingScene.SceneNumber);
    }

    /// <summary>The picker's layout numbers: each is refused at load unless finite and inside its declared range.</summary>
    [Theory]
    [InlineData("columns: 0", "0 is out of range (1 to 12)")]
    [InlineData("columns: -3", "-3 is out of range (1 to 12)")]
    [InlineData("spacingX: NaN", "'NaN' is not a number")]
    [InlineData("spacingY: Infinity", "'Infinity' is not a number")]
    [InlineData("spacingX: 1e39", "'1e39' is not a number")]
    [InlineData("spacingY: -1", "-1 is out of range (0.1 to 20)")]
    public void A_layout_number_out_of_its_range_stops_the_picker_at_load(string field, string fault)
    {
        // Swaps the plain behaviour entry for one with a single field set, such as columns: 0. If
        // the file no longer held exactly this text, nothing would be replaced, the picker would
        // parse and the expected exception would not come.
        var text = File.ReadAllText(Path.Combine(TestContent.Root, "scenes", "menus", "picker.yaml"))
            .Replace("behaviours: [StationPicker]", $"behaviours: [{{ type: StationPicker, fields: {{ {field} }} }}]", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("menus/picker.yaml", text, TestContent.Game.Catalog));
        // Two kinds of fault are told apart. -3 is read and then fails its range, while 1e39 is
        // beyond what a float can hold (about 3.4e38) and is refused as no number, like NaN and
        // Infinity.
        Assert.Equal(fault, e.Problem);
        // The path has to name the object and the behaviour, so that the faulty field can be found
        // in the scene.
        Assert.StartsWith("picker/stations.StationPicker.", e.ObjectPath);
    }
}
