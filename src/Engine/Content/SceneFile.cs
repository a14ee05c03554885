using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Platform;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Content;

/// <summary>What a scene file may name: behaviour classes, art, sounds and templates.</summary>
public sealed class ContentCatalog(BehaviourRegistry behaviours, IArtCatalog art, ISoundCatalog sounds, string templateFolder)
{
    public BehaviourRegistry Behaviours { get; } = behaviours;
    public IArtCatalog Art { get; } = art;
    public ISoundCatalog Sounds { get; } = sounds;
    public string TemplateFolder { get; } = templateFolder;
}

/// <summary>
/// Reads a scene file into a checked <see cref="SceneBlueprint"/>. Every fault (unknown key, behaviour, handler,
/// art or sound, a bad number, a missing value, a reference to an object that is not there) stops the load
/// with one <see cref="ContentException"/> naming file, line and object path.
/// </summary>
public sealed partial class SceneFile
{
    private static readonly string[] SceneKeys = ["scene", "buildIndex", "controller", "camera", "settings", "objects"];
    private static readonly string[] ObjectKeys =
        ["name", "template", "with", "position", "rotation", "scale", "tag", "active", "body", "sprite", "tap", "hold", "collider",
         "sound", "particles", "animation", "image", "text", "button", "dragHint", "behaviours", "children", "into"];

    /// <summary>Most objects one scene may hold; the busiest shipped scene has a few hundred.</summary>
    public const int MaxObjects = 5000;
    /// <summary>Deepest chain of templates using templates; shipped ones go two deep.</summary>
    public const int MaxTemplateDepth = 8;
    /// <summary>The largest size, scale or camera height a scene may give, in world units (the view is 12.8 × 7.2).</summary>
    private const float MaxExtent = 1000;
    private const int MaxBuildIndex = 10_000;
    /// <summary>Most particles one effect may hold at once (shipped ones hold a few hundred); a burst is no bigger.</summary>
    private const int MaxParticles = 10_000;

    private readonly ContentCatalog _catalog;
    private readonly Dictionary<string, YamlFile> _templates = new(StringComparer.Ordinal);
    /// <summary>The templates being read, outermost first, so one that includes itself is caught.</summary>
    private readonly List<string> _templateChain = [];
    private int _objectCount;

    private SceneFile(ContentCatalog catalog) => _catalog = catalog;

    /// <param name="displayName">How messages name the file (its path below the scenes folder); its file name by default.</param>
    public static SceneBlueprint Load(string path, ContentCatalog catalog, string? displayName = null) =>
        Parse(displayName ?? Path.GetFileName(path), YamlFile.ReadText(path, displayName ?? Path.GetFileName(path)), catalog);

    public static SceneBlueprint Parse(string fileName, string text, ContentCatalog catalog) =>
        new SceneFile(catalog).ReadScene(YamlFile.Parse(fileName, text));

    private SceneBlueprint ReadScene(YamlFile file)
    {
        var root = file.Mapping(file.Root, "(scene)");
        file.OnlyKeys(root, "(scene)", SceneKeys);
        var name = file.Text(root, "scene", "(scene)");
        var index = file.Integer(file.Required(root, "buildIndex", name), name + ".buildIndex", 0, MaxBuildIndex);
        var scene = new SceneBlueprint(name, index, new Origin(file.File, (int)root.Start.Line, name))
        {
            Controller = file.OptionalText(root, "controller", name),
        };
        if (YamlFile.Get(root, "camera") is { } cam)
        {
            var m = file.Mapping(cam, name + ".camera");
            file.OnlyKeys(m, name + ".camera", "halfHeight", "aspect");
            scene.CameraHalfHeight = file.Number(m, "halfHeight", scene.CameraHalfHeight, name + ".camera", 0.1f, MaxExtent);
            scene.CameraAspect = file.Number(m, "aspect", scene.CameraAspect, name + ".camera", 0.25f, 4);
        }
        if (YamlFile.Get(root, "settings") is { } settings)
            foreach (var (k, v) in file.Mapping(settings, name + ".settings").Children)
                scene.Settings[file.Text(k, name + ".settings")] = file.Text(v, name + ".settings." + ((YamlScalarNode)k).Value);

        foreach (var node in file.Sequence(file.Required(root, "objects", name), name + ".objects"))
            scene.Objects.Add(ReadObject(file, node, name, new Dictionary<string, string>()));

        Resolve(scene);
        CheckConfigurations(scene);
        return scene;
    }

