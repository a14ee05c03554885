using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Game.Studio;

/// <summary>
/// The cake the player is making, kept in the data folder ("cakefactory/studio.json") between runs. The file is
/// read as untrusted input: its size, the number of tiers and decorations and every position are bounded, an
/// unknown coat or decoration is skipped (one log line for all of them), and a missing, damaged or newer file gives
/// a fresh cake and one log line; a damaged or newer one is first set aside under a name of its own, so it is never
/// overwritten. Writing goes to a temporary file beside it that replaces it in one step, and never through a link.
/// </summary>
public sealed class StudioFile(string path, Action<string> log)
{
    public const string FolderName = "cakefactory", FileName = "studio.json";
    public const int Version = 1;
    /// <summary>Far more than a full cake takes; a bigger file is not read.</summary>
    public const long MaxBytes = 64 * 1024;
    /// <summary>How far from the cake's foot a saved point may lie, in cake units, before it counts as damage.</summary>
    private const float MaxReach = 6f;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public string Path { get; } = path;

    public CakeDesign Load()
    {
        string text;
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists && info.LinkTarget is null)
            {
                log($"no studio cake at {Path} yet: a fresh cake");
                return CakeDesign.Fresh;
            }
            if (info.Exists && info.Length > MaxBytes) return SetAside($"it is {info.Length} bytes, more than a cake takes");
            text = RegularFile.ReadText(Path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to move or replace (a folder, a pipe, a file we may not read): this run keeps the cake in memory.
            _readOnly = true;
            log($"the studio cake at {Path} cannot be read ({e.Message}): a fresh cake, not saved");
            return CakeDesign.Fresh;
        }
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            return SetAside(e.Message);
        }
    }

    private CakeDesign Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("it holds no cake");
        var version = root["version"]?.GetValue<int>() ?? throw new InvalidDataException("it has no version");
        if (version > Version) throw new InvalidDataException($"it was written by a newer game (version {version})");
        if (version < 1) throw new InvalidDataException($"version {version} is no version");
        var tiers = root["tiers"]?.GetValue<int>() ?? throw new InvalidDataException("it says no number of tiers");
        if (tiers is < 1 or > CakeDesign.MaxTiers) throw new InvalidDataException($"{tiers} tiers is not 1 to {CakeDesign.MaxTiers}");
        var unknown = new SortedSet<string>(StringComparer.Ordinal);

        var looks = CakeDesign.Fresh.Looks.ToBuilder();
        if (root["looks"] is JsonArray savedLooks)
        {
            if (savedLooks.Count > CakeDesign.MaxTiers) throw new InvalidDataException($"it has {savedLooks.Count} tier looks");
            for (var k = 0; k < savedLooks.Count; k++)
            {
                if (savedLooks[k] is not JsonObject look) throw new InvalidDataException($"tier look {k + 1} is not a look");
                var coating = look["coating"]?.GetValue<string>();
                if (coating is not null && StudioLooks.CoatingNamed(coating) is null)
                {
                    unknown.Add($"coat '{Short(coating)}'");
                    coating = null;
                }
                var topping = look["topping"]?.GetValue<string>() ?? nameof(Topping.None);
                if (!Enum.TryParse<Topping>(topping, ignoreCase: false, out var top) || !Enum.IsDefined(top))
                {
                    unknown.Add($"topping '{Short(topping)}'");
                    top = Topping.None;
                }
                looks[k] = new TierLook(coating, top, look["piped"]?.GetValue<bool>() ?? false);
            }
        }

        var decorations = ImmutableList.CreateBuilder<PlacedDecoration>();
        var shape = new CakeShape(tiers);
        if (root["decorations"] is JsonArray saved)
        {
            if (saved.Count > CakeDesign.MaxDecorations) throw new InvalidDataException($"it has {saved.Count} decorations, more than {CakeDesign.MaxDecorations}");
            foreach (var node in saved)
            {
                if (node is not JsonObject d) throw new InvalidDataException("a decoration is not one");
                var kind = d["kind"]?.GetValue<string>() ?? throw new InvalidDataException("a decoration has no kind");
                var x = d["x"]?.GetValue<float>() ?? throw new InvalidDataException("a decoration has no x");
                var y = d["y"]?.GetValue<float>() ?? throw new InvalidDataException("a decoration has no y");
                if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > MaxReach || MathF.Abs(y) > MaxReach)
                    throw new InvalidDataException($"a decoration stands at ({x.ToString(CultureInfo.InvariantCulture)}, {y.ToString(CultureInfo.InvariantCulture)}), off the cake");
                if (StudioLooks.DecorationNamed(kind) is null)
                {
                    unknown.Add($"decoration '{Short(kind)}'");
                    continue;
                }
                // Kept on the cake: a point a little off it is brought onto its surface.
                decorations.Add(new PlacedDecoration(kind, shape.Place(new Vector2(x, y), float.PositiveInfinity)!.Value));
            }
        }
        if (unknown.Count > 0) log($"the studio cake at {Path} has what this game does not know, left out: {string.Join(", ", unknown)}");
        return new CakeDesign(tiers, root["tiersPicked"]?.GetValue<bool>() ?? true, looks.MoveToImmutable(), decorations.ToImmutable());
    }

    /// <summary>A name from the file, cut short for the log.</summary>
    private static string Short(string name) => name.Length <= 24 ? name : name[..24] + "…";

    /// <summary>Moves the file out of the way under a new name, so the player's next change does not write over it.</summary>
    private CakeDesign SetAside(string why)
    {
        var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside) && n < 100; n++) aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(Path, aside, overwrite: false);
            log($"the studio cake at {Path} cannot be used ({why}): set aside as {System.IO.Path.GetFileName(aside)}, a fresh cake");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"the studio cake at {Path} cannot be used ({why}) nor set aside ({e.Message}): a fresh cake, not saved");
            _readOnly = true;
        }
        return CakeDesign.Fresh;
    }

    /// <summary>A damaged file that could not be set aside stays untouched: this run keeps the cake in memory only.</summary>
    private bool _readOnly;

    public static string Serialise(CakeDesign design)
    {
        var root = new JsonObject
        {
            ["version"] = Version,
            ["tiers"] = design.Tiers,
            ["tiersPicked"] = design.TiersPicked,
            ["looks"] = new JsonArray([.. design.Looks.Select(l => (JsonNode)new JsonObject
            {
                ["coating"] = l.Coating,
                ["topping"] = l.Topping.ToString(),
                ["piped"] = l.Piped,
            })]),
            ["decorations"] = new JsonArray([.. design.Decorations.Select(d => (JsonNode)new JsonObject
            {
                ["kind"] = d.Kind,
                ["x"] = d.At.X,
                ["y"] = d.At.Y,
            })]),
        };
        return root.ToJsonString(Json);
    }

    /// <summary>Writes the cake in one step; false (and one log line) when that was not possible.</summary>
    public bool Save(CakeDesign design)
    {
        if (_readOnly) return false;
        try
        {
            if (new FileInfo(Path) is { Exists: true, LinkTarget: not null })
            {
                log($"the studio cake is not saved: {Path} is a link, and the game writes only its own file");
                return false;
            }
            var text = System.Text.Encoding.UTF8.GetBytes(Serialise(design));
            AtomicFile.Replace(Path, stream => stream.Write(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"the studio cake is not saved to {Path}: {e.Message}");
            return false;
        }
    }
}
