using System.Globalization;
using System.Reflection;
using CakeFactory.Engine.Behaviours;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Content;

/// <summary>
/// Binds an entry under 'behaviours' to a registered class: its public fields by name, each plain value checked
/// against the field's type (and a number against the range the field declares) as it is read. References to
/// other objects are checked once the whole scene is known (<see cref="SceneChecks"/>).
/// </summary>
internal sealed class BehaviourReader(ContentCatalog catalog)
{
    public BehaviourEntry Read(YamlFile f, YamlNode node, string path)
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
        var type = catalog.Behaviours.Find(typeName) ?? throw f.Error(node, path + ".behaviours", $"unknown behaviour '{typeName}'");
        var entry = new BehaviourEntry(type, catalog.Behaviours, new Origin(f.File, (int)node.Start.Line, path + "." + typeName));
        if (fields is null) return entry;
        foreach (var (k, v) in fields.Children)
        {
            var key = f.Text(k, path + "." + typeName);
            var fieldPath = path + "." + typeName + "." + key;
            var member = BehaviourEntry.FindField(type, key) ?? throw f.Error(k, fieldPath, $"{typeName} has no public field '{key}'");
            var origin = new Origin(f.File, (int)v.Start.Line, fieldPath);
            var memberType = BehaviourEntry.MemberType(member);
            if (v is YamlSequenceNode list)
            {
                if (memberType != typeof(string[])) throw origin.Error($"'{key}' takes one value, not a list");
                entry.Lists[key] = ([.. list.Children.Select(n => f.Text(n, fieldPath))], origin);
            }
            else
            {
                var value = f.Text(v, fieldPath);
                CheckPlainValue(member, memberType, key, value, origin);
                entry.Fields[key] = (value, origin);
            }
        }
        return entry;
    }

    private static void CheckPlainValue(MemberInfo member, Type memberType, string field, string value, Origin origin)
    {
        if (memberType == typeof(string)) return;
        if (memberType == typeof(string[])) throw origin.Error($"'{field}' takes a list ([first, second, ...])");
        if (memberType == typeof(bool))
        {
            if (value is not ("true" or "false")) throw origin.Error($"'{value}' is not true or false");
            return;
        }
        if (memberType == typeof(int) || memberType == typeof(float))
        {
            double number;
            if (memberType == typeof(int))
                number = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i
                    : throw origin.Error($"'{value}' is not a whole number");
            else
                number = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x) ? x
                    : throw origin.Error($"'{value}' is not a number");
            var range = member.GetCustomAttribute<ValueRangeAttribute>()
                ?? throw origin.Error($"'{field}' declares no range of values, so a scene file cannot set it");
            if (!range.Holds(number)) throw origin.Error($"{value} is out of range ({range})");
            return;
        }
        if (!SceneBlueprint.IsReference(memberType)) throw origin.Error($"fields of type {memberType.Name} cannot be set from a scene file");
    }

    /// <summary>
    /// Behaviours whose values must agree with each other are asked, on a fresh instance holding the file's plain
    /// values, before the scene is accepted; a fault names the behaviour's place in the file.
    /// </summary>
    public void CheckConfigurations(SceneBlueprint scene)
    {
        foreach (var o in scene.AllObjects)
            foreach (var b in o.Behaviours)
                if (typeof(IConfigured).IsAssignableFrom(b.Type)
                    && ((IConfigured)b.CreateWithPlainValues()).CheckConfiguration(catalog.Art) is { } fault)
                    throw b.Origin.Error(fault);
    }
}