    private ObjectBlueprint ReadObject(YamlFile file, YamlNode node, string parentPath, Dictionary<string, string> parameters)
    {
        var map = file.Mapping(node, parentPath);
        file.OnlyKeys(map, parentPath, ObjectKeys);
        if (++_objectCount > MaxObjects) throw file.Error(map, parentPath, $"more than {MaxObjects} objects in one scene");

        ObjectBlueprint obj;
        string path;
        if (file.OptionalText(map, "template", parentPath) is { } templateName)
        {
            var args = new Dictionary<string, string>(parameters, StringComparer.Ordinal);
            var given = new List<(string Key, YamlNode At)>();
            if (YamlFile.Get(map, "with") is { } with)
                foreach (var (k, v) in file.Mapping(with, parentPath + ".with").Children)
                {
                    var key = file.Text(k, parentPath + ".with");
                    args[key] = file.Text(v, parentPath + ".with");
                    given.Add((key, k));
                }
            obj = ReadTemplate(file, map, templateName, parentPath, args, given);
            path = parentPath + "/" + obj.Name;
            if (YamlFile.Get(map, "name") is { } n) obj.Name = file.Text(n, path);
            path = parentPath + "/" + obj.Name;
            obj.Origin = new Origin(file.File, (int)map.Start.Line, path);
        }
        else
        {
            var name = file.Text(map, "name", parentPath + "/(object)");
            path = parentPath + "/" + name;
            obj = new ObjectBlueprint { Name = name, Origin = new Origin(file.File, (int)map.Start.Line, path) };
        }
        Apply(file, map, obj, path, parameters);
        return obj;
    }

    private ObjectBlueprint ReadTemplate(YamlFile file, YamlMappingNode at, string name, string path, Dictionary<string, string> args,
        List<(string Key, YamlNode At)> given)
    {
        if (_templateChain.Contains(name))
            throw file.Error(at, path, $"template '{name}' includes itself ({string.Join(" > ", _templateChain)} > {name})");
        if (_templateChain.Count >= MaxTemplateDepth)
            throw file.Error(at, path, $"templates nest more than {MaxTemplateDepth} deep ({string.Join(" > ", _templateChain)} > {name})");
        _templateChain.Add(name);
        try
        {
            var template = Template(file, at, name, path, args, given);
            // One object, one line: a template is counted by the entry that uses it.
            _objectCount--;
            return ReadObject(template, template.Root, path, args);
        }
        finally
        {
            _templateChain.RemoveAt(_templateChain.Count - 1);
        }
    }

    /// <summary>
    /// A template file with its {{parameters}} filled in; every parameter it uses must be given or have a default.
    /// A template may open with a document that declares its parameters, a null default for one that must be given:
    /// <c>parameters: { name: ~, back: dish_back }</c> then a line <c>---</c>. Such a template refuses a value under
    /// 'with' that it does not declare, so a misspelt parameter is an error rather than a silent default.
    /// </summary>
    private YamlFile Template(YamlFile file, YamlMappingNode at, string name, string path, Dictionary<string, string> args,
        List<(string Key, YamlNode At)> given)
    {
        var templatePath = Path.Combine(_catalog.TemplateFolder, name + ".yaml");
        if (!File.Exists(templatePath)) throw file.Error(at, path, $"unknown template '{name}'");
        var (declared, text) = SplitParameters($"templates/{name}.yaml", YamlFile.ReadText(templatePath, $"templates/{name}.yaml"));
        if (declared is not null)
        {
            foreach (var (key, keyAt) in given)
                if (!declared.ContainsKey(key))
                    throw file.Error(keyAt, path + ".with", $"template '{name}' has no parameter '{key}' (it has: {string.Join(", ", declared.Keys)})");
            args = new Dictionary<string, string>(args, StringComparer.Ordinal);
            foreach (var (key, fallback) in declared)
                if (fallback is not null) args.TryAdd(key, fallback);
        }
        var missing = new List<string>();
        var filled = Placeholder().Replace(text, m =>
        {
            var key = m.Groups[1].Value;
            if (args.TryGetValue(key, out var v)) return v;
            missing.Add(key);
            return m.Value;
        });
        if (missing.Count > 0)
            throw file.Error(at, path, $"template '{name}' needs a value for {string.Join(", ", missing.Distinct())} (give it under 'with')");
        // Faults inside a template name the place that used it too: "scene1.yaml:97 > templates/knob.yaml:5".
        var source = $"{file.File}:{at.Start.Line} > templates/{name}.yaml";
        if (!_templates.TryGetValue(source, out var parsed))
            _templates[source] = parsed = YamlFile.Parse(source, filled);
        return parsed;
    }

