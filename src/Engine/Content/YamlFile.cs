using System.Globalization;
using System.Numerics;
using CakeFactory.Engine.Platform;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;
using FlowMappingEnd = YamlDotNet.Core.Tokens.FlowMappingEnd;
using FlowMappingStart = YamlDotNet.Core.Tokens.FlowMappingStart;
using FlowSequenceEnd = YamlDotNet.Core.Tokens.FlowSequenceEnd;
using FlowSequenceStart = YamlDotNet.Core.Tokens.FlowSequenceStart;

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

    /// <summary>Largest content file, in characters; the biggest shipped file is a few kilobytes.</summary>
    public const int MaxCharacters = 512 * 1024;
    /// <summary>Deepest nesting of lists and mappings; shipped files nest about ten deep.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Parses one YAML document. Its size is checked first, and its depth and the absence of anchors and aliases
    /// event by event as the tree is built, so no file can make the reader recurse without end or multiply a node
    /// a million times. Whatever the YAML library throws becomes one content error.
    /// </summary>
    public static YamlFile Parse(string file, string text)
    {
        if (text.Length > MaxCharacters)
            throw new ContentException(file, 1, "(file)", $"{text.Length} characters is more than a content file may hold ({MaxCharacters})");
        var stream = new YamlStream();
        try
        {
            stream.Load(new ScreenedParser(file, new Parser(new StringReader(text))));
        }
        catch (Exception e) when (e is not ContentException && UnclosedBracket(text) is var (line, bracket))
        {
            var what = bracket == '[' ? "list" : "mapping";
            throw new ContentException(file, line, "(file)", $"not valid YAML: the {what} opened with '{bracket}' on this line is never closed");
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, "(file)", "not valid YAML: " + (e.InnerException?.Message ?? e.Message));
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(file, 1, "(file)", "not valid YAML: " + e.Message);
        }
        if (stream.Documents.Count != 1)
            throw new ContentException(file, 1, "(file)", "expected exactly one YAML document");
        return new YamlFile(file, stream.Documents[0].RootNode);
    }

    /// <summary>
    /// For a file that would not parse: the innermost '[' or '{' left open, with the line it opened on, so the message
    /// points where the author must look rather than where the parser gave up (often the end of the file). Null when
    /// every bracket is closed or the text cannot even be split into tokens (the parser's own message stands then).
    /// </summary>
    private static (int Line, char Bracket)? UnclosedBracket(string text)
    {
        var open = new Stack<(int Line, char Bracket)>();
        var scanner = new Scanner(new StringReader(text), skipComments: true);
        try
        {
            while (scanner.MoveNext())
            {
                switch (scanner.Current)
                {
                    case FlowSequenceStart t: open.Push(((int)t.Start.Line, '[')); break;
                    case FlowMappingStart t: open.Push(((int)t.Start.Line, '{')); break;
                    case FlowSequenceEnd or FlowMappingEnd when open.Count == 0: return null;
                    case FlowSequenceEnd when open.Peek().Bracket != '[': return open.Peek();
                    case FlowMappingEnd when open.Peek().Bracket != '{': return open.Peek();
                    case FlowSequenceEnd or FlowMappingEnd: open.Pop(); break;
                }
            }
        }
        catch (YamlException)
        {
            // A fault of its own (an unclosed quote, a bad escape) that the parser names better.
            return null;
        }
        catch (InvalidOperationException)
        {
            // The scanner loses its place at the end of a file whose flow collection runs into block keys.
        }
        return open.Count > 0 ? open.Peek() : null;
    }

    /// <summary>
    /// The parser's events as the tree is built from them, each checked before the tree sees it: an anchor or an
    /// alias, or one level too deep, stops the read there, so the text is parsed once.
    /// </summary>
    private sealed class ScreenedParser(string file, IParser parser) : IParser
    {
        private int _depth;

        public ParsingEvent? Current => parser.Current;

        public bool MoveNext()
        {
            if (!parser.MoveNext()) return false;
            var e = parser.Current!;
            var line = (int)e.Start.Line;
            if (e is AnchorAlias || e is NodeEvent { Anchor.IsEmpty: false })
                throw new ContentException(file, line, "(file)", "anchors and aliases (&name, *name) are not allowed in content files");
            if (e is MappingStart or SequenceStart && ++_depth > MaxDepth)
                throw new ContentException(file, line, "(file)", $"nested more than {MaxDepth} levels deep");
            if (e is MappingEnd or SequenceEnd) _depth--;
            return true;
        }
    }

    /// <summary>
    /// Reads a content file from disk: only a regular file, and no more of it than a content file may hold, counted
    /// as it is read (a link to an endless device reports no size at all).
    /// </summary>
    public static string ReadText(string path, string displayName)
    {
        try
        {
            return RegularFile.ReadText(path, MaxCharacters * 4L);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, 1, "(file)", "cannot be read: " + e.Message);
        }
    }

    public static YamlFile Load(string path) => Parse(path, ReadText(path, path));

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

    /// <summary>A number that must lie in min..max (both included).</summary>
    public float InRange(YamlNode node, string objectPath, float min, float max) => Within(node, objectPath, Number(node, objectPath), min, max);

    public float Number(YamlMappingNode map, string key, float fallback, string objectPath, float min, float max) =>
        Get(map, key) is { } n ? InRange(n, objectPath + "." + key, min, max) : fallback;

    public int Integer(YamlNode node, string objectPath)
    {
        var s = Text(node, objectPath);
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i
            : throw Error(node, objectPath, $"'{s}' is not a whole number");
    }

    public int Integer(YamlMappingNode map, string key, int fallback, string objectPath) =>
        Get(map, key) is { } n ? Integer(n, objectPath + "." + key) : fallback;

    /// <summary>A whole number that must lie in min..max (both included).</summary>
    public int Integer(YamlNode node, string objectPath, int min, int max) => Within(node, objectPath, Integer(node, objectPath), min, max);

    private T Within<T>(YamlNode node, string objectPath, T value, T min, T max) where T : INumber<T> =>
        value >= min && value <= max
            ? value
            : throw Error(node, objectPath, string.Create(CultureInfo.InvariantCulture, $"{value} is out of range ({min} to {max})"));

    public int Integer(YamlMappingNode map, string key, int fallback, string objectPath, int min, int max) =>
        Get(map, key) is { } n ? Integer(n, objectPath + "." + key, min, max) : fallback;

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

    /// <summary>One of a few words, each standing for a value; <paramref name="fallback"/> when the key is left out.</summary>
    public T Choice<T>(YamlMappingNode map, string key, string fallback, string objectPath, params (string Word, T Value)[] choices)
    {
        var word = OptionalText(map, key, objectPath) ?? fallback;
        foreach (var (w, value) in choices)
            if (w == word) return value;
        var words = choices.Select(c => c.Word).ToArray();
        throw Error(Get(map, key)!, objectPath + "." + key, $"'{word}' is not {string.Join(", ", words[..^1])} or {words[^1]}");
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

    /// <summary>A list of <paramref name="count"/> numbers, each in min..max.</summary>
    public float[] Numbers(YamlNode node, int count, string objectPath, float min, float max)
    {
        var values = Numbers(node, count, objectPath);
        var seq = (YamlSequenceNode)node;
        for (var i = 0; i < count; i++) InRange(seq.Children[i], objectPath, min, max);
        return values;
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
