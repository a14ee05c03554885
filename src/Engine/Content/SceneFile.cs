using System.Numerics;
using YamlDotNet.RepresentationModel;
using static CakeFactory.Engine.Content.ContentValues;

namespace CakeFactory.Engine.Content;

/// <summary>
/// Reads a scene file into a checked <see cref="SceneBlueprint"/>. Every fault (unknown key, behaviour, handler,
/// art or sound, a bad number, a missing value, a reference to an object that is not there) stops the load
/// with one <see cref="ContentException"/> naming file, line and object path. This class reads the scene and its
/// objects; templates (<see cref="TemplateReader"/>), components (<see cref="ComponentReaders"/>), behaviours
/// (<see cref="BehaviourReader"/>) and the whole-scene checks (<see cref="SceneChecks"/>) each have their own.
/// </summary>
public sealed class SceneFile
{
    private static readonly string[] SceneKeys = ["scene", "buildIndex", "controller", "camera", "settings", "objects"];
    private static readonly string[] ObjectKeys =
        ["name", "template", "with", "position", "rotation", "scale", "tag", "active", "body",
         .. ComponentReaders.Keys, "behaviours", "children", "into"];

    /// <summary>Most objects one scene may hold; the busiest shipped scene has a few hundred.</summary>
    public const int MaxObjects = 5000;
    private const int MaxBuildIndex = 10_000;

    private readonly TemplateReader _templates;
    private readonly ComponentReaders _components;
    private readonly BehaviourReader _behaviours;
    private int _objectCount;

    private SceneFile(ContentCatalog catalog)
    {
        _templates = new TemplateReader(catalog.Templates);
        _components = new ComponentReaders(catalog);
        _behaviours = new BehaviourReader(catalog);
    }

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
            {
                var key = file.Text(k, name + ".settings");
                scene.Settings[key] = file.Text(v, name + ".settings." + key);
                scene.SettingOrigins[key] = new Origin(file.File, (int)v.Start.Line, name + ".settings." + key);
            }

        foreach (var node in file.Sequence(file.Required(root, "objects", name), name + ".objects"))
            scene.Objects.Add(ReadObject(file, node, name, new Dictionary<string, string>()));

        SceneChecks.Resolve(scene);
        _behaviours.CheckConfigurations(scene);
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
            obj = _templates.Expand(file, map, templateName, parentPath, args, given, template =>
            {
                // One object, one line: a template is counted by the entry that uses it.
                _objectCount--;
                return ReadObject(template, template.Root, parentPath, args);
            });
            if (YamlFile.Get(map, "name") is { } n) obj.Name = file.Text(n, parentPath + "/" + obj.Name);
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

    private void Apply(YamlFile f, YamlMappingNode map, ObjectBlueprint obj, string path, Dictionary<string, string> parameters)
    {
        if (YamlFile.Get(map, "position") is { } pos) obj.Position = Vec3(f, pos, path + ".position");
        obj.Rotation = f.Number(map, "rotation", obj.Rotation, path);
        if (YamlFile.Get(map, "scale") is { } sc) { var v = Vec2(f, sc, path + ".scale", 0, MaxExtent); obj.Scale = new Vector3(v, 1); }
        obj.Tag = f.OptionalText(map, "tag", path) ?? obj.Tag;
        obj.Active = f.Flag(map, "active", obj.Active, path);
        obj.Body = f.Flag(map, "body", obj.Body, path);

        _components.ReadAll(f, map, obj, path);

        if (YamlFile.Get(map, "behaviours") is { } bs)
            foreach (var b in f.Sequence(bs, path + ".behaviours"))
                obj.Behaviours.Add(_behaviours.Read(f, b, path));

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
}
