using System.Collections.Concurrent;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Content;

/// <summary>
/// The template files of one content load, each read from disk and split into its declared parameters and body
/// once, however many objects use it; scenes load side by side, so it is shared between threads.
/// </summary>
internal sealed class TemplateFiles(string folder)
{
    private readonly ConcurrentDictionary<string, (Dictionary<string, string?>? Declared, string Body)> _read = new(StringComparer.Ordinal);

    /// <summary>The template <paramref name="name"/>, or null when the folder has no such file.</summary>
    public (Dictionary<string, string?>? Declared, string Body)? Find(string name)
    {
        if (_read.TryGetValue(name, out var known)) return known;
        var templatePath = Path.Combine(folder, name + ".yaml");
        if (!File.Exists(templatePath)) return null;
        // Two scenes may read the same template at once; both get the same text, and one of them is kept.
        return _read.GetOrAdd(name, SplitParameters($"templates/{name}.yaml", YamlFile.ReadText(templatePath, $"templates/{name}.yaml")));
    }

    /// <summary>
    /// The declared parameters (null when the template declares none) and the body, in which the declaration's
    /// lines are left blank so that faults still name the template's own line numbers.
    /// </summary>
    internal static (Dictionary<string, string?>? Declared, string Body) SplitParameters(string source, string text)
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
}