    /// <summary>
    /// The declared parameters (null when the template declares none) and the body, in which the declaration's
    /// lines are left blank so that faults still name the template's own line numbers.
    /// </summary>
    private static (Dictionary<string, string?>? Declared, string Body) SplitParameters(string source, string text)
    {
        var lines = text.Split('\n');
        var separator = Array.FindIndex(lines, l => l.TrimEnd('\r') == "---");
        if (separator < 0) return (null, text);
        var header = YamlFile.Parse(source, string.Join('\n', lines[..separator]));
        var map = header.Mapping(header.Root, "(parameters)");
        header.OnlyKeys(map, "(parameters)", "parameters");
        var declared = new Dictionary<string, string?>(StringComparer.Ordinal);
        if (YamlFile.Get(map, "parameters") is { } list)
            foreach (var (k, v) in header.Mapping(list, "parameters").Children)
                declared[header.Text(k, "parameters")] =
                    v is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" } ? null : header.Text(v, "parameters");
        return (declared, new string('\n', separator + 1) + string.Join('\n', lines[(separator + 1)..]));
    }

    [GeneratedRegex(@"\{\{\s*([A-Za-z0-9_]+)\s*\}\}")]
    private static partial Regex Placeholder();

    private void Apply(YamlFile f, YamlMappingNode map, ObjectBlueprint obj, string path, Dictionary<string, string> parameters)
    {
        if (YamlFile.Get(map, "position") is { } pos) obj.Position = Vec3(f, pos, path + ".position");
        obj.Rotation = f.Number(map, "rotation", obj.Rotation, path);
        if (YamlFile.Get(map, "scale") is { } sc) { var v = Vec2(f, sc, path + ".scale", 0, MaxExtent); obj.Scale = new Vector3(v, 1); }
        obj.Tag = f.OptionalText(map, "tag", path) ?? obj.Tag;
        obj.Active = f.Flag(map, "active", obj.Active, path);
        obj.Body = f.Flag(map, "body", obj.Body, path);

        if (YamlFile.Get(map, "sprite") is { } sn) obj.Sprite = ReadSprite(f, f.Mapping(sn, path + ".sprite"), path + ".sprite");
        if (YamlFile.Get(map, "tap") is { } tn) obj.Tap = ReadTap(f, f.Mapping(tn, path + ".tap"), path + ".tap");
        if (YamlFile.Get(map, "hold") is { } hn) obj.Hold = ReadHold(f, f.Mapping(hn, path + ".hold"), path + ".hold");
        if (YamlFile.Get(map, "collider") is { } cn) obj.Collider = ReadCollider(f, f.Mapping(cn, path + ".collider"), path + ".collider");
        if (YamlFile.Get(map, "sound") is { } so) obj.Sound = ReadSound(f, f.Mapping(so, path + ".sound"), path + ".sound");
        if (YamlFile.Get(map, "particles") is { } pn) obj.Particles = ReadParticles(f, f.Mapping(pn, path + ".particles"), path + ".particles");
        if (YamlFile.Get(map, "animation") is { } an) obj.Animation = ReadAnimation(f, f.Mapping(an, path + ".animation"), path + ".animation");
        if (YamlFile.Get(map, "image") is { } im) obj.Image = ReadImage(f, f.Mapping(im, path + ".image"), path + ".image");
        if (YamlFile.Get(map, "text") is { } tx) obj.Text = ReadText(f, f.Mapping(tx, path + ".text"), path + ".text");
        if (YamlFile.Get(map, "button") is { } bn) obj.UiButton = ReadUiButton(f, f.Mapping(bn, path + ".button"), path + ".button");
        if (YamlFile.Get(map, "dragHint") is { } dh) obj.DragHintTarget = ReadDragHint(f, f.Mapping(dh, path + ".dragHint"), path + ".dragHint");

        if (YamlFile.Get(map, "behaviours") is { } bs)
            foreach (var b in f.Sequence(bs, path + ".behaviours"))
                obj.Behaviours.Add(ReadBehaviour(f, b, path));

        var holder = ChildrenHolder(f, map, obj, path);
        if (YamlFile.Get(map, "children") is { } cs)
            foreach (var c in f.Sequence(cs, path + ".children"))
                holder.Children.Add(ReadObject(f, c, path, parameters));
    }

