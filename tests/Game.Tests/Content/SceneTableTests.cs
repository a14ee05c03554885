/*
 * Checks the scene table in README.md against the scenes of the loaded game content and against
 * the files on disk. TableRow splits one Markdown line into named groups, Rows turns the matching
 * lines into records, and the test pairs those records with the scenes in build order. A line that
 * does not fit the pattern is skipped without an error, so a badly formed row comes to light as a
 * missing scene in the first comparison.
 */
using System.Text.RegularExpressions;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Content;

/// <summary>The README's table of every scene says what the build holds: a scene added, moved or renumbered shows here.</summary>
public partial class SceneTableTests
{
    private sealed record Row(string File, string Class, string ClassFile, string Name, int BuildIndex, int? Number, string TestFile);

    /// <summary>
    /// Three levels up from the content root. README.md, src and tests are found from here, so a
    /// content folder at another depth breaks these paths.
    /// </summary>
    private static string RepositoryRoot => Path.GetFullPath(Path.Combine(TestContent.Root, "..", "..", ".."));

    private static List<Row> Rows() =>
        [.. File.ReadLines(Path.Combine(RepositoryRoot, "README.md")).Select(l => TableRow().Match(l)).Where(m => m.Success).Select(m => new Row(
            m.Groups["file"].Value, m.Groups["class"].Value, m.Groups["code"].Value, m.Groups["name"].Value,
            int.Parse(m.Groups["index"].Value, System.Globalization.CultureInfo.InvariantCulture),
            m.Groups["number"].Value == "—" ? null : int.Parse(m.Groups["number"].Value, System.Globalization.CultureInfo.InvariantCulture),
            m.Groups["test"].Value))];

    [Fact]
    public void Every_scene_of_the_build_has_its_row_and_every_row_its_scene_code_and_tests()
    {
        var rows = Rows();
        var scenes = TestContent.Game.Scenes.OrderBy(s => s.BuildIndex).ToList();
        // Comparing whole sequences also fixes the order of the table, by ascending build index,
        // and proves both lists equally long. Zip below stops at the shorter list and would hide a
        // surplus row.
        Assert.Equal(scenes.Select(s => (s.Origin.File, s.Name, s.BuildIndex)), rows.Select(r => (r.File, r.Name, r.BuildIndex)));
        foreach (var (scene, row) in scenes.Zip(rows))
        {
            // IndexOf gives -1 for a scene outside the loading screen's list; that becomes null,
            // which is what Rows makes of a dash in the number column.
            var number = LoadingScene.Scenes.ToList().IndexOf(scene.Name);
            Assert.Equal((scene.Name, number < 0 ? null : number), (row.Name, row.Number));
            // The controller's class, or for a scene without one the behaviour that runs it, is on an object of the scene.
            var classes = scene.AllObjects.Where(o => scene.Controller is null || o.Name == scene.Controller).SelectMany(o => o.Behaviours).Select(b => b.Type.Name);
            Assert.Contains(row.Class, classes);
            Assert.True(File.Exists(Path.Combine(RepositoryRoot, "src", "Game", row.ClassFile)), $"no file {row.ClassFile}");
            Assert.Contains($"class {row.Class}", File.ReadAllText(Path.Combine(RepositoryRoot, "src", "Game", row.ClassFile)));
            Assert.True(File.Exists(Path.Combine(RepositoryRoot, "tests", "Game.Tests", row.TestFile)), $"no file {row.TestFile}");
        }
    }

    [GeneratedRegex(@"^\| `(?<file>[^`]+\.yaml)` \| `(?<class>\w+)` \(`(?<code>[^`]+)`\) \| `(?<name>\w+)` \| (?<index>\d+) \| (?<number>\d+|—) \| `(?<test>[^`]+)` \|$")]
    private static partial Regex TableRow();
}
