using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Content;

/// <summary>
/// Template expansion: a template file with its {{parameters}} filled in; every parameter it uses must be given or
/// have a default. A template may open with a document that declares its parameters, a null default for one that
/// must be given: <c>parameters: { name: ~, back: dish_back }</c> then a line <c>---</c>. Such a template refuses a
/// value under 'with' that it does not declare, so a misspelt parameter is an error rather than a silent default.
/// </summary>
internal sealed partial class TemplateReader(TemplateFiles files)
{
    /// <summary>Deepest chain of templates using templates; shipped ones go two deep.</summary>
    public const int MaxDepth = 8;

    /// <summary>The templates being read, outermost first, so one that includes itself is caught.</summary>
    private readonly List<string> _chain = [];

    /// <summary>Reads the template <paramref name="name"/> used at <paramref name="at"/> with <paramref name="read"/>.</summary>
    public T Expand<T>(YamlFile file, YamlMappingNode at, string name, string path, Dictionary<string, string> args,
        List<(string Key, YamlNode At)> given, Func<YamlFile, T> read)
    {
        if (_chain.Contains(name))
            throw file.Error(at, path, $"template '{name}' includes itself ({string.Join(" > ", _chain)} > {name})");
        if (_chain.Count >= MaxDepth)
            throw file.Error(at, path, $"templates nest more than {MaxDepth} deep ({string.Join(" > ", _chain)} > {name})");
        _chain.Add(name);
        try
        {
            return read(Fill(file, at, name, path, args, given));
        }
        finally
        {
            _chain.RemoveAt(_chain.Count - 1);
        }
    }

    private YamlFile Fill(YamlFile file, YamlMappingNode at, string name, string path, Dictionary<string, string> args,
        List<(string Key, YamlNode At)> given)
    {
        if (files.Find(name) is not var (declared, text)) throw file.Error(at, path, $"unknown template '{name}'");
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
        return YamlFile.Parse($"{file.File}:{at.Start.Line} > templates/{name}.yaml", filled);
    }

    [GeneratedRegex(@"\{\{\s*([A-Za-z0-9_]+)\s*\}\}")]
    private static partial Regex Placeholder();
}
