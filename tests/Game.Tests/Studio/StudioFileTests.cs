/*
 * Saves and loads the studio's cake through StudioFile in a temporary folder and checks the
 * returned design, the log lines and the files left behind. Unusable content is set aside for a
 * fresh cake, while unknown names inside a usable file are only dropped. The last test runs the
 * studio scene itself with the file as a service. Each test gets its own folder and log, because
 * xUnit builds a new instance for each.
 */
using System.Numerics;
using CakeFactory.Game.Studio;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Studio;

/// <summary>The studio's saved cake: kept and restored as made, and every damaged form read safely and set aside.</summary>
public sealed class StudioFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("studio-file-").FullName;
    private readonly List<string> _log = [];

    private string PathOfFile => Path.Combine(_folder, StudioFile.FileName);
    /// <summary>
    /// Builds a new StudioFile on each call, so a load after a save must read the disk and not
    /// remembered state. All of them write to the one _log. The name hides System.IO.File in this
    /// class, which is why that is written out in full.
    /// </summary>
    private StudioFile File() => new(PathOfFile, _log.Add);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly CakeDesign Made = CakeDesign.Fresh.WithTiers(3).Coated(0, "pink").Coated(2, "chocolate")
        .Topped(2, Topping.Crumbs).WithPiping(1, true)
        .Added(new PlacedDecoration("cherry", new Vector2(0.4f, 2.7f))).Added(new PlacedDecoration("straw", new Vector2(-1.1f, 0.9f)));

    [Fact]
    public void A_saved_cake_comes_back_as_it_was_and_the_save_leaves_no_temporary_file()
    {
        Assert.True(File().Save(Made));
        Assert.Equal(Made, File().Load());
        Assert.Empty(_log);
        // Lists the whole folder, so a leftover under any name would fail the test.
        Assert.Equal([StudioFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_is_a_fresh_cake_with_one_line_and_nothing_is_written()
    {
        Assert.Equal(CakeDesign.Fresh, File().Load());
        Assert.Single(_log);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    /// <summary>Files that cannot be used: each gives a fresh cake, one log line, and is set aside untouched.</summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not json", "{ tiers: three" },
        { "not a cake", "[1, 2, 3]" },
        { "newer game", """{ "version": 2, "tiers": 2 }""" },
        { "no version", """{ "tiers": 2 }""" },
        { "too many tiers", """{ "version": 1, "tiers": 7 }""" },
        { "a string for a number", """{ "version": 1, "tiers": "two" }""" },
        { "a point far off", """{ "version": 1, "tiers": 1, "decorations": [ { "kind": "cherry", "x": 1e30, "y": 0 } ] }""" },
        { "too many decorations", $$"""{ "version": 1, "tiers": 1, "decorations": [ {{string.Join(", ", Enumerable.Repeat("""{ "kind": "pearl", "x": 0, "y": 0.5 }""", CakeDesign.MaxDecorations + 1))}} ] }""" },
        { "too big", "{ \"version\": 1, \"tiers\": 1, \"pad\": \"" + new string('x', (int)StudioFile.MaxBytes) + "\" }" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_newer_file_is_set_aside_and_a_fresh_cake_begins(string what, string text)
    {
        System.IO.File.WriteAllText(PathOfFile, text);
        Assert.Equal(CakeDesign.Fresh, File().Load());
        // Written with Assert.True instead of Assert.Single so that a failure names the case and
        // shows the lines logged.
        Assert.True(_log.Count == 1, $"{what}: {string.Join(" | ", _log)}");
        Assert.False(System.IO.File.Exists(PathOfFile), what);
        // The original path is gone, so the one file left is the damaged one under another name.
        var aside = Assert.Single(Directory.GetFiles(_folder));
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
        // The player's next change writes a new file; the one set aside stays as it was.
        Assert.True(File().Save(Made));
        // The new save must neither overwrite nor reuse the file set aside.
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
    }

    [Fact]
    public void Unknown_coats_and_decorations_are_left_out_with_one_line_and_the_rest_kept()
    {
        System.IO.File.WriteAllText(PathOfFile, """
            { "version": 1, "tiers": 2, "looks": [ { "coating": "lava" }, { "coating": "berry", "topping": "Glitter" } ],
              "decorations": [ { "kind": "rocket", "x": 0, "y": 0.5 }, { "kind": "flower", "x": 0.2, "y": 0.6 }, { "kind": "dragon", "x": 0, "y": 1 } ] }
            """);
        var read = File().Load();
        // "lava" is unknown and becomes no coat; "berry" survives although its topping "Glitter"
        // is unknown; the third look is not in the file at all and comes back empty.
        Assert.Equal([null, "berry", null], read.Looks.Select(l => l.Coating));
        Assert.Equal(Topping.None, read.Tier(1).Topping);
        Assert.Equal("flower", Assert.Single(read.Decorations).Kind);
        // Four names were dropped, two from the looks and two decorations, yet they share a single
        // line.
        Assert.Single(_log);
        Assert.Contains("rocket", _log[0]);
        // Unlike a damaged file, this one stays in place.
        Assert.True(System.IO.File.Exists(PathOfFile));
    }

    [Fact]
    public void A_point_saved_a_little_off_the_cake_is_brought_onto_it()
    {
        // A height of 3.5 is far above a one-tier cake, where a drop by hand at 2.0 is already
        // sent back to the tray. Loading reaches further and keeps the pearl, whereas the 1e30
        // among the damaged files rejects the whole file.
        System.IO.File.WriteAllText(PathOfFile, """{ "version": 1, "tiers": 1, "decorations": [ { "kind": "pearl", "x": 0, "y": 3.5 } ] }""");
        var at = Assert.Single(File().Load().Decorations).At;
        // With NoReach nothing is snapped, so Place returns a point only if it already lies on the
        // cake.
        Assert.NotNull(new CakeShape(1).Place(at, CakeShape.NoReach));
    }

    [Fact]
    public void Something_other_than_a_file_in_its_place_is_left_alone_and_the_cake_lasts_this_run_only()
    {
        // A folder takes the file's name, so it can be neither read as a cake nor replaced by one.
        Directory.CreateDirectory(PathOfFile);
        var file = File();
        Assert.Equal(CakeDesign.Fresh, file.Load());
        // Counted before the save, so this line belongs to the load.
        Assert.Single(_log);
        Assert.False(file.Save(Made));
        Assert.True(Directory.Exists(PathOfFile));
    }

    [Fact]
    public void The_game_never_writes_through_a_link_in_place_of_its_file()
    {
        var elsewhere = Path.Combine(_folder, "elsewhere.txt");
        System.IO.File.WriteAllText(elsewhere, "someone else's");
        // Writing to this path in the ordinary way would follow the link and change the other
        // file.
        System.IO.File.CreateSymbolicLink(PathOfFile, elsewhere);
        Assert.False(File().Save(Made));
        Assert.Equal("someone else's", System.IO.File.ReadAllText(elsewhere));
        Assert.Single(_log);
    }

    [Fact]
    public void The_studio_restores_the_kept_cake_and_keeps_each_change()
    {
        File().Save(Made);
        var host = TestContent.Start("mainmenu");
        // Added from the menu, before the studio scene loads, so the studio finds the file when it
        // starts.
        host.World.AddService(File());
        host.World.LoadScene("studio");
        host.RunFor(0.5f);
        var studio = host.Scene.Find("studio")!.GetComponent<CakeStudio>()!;
        Assert.Equal(Made, studio.Design);
        host.Tap("tiers1");
        // Nothing here asks for a save, so reading one tier back from disk shows that the tap
        // itself wrote it.
        Assert.Equal(1, File().Load().Tiers);
        host.Tap("undo");
        // Going down to one tier also moves the decorations; undo must bring back the entire cake,
        // and that step is written to disk as well.
        Assert.Equal(Made, File().Load());
    }
}
