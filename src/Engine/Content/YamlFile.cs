using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Content;

/// <summary>
/// Line-aware reading of one YAML content file. Every getter that fails throws a
/// <see cref="ContentException"/> naming this file, the node's line and the object path given by the caller.
/// </summary>
public sealed class YamlFile
{
    public string File { get; }
    public YamlNode Root { get; }

    private YamlFile(string file, YamlNode root)
    {
        File = file;
        Root = root;
    }

    public static YamlFile Parse(string file, string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, "(file)", "not valid YAML: " + (e.InnerException?.Message ?? e.Message));
        }
        if (stream.Documents.Count != 1)
            throw new ContentException(file, 1, "(file)", "expected exactly one YAML document");
        return new YamlFile(file, stream.Documents[0].RootNode);
    }

    public static YamlFile Load(string path) => Parse(path, System.IO.File.ReadAllText(path));

    public ContentException Error(YamlNode node, string objectPath, string problem) =>
        new(File, (int)node.Start.Line, objectPath, problem);

    public YamlMappingNode Mapping(YamlNode node, string objectPath) =>
        node as YamlMappingNode ?? throw Error(node, objectPath, "expected a mapping (key: value)");

    public YamlSequenceNode Sequence(YamlNode node, string objectPath) =>
        node as YamlSequenceNode ?? throw Error(node, objectPath, "expected a list");

    public static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    public YamlNode Required(YamlMappingNode map, string key, string objectPath) =>
        Get(map, key) ?? throw Error(map, objectPath, $"missing required value '{key}'");

    public string Text(YamlNode node, string objectPath) =>
        node is YamlScalarNode { Value: { } s } ? s : throw Error(node, objectPath, "expected a text value");

    public string Text(YamlMappingNode map, string key, string objectPath) => Text(Required(map, key, objectPath), objectPath + "." + key);

    public string? OptionalText(YamlMappingNode map, string key, string objectPath) =>
        Get(map, key) is { } n ? Text(n, objectPath + "." + key) : null;

    public float Number(YamlNode node, string objectPath)
    {
        var s = Text(node, objectPath);
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw Error(node, objectPath, $"'{s}' is not a number");
    }

    public float Number(YamlMappingNode map, string key, float fallback, string objectPath) =>
        Get(map, key) is { } n ? Number(n, objectPath + "." + key) : fallback;

    public int Integer(YamlNode node, string objectPath)
    {
        var s = Text(node, objectPath);
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i
            : throw Error(node, objectPath, $"'{s}' is not a whole number");
    }

    public int Integer(YamlMappingNode map, string key, int fallback, string objectPath) =>
        Get(map, key) is { } n ? Integer(n, objectPath + "." + key) : fallback;

    public bool Flag(YamlMappingNode map, string key, bool fallback, string objectPath)
    {
        if (Get(map, key) is not { } n) return fallback;
        return Text(n, objectPath + "." + key) switch
        {
            "true" => true,
            "false" => false,
            var s => throw Error(n, objectPath + "." + key, $"'{s}' is not true or false"),
        };
    }

    /// <summary>A list of numbers such as [1.5, -2] of exactly <paramref name="count"/> items.</summary>
    public float[] Numbers(YamlNode node, int count, string objectPath)
    {
        var seq = Sequence(node, objectPath);
        if (seq.Children.Count != count)
            throw Error(node, objectPath, $"expected {count} numbers, found {seq.Children.Count}");
        var result = new float[count];
        for (var i = 0; i < count; i++) result[i] = Number(seq.Children[i], objectPath);
        return result;
    }

    /// <summary>Refuses keys outside <paramref name="allowed"/>, so a typo is an error, not a silent default.</summary>
    public void OnlyKeys(YamlMappingNode map, string objectPath, params string[] allowed)
    {
        foreach (var (k, _) in map.Children)
        {
            var key = Text(k, objectPath);
            if (Array.IndexOf(allowed, key) < 0)
                throw Error(k, objectPath, $"unknown key '{key}' (expected one of: {string.Join(", ", allowed)})");
        }
    }
}
