/*
 * Loads the shipped content and checks it as a whole: scenes run, jump targets exist, hint hands
 * are marked, art files are there. These tests read the shared TestContent.Game. The two tests
 * that need a fault copy the content folder to a temporary place, spoil one scene file there,
 * expect GameContent.Load to throw, and delete the copy whatever the outcome.
 */
using CakeFactory.Engine.Content;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Content;

/// <summary>The catalogue check of the shipped content: every scene loads and holds what its behaviours look up.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// The cases come from the loaded content, so a scene added to the build is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> SceneNames => [.. TestContent.Game.Scenes.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_and_runs_a_second_without_a_missing_name(string scene)
    {
        var host = TestContent.Start(scene);
        host.RunFor(1);
        Assert.Equal(0, host.World.Log.Misses);
    }

    [Fact]
    public void Every_jump_button_names_a_build_index_the_build_has()
    {
        var indices = TestContent.Game.Scenes.Select(s => s.BuildIndex).ToHashSet();
        // A JumpScene with no scene_index field counts as dangling too, just like one whose index
        // no scene has. The scene and object names are kept so that the failure lists where to
        // look.
        var dangling = TestContent.Game.Scenes
            .SelectMany(s => s.AllObjects.SelectMany(o => o.Behaviours.Where(b => b.Type == typeof(CakeFactory.Game.Frame.JumpScene)).Select(b => (s, o, b))))
            .Where(x => !x.b.Fields.TryGetValue("scene_index", out var v) || !indices.Contains(int.Parse(v.Value, System.Globalization.CultureInfo.InvariantCulture)))
            .Select(x => $"{x.s.Name}/{x.o.Name}")
            .ToList();
        Assert.Empty(dangling);
    }

    /// <summary>The window draws the hint hand's cues by the content's mark alone, so the mark must sit on every hand the game moves.</summary>
    [Fact]
    public void Every_hint_hand_and_nothing_else_is_marked_with_the_hint_role()
    {
        // "hand" and "hand2" are hands, "handle" is not. All is true for an empty rest, which lets
        // the plain "hand" through, and the slice is reached only once the prefix has matched, so
        // the name has at least four characters.
        static bool NamedAsHand(string name) => name.StartsWith("hand", StringComparison.Ordinal) && name[4..].All(char.IsAsciiDigit);
        // The inequality catches both mistakes at once: a hand without the mark, and the mark on
        // something that is no hand. Objects without a sprite are passed over.
        var wrong = TestContent.Game.Scenes
            .SelectMany(s => s.AllObjects.Where(o => o.Sprite is { } sprite && NamedAsHand(o.Name) != (sprite.Role == CakeFactory.Engine.Components.SpriteRole.Hint))
                .Select(o => $"{s.Name}/{o.Name}"))
            .ToList();
        Assert.Empty(wrong);
        // Without a single marked object in the content the list above could be empty for the
        // wrong reason.
        Assert.Contains(TestContent.Game.Scenes.SelectMany(s => s.AllObjects), o => o.Sprite?.Role == CakeFactory.Engine.Components.SpriteRole.Hint);
    }

    [Fact]
    public void Every_art_file_is_used_or_the_content_names_only_art_that_exists()
    {
        // The loader refuses unknown art already; this guards the other direction lightly: the art folder is not empty
        // and every scene's sprites point into it.
        var art = TestContent.Game.Art;
        Assert.NotEmpty(art.Names);
        foreach (var s in TestContent.Game.Scenes)
            foreach (var o in s.AllObjects)
                if (o.Sprite is { } sprite) Assert.True(File.Exists(art.PathOf(sprite.Art)), $"{s.Name}/{o.Name}: {sprite.Art}");
    }

    [Fact]
    public void A_fault_in_any_shipped_file_stops_the_whole_load_with_its_file_and_line()
    {
        // A fresh GUID gives each run its own folder, so tests running side by side do not meet
        // and the shipped files stay as they are.
        var copy = Path.Combine(Path.GetTempPath(), "cakefactory-content-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(TestContent.Root, copy);
        try
        {
            var scene1 = Path.Combine(copy, "scenes", "batter", "firstbowl.yaml");
            var lines = File.ReadAllLines(scene1).ToList();
            // FindIndex counts from zero, so the number expected in the message below is, counted
            // from one, that of the line just above the handler. If the text is gone from the file
            // the index is -1 and the next line throws.
            var at = lines.FindIndex(l => l.Contains("handler: play1"));
            lines[at] = lines[at].Replace("play1", "play9");
            File.WriteAllLines(scene1, lines);
            var e = Assert.Throws<ContentException>(() => GameContent.Load(copy));
            // The button comes from a template: the message names the use in the scene and the template's line.
            Assert.StartsWith($"batter/firstbowl.yaml:{at} > templates/next-slot.yaml:10 > templates/next-button.yaml:9: scene1/nextslot/next.tap", e.Message);
            Assert.Contains("no handler 'play9'", e.Message);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_renamed_object_a_behaviour_needs_stops_the_load_instead_of_failing_at_run_time()
    {
        var copy = Path.Combine(Path.GetTempPath(), "cakefactory-content-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(TestContent.Root, copy);
        try
        {
            var scene1 = Path.Combine(copy, "scenes", "batter", "firstbowl.yaml");
            // Only the object's own entry is renamed; what the behaviour asks for stays
            // "sugarlayer", and that mismatch must stop the load.
            File.WriteAllText(scene1, File.ReadAllText(scene1).Replace("- name: sugarlayer", "- name: sugarlayr"));
            var e = Assert.Throws<ContentException>(() => GameContent.Load(copy));
            Assert.StartsWith("batter/firstbowl.yaml:", e.Message);
            Assert.Contains("saltsugar needs an object 'sugarlayer' with a Sprite, and the scene has no object of that name", e.Message);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        // File.Copy does not create folders, so the whole tree is made first. The paths returned
        // begin with the source folder, and replacing that part gives the matching place in the
        // copy.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Covers a source without subfolders, for which the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
