/*
 * Covers the cross promotion card from both ends: the content loader's refusal of bad picture and
 * link lists, and the card's behaviour once shown. Loader tests feed scene text, made up or taken
 * from the shipped closing scene with a line removed, and inspect the ContentException. Play tests
 * start a game and compare the shown picture and the opened link through activeNumber, the index
 * that pairs dialogues with gameLinks.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Content;
using CakeFactory.Game.Ads;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Ads;

/// <summary>The cross promotion card of the closing screen and the loader's check of its configuration.</summary>
public class CrossPromotionTests
{
    /// <summary>
    /// With two dollar signs, doubled braces insert the arguments and single braces stay literal
    /// YAML. The picture starts inactive, so a test can tell that the card switched it on.
    /// </summary>
    private static string Scene(string dialogues, string links) => $$"""
        scene: fixture
        buildIndex: 20
        objects:
          - name: promo
            behaviours:
              - type: CrossPromotions
                fields: { promotionObject: picture, PromoCanvas: promo, dialogues: {{dialogues}}, gameLinks: {{links}} }
            children:
              - name: picture
                active: false
                image: { art: a, size: [3, 2] }
                button: { handler: clickOnLink, target: promo }
        """;

    /// <summary>Pictures, links → the fault the loader reports (null: accepted).</summary>
    [Theory]
    [InlineData("[]", "[]", "at least one picture")]
    [InlineData("[a, b, c]", "[https://x.example/1, https://x.example/2]", "3 pictures but only 2 links")]
    [InlineData("[a]", "[javascript:alert(1)]", "would not be opened")]
    [InlineData("a", "[https://x.example/1]", "takes a list")]
    [InlineData("[a, b]", "[https://x.example/1, https://x.example/2, https://x.example/3]", null)]
    public void The_loader_refuses_a_card_with_no_picture_or_too_few_links_naming_file_line_and_object(string dialogues, string links, string? fault)
    {
        if (fault is null)
        {
            // Building the game without an exception is the whole check. This row has two pictures
            // and three links, so spare links are accepted.
            _ = new FixtureGame(Scene(dialogues, links));
            return;
        }
        var e = Assert.Throws<ContentException>(() => new FixtureGame(Scene(dialogues, links)));
        Assert.Contains(fault, e.Problem);
        Assert.Equal("fixture.yaml", e.File);
        Assert.StartsWith("fixture/promo.CrossPromotions", e.ObjectPath);
        Assert.InRange(e.Line, 5, 7);
    }

    [Fact]
    public void The_shipped_card_is_refused_when_a_link_goes_missing()
    {
        var root = TestContent.Root;
        var lines = File.ReadAllLines(Path.Combine(root, "scenes", "menus", "closing.yaml"))
            .Where(l => !l.Contains("com.cakefactory.pizzaoven", StringComparison.Ordinal));
        // The permissive sound catalog keeps clip names from failing the parse, leaving the
        // missing link as the fault under test.
        var catalog = new ContentCatalog(TestContent.Game.Behaviours, TestContent.Game.Art, new AnySound(), Path.Combine(root, "templates"));
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("menus/closing.yaml", string.Join('\n', lines), catalog));
        Assert.Contains("3 pictures but only 2 links", e.Problem);
        Assert.Equal("closing/promo.CrossPromotions", e.ObjectPath);
    }

    [Fact]
    public void With_one_picture_the_card_always_shows_it()
    {
        var game = new FixtureGame(Scene("[only]", "[https://x.example/1]"));
        var promo = game.ComponentOn<CrossPromotions>("promo");
        Assert.Equal(0, promo.activeNumber);
        Assert.Equal("only", game.ComponentOn<UiImage>("picture").Art);
        Assert.True(game.Obj("picture").ActiveSelf);
    }

    [Fact]
    public void Tapping_the_picture_opens_its_link_and_closes_the_card_and_the_cross_closes_it_without_a_link()
    {
        var game = new TracedGame("closing");
        var host = game.Host;
        host.Step();
        var promo = host.Scene.Find("promo")!.GetComponent<CrossPromotions>()!;
        // The card may pick any of its three pictures, so the expected art and link are looked up
        // by this index instead of being fixed.
        Assert.InRange(promo.activeNumber, 0, 2);
        Assert.Equal(promo.dialogues[promo.activeNumber], host.Scene.Find("promopicture")!.GetComponent<UiImage>()!.Art);

        host.TapAt(new(4.35f, 1.55f));
        Assert.Equal([promo.gameLinks[promo.activeNumber]], host.Links.Opened);
        Assert.Null(host.Scene.Find("promo"));
        Assert.Null(host.Scene.Find("promopicture"));

        // The tap above closed the card, so the cross needs a fresh game.
        var again = new TracedGame("closing");
        again.Host.Step();
        var cross = again.Host.Scene.Find("promoclose")!.Transform.Position;
        again.Host.TapAt(new(cross.X, cross.Y));
        Assert.Empty(again.Host.Links.Opened);
        Assert.Null(again.Host.Scene.Find("promo"));
    }

    private sealed class AnySound : Engine.Platform.ISoundCatalog
    {
        public bool Contains(string clip) => true;
        public bool IsLooping(string clip) => false;
    }
}
