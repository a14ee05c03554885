/*
 * Guards the link between each shipped SVG and its recording, in both directions: the shipped
 * files must match, and a recording that does not match must be refused. The first test compares
 * the stored bytes with a fresh recording, or rewrites them when the environment variable is set;
 * the second compares the drawn pixels. The remaining tests work on a small square SVG in a
 * temporary folder, so they never touch the shipped art.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// The game draws its art from the recordings kept beside the SVGs (<c>art/recorded</c>), so each recording must be
/// the one made from its SVG as it stands and must draw exactly what that SVG draws; a recording that does not fit
/// its SVG is left unused. After changing art (or updating Skia or the SVG libraries), make the recordings again:
/// <c>CAKEFACTORY_RECORD_PICTURES=1 dotnet test tests/Desktop.Tests --filter RecordedPictures</c> writes them instead of
/// checking them.
/// </summary>
public sealed class RecordedPicturesTests : IDisposable
{
    /// <summary>
    /// Only the value 1 switches to writing; anything else, or no value, checks.
    /// </summary>
    private const string RecordVariable = "CAKEFACTORY_RECORD_PICTURES";
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder and the same
    /// square.svg name cannot collide.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cakefactory-recorded-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>The shipped art in the source tree, where the recordings are kept with it.</summary>
    private static string ArtFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Game", "content", "art"));

    /// <summary>
    /// The art folder is found from this source file's path at compile time, so the source tree
    /// must still be there when the tests run. Ordinal order keeps the failure lists the same under
    /// any culture.
    /// </summary>
    private static IEnumerable<string> ShippedSvgs() => Directory.GetFiles(ArtFolder(), "*.svg").Order(StringComparer.Ordinal);

    [Fact]
    public void Every_picture_has_the_recording_of_its_svg_as_it_stands()
    {
        var recordingsFolder = Path.Combine(ArtFolder(), RecordedPicture.FolderName);
        var writing = Environment.GetEnvironmentVariable(RecordVariable) == "1";
        // Must come before the loop and the orphan search, since both writing a file and listing a
        // folder throw when the folder is missing.
        if (writing) Directory.CreateDirectory(recordingsFolder);
        // Names are collected rather than asserted one by one, so a single run reports every
        // picture that needs a new recording.
        var stale = new List<string>();
        foreach (var svg in ShippedSvgs())
        {
            using var picture = SvgRaster.RecordSvg(svg);
            Assert.True(picture is not null, $"{Path.GetFileName(svg)} cannot be read");
            var recording = RecordedPicture.Record(picture, File.ReadAllBytes(svg));
            var path = RecordedPicture.PathFor(svg);
            // A missing recording and one with different bytes count alike. The comparison relies
            // on Record giving the same bytes for the same picture and SVG.
            if (writing) File.WriteAllBytes(path, recording);
            else if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(recording)) stale.Add(Path.GetFileName(svg));
        }
        // An orphan is a recording whose SVG was renamed or deleted: one with the base name "cake"
        // needs a cake.svg in the art folder. Writing mode deletes orphans, checking mode reports
        // them.
        var orphans = Directory.GetFiles(recordingsFolder, "*" + RecordedPicture.Extension)
            .Where(f => !File.Exists(Path.Combine(ArtFolder(), Path.GetFileNameWithoutExtension(f) + ".svg"))).ToList();
        if (writing) orphans.ForEach(File.Delete);
        else
        {
            Assert.True(stale.Count == 0, $"recordings missing or made from an older SVG: {string.Join(", ", stale)}; run {RecordVariable}=1 dotnet test tests/Desktop.Tests --filter RecordedPictures");
            Assert.True(orphans.Count == 0, $"recordings without an SVG: {string.Join(", ", orphans.Select(Path.GetFileName))}");
        }
    }

    [Fact]
    public void A_recording_draws_what_its_svg_draws_pixel_for_pixel()
    {
        foreach (var svg in ShippedSvgs())
        {
            using var fromSvg = SvgRaster.RecordSvg(svg);
            // Goes through the same Load that refuses unfit recordings, so null here means the
            // shipped file was rejected or is absent.
            using var recorded = RecordedPicture.Load(svg);
            Assert.True(recorded is not null, $"{Path.GetFileName(svg)} has no recording the game would use");
            // Not square, so a recording that lost its bounds would stretch differently.
            using var expected = SvgRaster.Bitmap(fromSvg!, 120, 72);
            using var drawn = SvgRaster.Bitmap(recorded, 120, 72);
            Assert.True(expected.GetPixelSpan().SequenceEqual(drawn.GetPixelSpan()), $"{Path.GetFileName(svg)}: its recording draws other pixels");
        }
    }

    /// <summary>
    /// The first function edits the SVG after it was recorded, the second spoils the recording
    /// before it is saved; null leaves that side alone. The last two rows keep the first eight
    /// bytes, the hash, intact, so the refusal has to come from the picture data behind it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>?, Func<byte[], byte[]>?> RecordingsNotUsed => new()
    {
        { "none kept", null, null },
        { "the SVG edited since", svg => [.. svg[..^6], .. "<!----"u8, .. svg[^6..]], null },
        { "cut short", null, recording => recording[..(recording.Length / 2)] },
        { "only the hash", null, recording => recording[..8] },
        { "not Skia's", null, recording => [.. recording[..8], .. new byte[64]] },
    };

    [Theory]
    [MemberData(nameof(RecordingsNotUsed))]
    public void A_recording_that_does_not_fit_its_svg_is_not_used(string why, Func<byte[], byte[]>? editSvg, Func<byte[], byte[]>? spoilRecording)
    {
        var svg = Path.Combine(_folder.FullName, "square.svg");
        var original = "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8' fill='#f80'/></svg>"u8.ToArray();
        File.WriteAllBytes(svg, original);
        using (var picture = SvgRaster.RecordSvg(svg)!)
        {
            var recording = RecordedPicture.Record(picture, original);
            // The row's text decides this branch. If "none kept" is reworded in only one place, a
            // good recording is saved and the test fails.
            if (why != "none kept")
            {
                Directory.CreateDirectory(Path.GetDirectoryName(RecordedPicture.PathFor(svg))!);
                File.WriteAllBytes(RecordedPicture.PathFor(svg), spoilRecording?.Invoke(recording) ?? recording);
            }
        }
        // Runs after the recording was made, so the recording still carries the hash of the
        // unedited bytes.
        if (editSvg is not null) File.WriteAllBytes(svg, editSvg(original));

        // Load has to answer null for damaged data too; an exception would fail the case.
        Assert.Null(RecordedPicture.Load(svg));
    }

    /// <summary>
    /// The counterpart to the refusals above, which a Load that always returned null would also
    /// pass.
    /// </summary>
    [Fact]
    public void A_recording_of_the_svg_as_it_stands_is_used()
    {
        var svg = Path.Combine(_folder.FullName, "square.svg");
        File.WriteAllBytes(svg, "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8' fill='#f80'/></svg>"u8.ToArray());
        using (var picture = SvgRaster.RecordSvg(svg)!)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(RecordedPicture.PathFor(svg))!);
            File.WriteAllBytes(RecordedPicture.PathFor(svg), RecordedPicture.Record(picture, File.ReadAllBytes(svg)));
        }

        using var recorded = RecordedPicture.Load(svg);
        Assert.NotNull(recorded);
        using var bitmap = SvgRaster.Bitmap(recorded, 8, 8);
        // The short colour #f80 doubles each digit to ff8800, and (4, 4) lies inside the filled 8
        // by 8 square.
        Assert.Equal(new SKColor(0xff, 0x88, 0x00), bitmap.GetPixel(4, 4));
    }
}