    /// <summary>
    /// Where an entry's children go: under the object itself, or, for a template with 'into', under the named object
    /// of the template (a conveyor's belt carries what each scene puts on it).
    /// </summary>
    private static ObjectBlueprint ChildrenHolder(YamlFile f, YamlMappingNode map, ObjectBlueprint obj, string path)
    {
        if (YamlFile.Get(map, "into") is not { } intoNode) return obj;
        var into = f.Text(intoNode, path + ".into");
        if (YamlFile.Get(map, "template") is null) throw f.Error(intoNode, path + ".into", "'into' goes only with a template");
        return obj.SelfAndDescendants().FirstOrDefault(o => o.Name == into)
            ?? throw f.Error(intoNode, path + ".into", $"the template has no object named '{into}' to hold the children");
    }

    private SpriteEntry ReadSprite(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "art", "size", "pivot", "order", "tint", "alpha", "visible", "mask");
        var art = Art(f, m, path);
        var tint = YamlFile.Get(m, "tint") is { } t ? Colour(f, t, path + ".tint") : Rgba.White;
        if (YamlFile.Get(m, "alpha") is { } a) tint = tint.WithAlpha(f.Number(a, path + ".alpha"));
        var mask = (f.OptionalText(m, "mask", path) ?? "none") switch
        {
            "none" => SpriteMask.None,
            "masked" => SpriteMask.Masked,
            "eraser" => SpriteMask.Eraser,
            var other => throw f.Error(YamlFile.Get(m, "mask")!, path + ".mask", $"'{other}' is not none, masked or eraser"),
        };
        return new SpriteEntry(art, Size(f, f.Required(m, "size", path), path + ".size"),
            YamlFile.Get(m, "pivot") is { } p ? Vec2(f, p, path + ".pivot") : new Vector2(0.5f, 0.5f),
            f.Integer(m, "order", 0, path), tint, f.Flag(m, "visible", true, path), mask);
    }

    private static TapEntry ReadTap(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "handler", "arg", "enabled", "size", "offset", "target", "glow");
        int? arg = YamlFile.Get(m, "arg") is { } a ? f.Integer(a, path + ".arg") : null;
        return new TapEntry(f.Text(m, "handler", path), arg, f.Flag(m, "enabled", false, path),
            YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            YamlFile.Get(m, "offset") is { } o ? Vec2(f, o, path + ".offset") : Vector2.Zero,
            f.OptionalText(m, "target", path), new Origin(f.File, (int)m.Start.Line, path), f.Flag(m, "glow", true, path));
    }

    private static Vector2 ReadDragHint(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "target");
        return Vec2(f, f.Required(m, "target", path), path + ".target");
    }

    private static HoldEntry ReadHold(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "press", "release", "enabled", "size", "offset", "target");
        return new HoldEntry(f.Text(m, "press", path), f.Text(m, "release", path), f.Flag(m, "enabled", false, path),
            YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            YamlFile.Get(m, "offset") is { } o ? Vec2(f, o, path + ".offset") : Vector2.Zero,
            f.OptionalText(m, "target", path), new Origin(f.File, (int)m.Start.Line, path));
    }

    private static ColliderEntry ReadCollider(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "size", "offset", "trigger", "enabled");
        return new ColliderEntry(YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            YamlFile.Get(m, "offset") is { } o ? Vec2(f, o, path + ".offset") : Vector2.Zero,
            f.Flag(m, "trigger", false, path), f.Flag(m, "enabled", true, path));
    }

    private SoundEntry ReadSound(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "clip", "loop", "playOnStart");
        var clip = f.Text(m, "clip", path);
        if (!_catalog.Sounds.Contains(clip)) throw f.Error(f.Required(m, "clip", path), path + ".clip", $"unknown sound '{clip}'");
        return new SoundEntry(clip, f.Flag(m, "loop", _catalog.Sounds.IsLooping(clip), path), f.Flag(m, "playOnStart", false, path));
    }

    private ParticleSettings ReadParticles(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "art", "rate", "burst", "duration", "lifetime", "speed", "direction", "spread", "gravity",
            "emitter", "size", "colour", "order", "max", "playOnStart");
        var d = new ParticleSettings();
        var speed = YamlFile.Get(m, "speed") is { } s ? Vec2(f, s, path + ".speed") : new Vector2(d.SpeedMin, d.SpeedMax);
        var size = YamlFile.Get(m, "size") is { } z ? Vec2(f, z, path + ".size", 0, MaxExtent) : new Vector2(d.StartSize, d.EndSize);
        var (c0, c1) = (d.StartColour, d.EndColour);
        if (YamlFile.Get(m, "colour") is { } cn)
        {
            var seq = f.Sequence(cn, path + ".colour");
            if (seq.Children.Count != 2) throw f.Error(cn, path + ".colour", "expected [start colour, end colour]");
            (c0, c1) = (Colour(f, seq.Children[0], path + ".colour"), Colour(f, seq.Children[1], path + ".colour"));
        }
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

    private (AnimationClip, bool) ReadAnimation(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "spin", "swing", "bob", "pulse", "period", "frames", "fps", "enabled");
        var frames = new List<string>();
        if (YamlFile.Get(m, "frames") is { } fr)
            foreach (var n in f.Sequence(fr, path + ".frames"))
            {
                var art = f.Text(n, path + ".frames");
                if (!_catalog.Art.Contains(art)) throw f.Error(n, path + ".frames", $"unknown art '{art}'");
                frames.Add(art);
            }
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
        return (clip, f.Flag(m, "enabled", false, path));
    }

    private ImageEntry ReadImage(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "art", "size", "fill", "order", "tint", "pattern");
        return new ImageEntry(Art(f, m, path), Size(f, f.Required(m, "size", path), path + ".size"), f.Number(m, "fill", 1, path, 0, 1),
            f.Integer(m, "order", 0, path), YamlFile.Get(m, "tint") is { } t ? Colour(f, t, path + ".tint") : Rgba.White,
            YamlFile.Get(m, "pattern") is not null ? Art(f, m, path, "pattern") : null);
    }

    private static TextEntry ReadText(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "text", "size", "colour", "outline", "align", "order", "enabled");
        var align = (f.OptionalText(m, "align", path) ?? "centre") switch
        {
            "left" => TextAlign.Left,
            "centre" => TextAlign.Centre,
            "right" => TextAlign.Right,
            var other => throw f.Error(YamlFile.Get(m, "align")!, path + ".align", $"'{other}' is not left, centre or right"),
        };
        return new TextEntry(f.OptionalText(m, "text", path) ?? "", f.Number(m, "size", 0.4f, path, 0.01f, MaxExtent),
            YamlFile.Get(m, "colour") is { } c ? Colour(f, c, path + ".colour") : Rgba.White,
            YamlFile.Get(m, "outline") is { } o ? Colour(f, o, path + ".outline") : new Rgba(0, 0, 0, 0),
            align, f.Integer(m, "order", 100, path), f.Flag(m, "enabled", true, path));
    }

    private static UiButtonEntry ReadUiButton(YamlFile f, YamlMappingNode m, string path)
    {
        f.OnlyKeys(m, path, "handler", "size", "target", "interactable");
        return new UiButtonEntry(f.Text(m, "handler", path), YamlFile.Get(m, "size") is { } s ? Size(f, s, path + ".size") : null,
            f.OptionalText(m, "target", path), new Origin(f.File, (int)m.Start.Line, path), f.Flag(m, "interactable", true, path));
    }

    private BehaviourEntry ReadBehaviour(YamlFile f, YamlNode node, string path)
    {
        string typeName;
        YamlMappingNode? fields = null;
        if (node is YamlScalarNode)
        {
            typeName = f.Text(node, path + ".behaviours");
        }
        else
        {
            var m = f.Mapping(node, path + ".behaviours");
            f.OnlyKeys(m, path + ".behaviours", "type", "fields");
            typeName = f.Text(m, "type", path + ".behaviours");
            if (YamlFile.Get(m, "fields") is { } fn) fields = f.Mapping(fn, path + "." + typeName + ".fields");
        }
        var type = _catalog.Behaviours.Find(typeName) ?? throw f.Error(node, path + ".behaviours", $"unknown behaviour '{typeName}'");
        var entry = new BehaviourEntry(type, _catalog.Behaviours, new Origin(f.File, (int)node.Start.Line, path + "." + typeName));
        if (fields is null) return entry;
        foreach (var (k, v) in fields.Children)
        {
            var key = f.Text(k, path + "." + typeName);
            var fieldPath = path + "." + typeName + "." + key;
            if (BehaviourEntry.FindField(type, key) is null) throw f.Error(k, fieldPath, $"{typeName} has no public field '{key}'");
            var origin = new Origin(f.File, (int)v.Start.Line, fieldPath);
            if (v is YamlSequenceNode list) entry.Lists[key] = ([.. list.Children.Select(n => f.Text(n, fieldPath))], origin);
            else entry.Fields[key] = (f.Text(v, fieldPath), origin);
        }
        return entry;
    }

    private string Art(YamlFile f, YamlMappingNode m, string path, string key = "art")
    {
        var art = f.Text(m, key, path);
        return _catalog.Art.Contains(art) ? art : throw f.Error(f.Required(m, key, path), $"{path}.{key}", $"unknown art '{art}'");
    }

    private static Vector2 Vec2(YamlFile f, YamlNode n, string path)
    {
        var v = f.Numbers(n, 2, path);
        return new Vector2(v[0], v[1]);
    }

    private static Vector2 Vec2(YamlFile f, YamlNode n, string path, float min, float max)
    {
        var v = f.Numbers(n, 2, path, min, max);
        return new Vector2(v[0], v[1]);
    }

    /// <summary>A width and height: above zero, or the thing cannot be seen or touched.</summary>
    private static Vector2 Size(YamlFile f, YamlNode n, string path) => Vec2(f, n, path, 0.001f, MaxExtent);

    private static Vector3 Vec3(YamlFile f, YamlNode n, string path)
    {
        var count = n is YamlSequenceNode s ? s.Children.Count : 0;
        var v = f.Numbers(n, count == 3 ? 3 : 2, path);
        return new Vector3(v[0], v[1], count == 3 ? v[2] : 0);
    }

    private static Rgba Colour(YamlFile f, YamlNode n, string path)
    {
        var s = f.Text(n, path);
        return Rgba.TryParseHex(s, out var c) ? c : throw f.Error(n, path, $"'{s}' is not a colour (#rrggbb or #rrggbbaa)");
    }

    /// <summary>
    /// Behaviours whose values must agree with each other are asked, on a fresh instance holding the file's plain
    /// values, before the scene is accepted; a fault names the behaviour's place in the file.
    /// </summary>
    private void CheckConfigurations(SceneBlueprint scene)
    {
        foreach (var o in scene.AllObjects)
            foreach (var b in o.Behaviours)
                if (typeof(IConfigured).IsAssignableFrom(b.Type)
                    && ((IConfigured)b.CreateWithPlainValues()).CheckConfiguration(_catalog.Art) is { } fault)
                    throw b.Origin.Error(fault);
    }

    /// <summary>Checks what only the whole scene can tell: unique names, handlers and field references.</summary>
    private static void Resolve(SceneBlueprint scene)
    {
        var all = scene.AllObjects.ToList();
        var byName = new Dictionary<string, ObjectBlueprint>(StringComparer.Ordinal);
        foreach (var o in all)
            if (!byName.TryAdd(o.Name, o))
                throw o.Origin.Error($"a second object named '{o.Name}' (the first is at line {byName[o.Name].Origin.Line})");
        if (scene.Controller is { } ctl && !byName.ContainsKey(ctl))
            throw scene.Origin.Error($"controller object '{ctl}' is not in the scene");

        CheckNeeds(all, byName);
        foreach (var o in all)
        {
            if (o.Tap is { } tap) CheckHandler(tap.Target, tap.Handler, tap.Argument is not null, tap.Origin);
            if (o.UiButton is { } ub) CheckHandler(ub.Target, ub.Handler, false, ub.Origin);
            if (o.Hold is { } hold)
            {
                CheckHandler(hold.Target, hold.Press, false, hold.Origin);
                CheckHandler(hold.Target, hold.Release, false, hold.Origin);
            }
            foreach (var b in o.Behaviours)
            {
                foreach (var (field, (value, origin)) in b.Fields)
                    CheckField(b.Type, field, value, origin);
                foreach (var (field, (_, origin)) in b.Lists)
                    if (BehaviourEntry.MemberType(BehaviourEntry.FindField(b.Type, field)!) != typeof(string[]))
                        throw origin.Error($"'{field}' takes one value, not a list");
            }
        }

        static void CheckNeeds(List<ObjectBlueprint> all, Dictionary<string, ObjectBlueprint> byName)
        {
            var checkedTypes = new HashSet<Type>();
            foreach (var b in all.SelectMany(o => o.Behaviours))
            {
                if (!checkedTypes.Add(b.Type)) continue;
                foreach (var need in b.Type.GetCustomAttributes(typeof(NeedsAttribute), inherit: true).Cast<NeedsAttribute>())
                    foreach (var name in need.Names)
                        if (!byName.TryGetValue(name, out var o) || !o.Carries(need.ComponentType))
                            throw b.Origin.Error($"{b.Type.Name} needs an object '{name}' with a {need.ComponentType.Name}, and the scene has " +
                                (o is null ? "no object of that name" : $"one without a {need.ComponentType.Name} (line {o.Origin.Line})"));
            }
        }

        void CheckHandler(string? target, string handler, bool takesNumber, Origin origin)
        {
            var targetName = target ?? scene.Controller ?? throw origin.Error("no 'target' and the scene names no controller");
            if (!byName.TryGetValue(targetName, out var t)) throw origin.Error($"handler target '{targetName}' is not in the scene");
            if (!t.Behaviours.Any(b => MethodTable.FindHandler(b.Type, handler, takesNumber) is not null))
                throw origin.Error($"'{targetName}' has no handler '{handler}'{(takesNumber ? " taking a number" : "")}");
        }

        void CheckField(Type type, string field, string value, Origin origin)
        {
            var memberType = BehaviourEntry.MemberType(BehaviourEntry.FindField(type, field)!);
            if (memberType == typeof(string)) return;
            if (memberType == typeof(string[])) throw origin.Error($"'{field}' takes a list ([first, second, ...])");
            if (memberType == typeof(int) && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw origin.Error($"'{value}' is not a whole number");
            if (memberType == typeof(float) && !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                throw origin.Error($"'{value}' is not a number");
            if (memberType == typeof(bool) && value is not ("true" or "false"))
                throw origin.Error($"'{value}' is not true or false");
            if (memberType == typeof(int) || memberType == typeof(float) || memberType == typeof(bool)) return;
            if (!SceneBlueprint.IsReference(memberType)) throw origin.Error($"fields of type {memberType.Name} cannot be set from a scene file");
            if (!byName.TryGetValue(value, out var target)) throw origin.Error($"object '{value}' is not in the scene");
            var ok = memberType == typeof(Scenes.GameObject)
                || (memberType == typeof(UiImage) && target.Image is not null)
                || (memberType == typeof(UiText) && target.Text is not null)
                || (memberType == typeof(Sprite) && target.Sprite is not null);
            if (!ok) throw origin.Error($"object '{value}' has no {memberType.Name}");
        }
    }
}
