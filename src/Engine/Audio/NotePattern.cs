using System.Text.RegularExpressions;
using CakeFactory.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Audio;

/// <summary>
/// Reads step strings such as "C5 E5+G5 - . | k h s h": one token per eighth note, "-" holds the
/// previous note, "." rests, "+" sounds several at once and "|" is only a bar line for the eye.
/// </summary>
internal static partial class NotePattern
{
    public const string Hold = "-";
    public const string Rest = ".";

    public static (IReadOnlyList<NoteEvent> Notes, int Steps) Pitched(YamlFile file, YamlNode node, string path)
    {
        var notes = new List<NoteEvent>();
        var tokens = Tokens(file, node, path);
        for (var step = 0; step < tokens.Count; step++)
        {
            var (text, line) = tokens[step];
            if (text == Rest) continue;
            if (text == Hold)
            {
                // A hold after a rest, or at the very start, simply keeps silent.
                if (notes.Count > 0 && notes[^1].Step + notes[^1].LengthSteps == step)
                    notes[^1] = notes[^1] with { LengthSteps = notes[^1].LengthSteps + 1 };
                continue;
            }
            var hz = text.Split('+').Select(name => NoteName.TryFrequencyHz(name, out var f)
                ? f
                : throw new ContentException(file.File, line, $"{path}[{step}]", $"'{name}' is not a note name (like C4, F#3, Bb5)")).ToList();
            notes.Add(new NoteEvent(step, 1, hz));
        }
        return (notes, tokens.Count);
    }

    public static (IReadOnlyList<DrumHit> Hits, int Steps) Drums(YamlFile file, YamlNode node, string path)
    {
        var hits = new List<DrumHit>();
        var tokens = Tokens(file, node, path);
        for (var step = 0; step < tokens.Count; step++)
        {
            var (text, line) = tokens[step];
            if (text is Rest or Hold) continue;
            var drums = text.Split('+').Select(name => name switch
            {
                "k" => Drum.Kick,
                "s" => Drum.Snare,
                "h" => Drum.Hat,
                _ => throw new ContentException(file.File, line, $"{path}[{step}]", $"'{name}' is not a drum (k kick, s snare, h hat)"),
            }).ToList();
            hits.Add(new DrumHit(step, drums));
        }
        return (hits, tokens.Count);
    }

    /// <summary>The step tokens with the line each one is on, so a bad note deep in a block is easy to find.</summary>
    private static List<(string Text, int Line)> Tokens(YamlFile file, YamlNode node, string path)
    {
        var text = file.Text(node, path);
        // A literal block (|) keeps its line breaks and starts on the line after the '|'.
        var firstLine = (int)node.Start.Line + (node is YamlScalarNode { Style: ScalarStyle.Literal } ? 1 : 0);
        var tokens = new List<(string, int)>();
        foreach (Match m in Token().Matches(text))
        {
            if (m.Value == "|") continue;
            tokens.Add((m.Value, firstLine + text.AsSpan(0, m.Index).Count('\n')));
        }
        if (tokens.Count == 0) throw file.Error(node, path, "has no steps");
        return tokens;
    }

    [GeneratedRegex(@"\S+")]
    private static partial Regex Token();
}
