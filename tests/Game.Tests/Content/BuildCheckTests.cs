using CakeFactory.Engine.Content;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Content;

/// <summary>
/// What only the whole build can tell is checked as it loads: every scene a hop, a jump button or the scene table
/// leads to is there, and every link a scene's settings hold would be opened. Each case edits a copy of the shipped content.
/// </summary>
public sealed class BuildCheckTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cakefactory-build-").FullName;

    public BuildCheckTests()
    {
        foreach (var file in Directory.GetFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_root, Path.GetRelativePath(TestContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The scene file to edit (or delete, with no text to find), what to replace, and the fault's file and words.</summary>
    public static TheoryData<string, string?, string?, string, string> Faults => new()
    {
        { "scenes/baking/oven.yaml", null, null, "frame/loading.yaml", "scene number 6 of the scene table leads to 'scene6', which is not in the build" },
        { "scenes/frame/loading.yaml", null, null, "scenes", "no scene 'LoadingScene', which every \"next\" loads" },
        { "scenes/menus/mainmenu.yaml", "scene_index: 17", "scene_index: 99", "menus/mainmenu.yaml", "jump to build index 99, which no scene has" },
        { "scenes/menus/picker.yaml", "index: 6,", "index: 60,", "menus/picker.yaml", "jump to build index 60, which no scene has" },
        { "scenes/decoration/tasting.yaml", "scene_index: 15", "scene_index: 1500", "decoration/tasting.yaml", "jump to build index 1500" },
        { "scenes/menus/closing.yaml", "https://www.cakefactorygames.com/privacy", "javascript:alert(1)", "menus/closing.yaml",
            "link 'javascript:alert(1)' would not be opened: only http, https and market links are" },
        { "scenes/menus/mainmenu.yaml", "https://play.google.com/store/apps/details?id=com.cakefactory.game", "file:///etc/passwd", "menus/mainmenu.yaml",
            "link 'file:///etc/passwd' would not be opened" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_scene_that_cannot_be_reached_or_a_link_that_would_not_open_stops_the_load(
        string file, string? find, string? replace, string faultFile, string words)
    {
        var path = Path.Combine(_root, file);
        if (find is null)
        {
            File.Delete(path);
        }
        else
        {
            var text = File.ReadAllText(path);
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        }
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        // A card's jump is named where the picker uses the card's template: "menus/picker.yaml:23 > templates/picker-card.yaml".
        Assert.StartsWith(faultFile, e.File);
        Assert.Contains(words, e.Problem);
        if (replace is not null && e.File == faultFile) Assert.Contains(replace, File.ReadAllLines(path)[e.Line - 1]);
    }

    [Fact]
    public void The_shipped_build_reaches_every_scene_it_names()
    {
        var content = GameContent.Load(_root);
        Assert.Contains(content.Scenes, s => s.Name == "LoadingScene");
    }
}
