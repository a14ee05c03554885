/*
 * Turns the component keys of one scene object into entries on its ObjectBlueprint. ReadAll walks
 * Table in order and hands the node under each key it finds to that row's reader, which names the
 * keys it accepts, reads the values with their fallbacks and returns a fresh entry for the row to
 * store. Art and sound names are looked up in the catalog on the way, so an unknown one throws
 * with its place in the file. The catalog is the only state, and nothing is carried over from one
 * object to the next.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using YamlDotNet.RepresentationModel;
using static CakeFactory.Engine.Content.ContentValues;

namespace CakeFactory.Engine.Content;

/// <summary>
/// The readers of an object's components, one row per key of the scene file. Adding a component to the format is
/// one row here and one field on <see cref="ObjectBlueprint"/>.
/// </summary>
internal sealed class ComponentReaders(ContentCatalog catalog)
{
    /// <summary>Most particles one effect may hold at once (shipped ones hold a few hundred); a burst is no bigger.</summary>
    public const int MaxParticles = 10_000;

    /// <summary>
    /// Table is static and has no instance of its own, so the running reader is passed in as the
    /// first argument. Rows that need the catalog call through it; the others discard it and call a
    /// static method.
    /// </summary>
    private delegate void Reader(ComponentReaders r, YamlFile f, YamlMappingNode m, string path, ObjectBlueprint obj);

    /// <summary>In the order they are read, which is the order the object's keys are listed in messages.</summary>
    private static readonly (string Key, Reader Read)[] Table =
    [
        ("sprite", (r, f, m, p, o) => o.Sprite = r.Sprite(f, m, p)),
        ("tap", (_, f, m, p, o) => o.Tap = Tap(f, m, p)),
        ("hold", (_, f, m, p, o) => o.Hold = Hold(f, m, p)),
        ("collider", (_, f, m, p, o) => o.Collider = Collider(f, m, p)),
        ("sound", (r, f, m, p, o) => o.Sound = r.Sound(f, m, p)),
        ("particles", (r, f, m, p, o) => o.Particles = r.Particles(f, m, p)),
        ("animation", (r, f, m, p, o) => o.Animation = r.Animation(f, m, p)),
        ("image", (r, f, m, p, o) => o.Image = r.Image(f, m, p)),
        ("text", (_, f, m, p, o) => o.Text = Text(f, m, p)),
        ("button", (_, f, m, p, o) => o.UiButton = UiButton(f, m, p)),
        ("dragHint", (_, f, m, p, o) => o.DragHintTarget = DragHint(f, m, p)),
    ];

    /// <summary>
    /// Taken from Table itself, so a new row appears here without a second list to keep in step.
    /// </summary>
    public static IEnumerable<string> Keys => Table.Select(row => row.Key);

    /// <summary>Reads every component the entry gives onto <paramref name="obj"/> (a template's are overridden).</summary>
    public void ReadAll(YamlFile f, YamlMappingNode map, ObjectBlueprint obj, string path)
    {
        // A key the entry lacks leaves the blueprint's field as it stands, so a template's
        // component survives. A key that is present replaces the whole component instead of
        // merging: a template's red sprite overridden with only art and size comes out white,
        // because the tint falls back again. The first fault throws, so row order also decides
        // which of several faults is reported.
        foreach (var (key, read) in Table)
            if (YamlFile.Get(map, key) is { } node)
                read(this, f, f.Mapping(node, path + "." + key), path + "." + key, obj);
    }

    private SpriteEntry Sprite(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "art", "size", "pivot", "order", "tint", "alpha", "visible", "mask", "role");
        var art = Art(f, m, path);
        var tint = YamlFile.Get(m, "tint") is { } t ? Colour(f, t, path + ".tint") : Rgba.White;
        // Applied after the tint is settled, so alpha can be given alone, on white, or together
        // with a tint.
        if (YamlFile.Get(m, "alpha") is { } a) tint = tint.WithAlpha(f.Number(a, path + ".alpha"));
        var mask = f.Choice(m, "mask", "none", path, ("none", SpriteMask.None), ("masked", SpriteMask.Masked), ("eraser", SpriteMask.Eraser), ("atop", SpriteMask.Atop));
        var role = f.Choice(m, "role", "picture", path, ("picture", SpriteRole.Picture), ("hint", SpriteRole.Hint));
        // Size has no fallback here, unlike taps, holds, colliders and UI buttons, whose missing
        // size is kept as null. A missing pivot is the middle of the picture.
        return new SpriteEntry(art, Size(f, f.Required(m, "size", path), path + ".size"),
            YamlFile.Get(m, "pivot") is { } p ? Vec2(f, p, path + ".pivot") : new Vector2(0.5f, 0.5f),
            f.Integer(m, "order", 0, path), tint, f.Flag(m, "visible", true, path), mask, role);
    }

    /// <summary>
    /// A tap control is disabled unless the file enables it. The origin keeps file, line and path,
    /// so the place can still be named once the YAML node is out of reach.
    /// </summary>
    private static TapEntry Tap(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "handler", "arg", "enabled", "size", "offset", "target", "glow", "finishes");
        // Null means no number was given, which stays distinct from an explicit 0.
        int? arg = YamlFile.Get(m, "arg") is { } a ? f.Integer(a, path + ".arg") : null;
        return new TapEntry(f.Text(m, "handler", path), arg, f.Flag(m, "enabled", false, path),
            YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            YamlFile.Get(m, "offset") is { } o ? Vec2(f, o, path + ".offset") : Vector2.Zero,
            f.OptionalText(m, "target", path), new Origin(f.File, (int)m.Start.Line, path), f.Flag(m, "glow", true, path),
            f.Flag(m, "finishes", false, path));
    }

    private static Vector2 DragHint(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "target");
        return Vec2(f, f.Required(m, "target", path), path + ".target");
    }

    /// <summary>
    /// Both handler names are read without a fallback, since HoldButton calls them as a pair. Like
    /// a tap, it is disabled unless the file says otherwise.
    /// </summary>
    private static HoldEntry Hold(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "press", "release", "enabled", "size", "offset", "target");
        return new HoldEntry(f.Text(m, "press", path), f.Text(m, "release", path), f.Flag(m, "enabled", false, path),
            YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            YamlFile.Get(m, "offset") is { } o ? Vec2(f, o, path + ".offset") : Vector2.Zero,
            f.OptionalText(m, "target", path), new Origin(f.File, (int)m.Start.Line, path));
    }

    /// <summary>
    /// Enabled by default, the opposite of taps and holds, and a plain collider rather than a
    /// trigger.
    /// </summary>
    private static ColliderEntry Collider(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "size", "offset", "trigger", "enabled");
        return new ColliderEntry(YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            YamlFile.Get(m, "offset") is { } o ? Vec2(f, o, path + ".offset") : Vector2.Zero,
            f.Flag(m, "trigger", false, path), f.Flag(m, "enabled", true, path));
    }

    private SoundEntry Sound(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "clip", "loop", "playOnStart");
        var clip = f.Text(m, "clip", path);
        // Checked before the next line asks the catalog whether this clip loops, which supplies
        // the fallback for 'loop'. The node is fetched again only to place the error.
        if (!catalog.Sounds.Contains(clip)) throw f.Error(f.Required(m, "clip", path), path + ".clip", $"unknown sound '{clip}'");
        return new SoundEntry(clip, f.Flag(m, "loop", catalog.Sounds.IsLooping(clip), path), f.Flag(m, "playOnStart", false, path));
    }

    private ParticleSettings Particles(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "art", "rate", "burst", "duration", "lifetime", "speed", "direction", "spread", "gravity",
            "emitter", "size", "colour", "order", "max", "playOnStart", "fall");
        // A default instance supplies many of the fallbacks below. Those written as literals, such
        // as burst 0, repeat the record's defaults and must be changed together with them.
        var d = new ParticleSettings();
        // The pair is slowest and fastest, not a direction. Emit interpolates between the two, so
        // [2, 1] covers the same speeds as [1, 2].
        var speed = YamlFile.Get(m, "speed") is { } s ? Vec2(f, s, path + ".speed") : new Vector2(d.SpeedMin, d.SpeedMax);
        // Also a pair, start and end size, not width and height; 0 is allowed so that a particle
        // can shrink to nothing.
        var size = YamlFile.Get(m, "size") is { } z ? Vec2(f, z, path + ".size", 0, MaxExtent) : new Vector2(d.StartSize, d.EndSize);
        var (c0, c1) = (d.StartColour, d.EndColour);
        if (YamlFile.Get(m, "colour") is { } cn)
        {
            var seq = f.Sequence(cn, path + ".colour");
            // Both elements are indexed next, so the count has to be settled first.
            if (seq.Children.Count != 2) throw f.Error(cn, path + ".colour", "expected [start colour, end colour]");
            (c0, c1) = (Colour(f, seq.Children[0], path + ".colour"), Colour(f, seq.Children[1], path + ".colour"));
        }
        // The limits bound the work of one effect: the rate stops at 100,000 per second and the
        // pool holds at least 1. Burst may exceed 'max', since Start trims it to the free room:
        // 500 with the default pool of 200 emits 200.
        return new ParticleSettings
        {
            Art = YamlFile.Get(m, "art") is not null ? Art(f, m, path) : d.Art,
            RatePerSecond = f.Number(m, "rate", d.RatePerSecond, path, 0, MaxParticles * 10),
            Burst = f.Integer(m, "burst", 0, path, 0, MaxParticles),
            DurationSeconds = f.Number(m, "duration", 0, path, 0, 3600),
            LifetimeSeconds = f.Number(m, "lifetime", d.LifetimeSeconds, path, 0.01f, 60),
            SpeedMin = speed.X,
            SpeedMax = speed.Y,
            DirectionDegrees = f.Number(m, "direction", d.DirectionDegrees, path),
            SpreadDegrees = f.Number(m, "spread", d.SpreadDegrees, path),
            Gravity = f.Number(m, "gravity", 0, path),
            FallDistance = f.Number(m, "fall", 0, path, 0, MaxExtent),
            EmitterSize = YamlFile.Get(m, "emitter") is { } e ? Vec2(f, e, path + ".emitter") : Vector2.Zero,
            StartSize = size.X,
            EndSize = size.Y,
            StartColour = c0,
            EndColour = c1,
            SortOrder = f.Integer(m, "order", 0, path),
            MaxParticles = f.Integer(m, "max", d.MaxParticles, path, 1, MaxParticles),
            PlayOnStart = f.Flag(m, "playOnStart", false, path),
        };
    }

    private (AnimationClip, bool) Animation(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "spin", "swing", "bob", "pulse", "period", "frames", "fps", "enabled");
        var frames = new List<string>();
        if (YamlFile.Get(m, "frames") is { } fr)
            foreach (var n in f.Sequence(fr, path + ".frames"))
            {
                var art = f.Text(n, path + ".frames");
                // Each frame is checked at its own node, so the error points at the faulty name in
                // the list. An empty list acts like a missing one and keeps the sprite's picture.
                if (!catalog.Art.Contains(art)) throw f.Error(n, path + ".frames", $"unknown art '{art}'");
                frames.Add(art);
            }
        // AnimationPlayer divides time by the period, hence a lower limit above 0. Frames go round
        // by remainder: at 8 fps with 3 pictures, one second gives 8 % 3 = 2, the last picture.
        var clip = new AnimationClip
        {
            SpinDegreesPerSecond = f.Number(m, "spin", 0, path),
            SwingDegrees = f.Number(m, "swing", 0, path),
            Bob = YamlFile.Get(m, "bob") is { } b ? Vec2(f, b, path + ".bob") : Vector2.Zero,
            Pulse = f.Number(m, "pulse", 0, path),
            PeriodSeconds = f.Number(m, "period", 1, path, 0.01f, 3600),
            Frames = frames,
            FramesPerSecond = f.Number(m, "fps", 8, path, 0.1f, 120),
        };
        // Without 'enabled' the clip stands at time 0, where turn, shift and pulse are all nil but
        // the first of any frames is already shown.
        return (clip, f.Flag(m, "enabled", false, path));
    }

    private ImageEntry Image(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "art", "size", "fill", "order", "tint", "pattern", "grows");
        // A missing fill shows the whole picture. The pattern goes through the same catalog check
        // as the art, under its own key, and null means none.
        return new ImageEntry(Art(f, m, path), Size(f, f.Required(m, "size", path), path + ".size"), f.Number(m, "fill", 1, path, 0, 1),
            f.Integer(m, "order", 0, path), YamlFile.Get(m, "tint") is { } t ? Colour(f, t, path + ".tint") : Rgba.White,
            YamlFile.Get(m, "pattern") is not null ? Art(f, m, path, "pattern") : null, Growth(f, m, path));
    }

    private static ImageGrowth Growth(YamlFile f, YamlMappingNode m, string path)
    {
        if (YamlFile.Get(m, "grows") is not { } node) return ImageGrowth.FromLeft;
        // The error text spells out the accepted words, so a new case here needs adding there too.
        return f.Text(node, path + ".grows") switch
        {
            "left" => ImageGrowth.FromLeft,
            "spread" => ImageGrowth.Spread,
            "clockwise" => ImageGrowth.Clockwise,
            var other => throw f.Error(node, path + ".grows", $"'{other}' is not left, spread or clockwise"),
        };
    }

    private static TextEntry Text(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "text", "size", "colour", "outline", "align", "order", "enabled");
        var align = f.Choice(m, "align", "centre", path, ("left", TextAlign.Left), ("centre", TextAlign.Centre), ("right", TextAlign.Right));
        // Missing text becomes an empty string, and the default outline has alpha 0, so it is
        // transparent. Order falls back to 100, as in UiText, against 0 for sprites and images.
        return new TextEntry(f.OptionalText(m, "text", path) ?? "", f.Number(m, "size", 0.4f, path, 0.01f, MaxExtent),
            YamlFile.Get(m, "colour") is { } c ? Colour(f, c, path + ".colour") : Rgba.White,
            YamlFile.Get(m, "outline") is { } o ? Colour(f, o, path + ".outline") : new Rgba(0, 0, 0, 0),
            align, f.Integer(m, "order", 100, path), f.Flag(m, "enabled", true, path));
    }

    /// <summary>
    /// Interactable by default, whereas a tap control has to be enabled.
    /// </summary>
    private static UiButtonEntry UiButton(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "handler", "size", "target", "interactable");
        return new UiButtonEntry(f.Text(m, "handler", path), YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            f.OptionalText(m, "target", path), new Origin(f.File, (int)m.Start.Line, path), f.Flag(m, "interactable", true, path));
    }

    /// <summary>
    /// Returns the name only if the catalog holds it; otherwise the node is fetched again so the
    /// error lands on the key that was read, 'art' or 'pattern'.
    /// </summary>
    private string Art(YamlFile f, YamlMappingNode m, string path, string key = "art")
    {
        var art = f.Text(m, key, path);
        return catalog.Art.Contains(art) ? art : throw f.Error(f.Required(m, key, path), $"{path}.{key}", $"unknown art '{art}'");
    }
}
