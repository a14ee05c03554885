using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;

namespace CakeFactory.Engine.Content;

/// <summary>
/// Checks one SVG picture before anything draws it: well-formed XML with an svg root, no document type (so no
/// entities to expand), no reference to another file or a URL (only "#id" inside the picture), and a sane size.
/// A fault is a <see cref="ContentException"/> naming the file and line, raised while the content loads, so a
/// broken picture stops the game before a window opens instead of when it is first drawn.
/// </summary>
public static partial class SvgCheck
{
    /// <summary>Largest picture file; the biggest shipped one is about 14 KB.</summary>
    public const int MaxBytes = 1024 * 1024;
    /// <summary>Largest width or height a picture may declare, in its own units.</summary>
    public const float MaxSide = 16384;
    private const int MaxElements = 50_000;

    public static void File(string path, string displayName)
    {
        var bytes = new FileInfo(path).Length;
        if (bytes == 0) throw new ContentException(displayName, 1, "(svg)", "the file is empty");
        if (bytes > MaxBytes) throw new ContentException(displayName, 1, "(svg)", $"{bytes} bytes is more than a picture may hold ({MaxBytes})");
        using var stream = System.IO.File.OpenRead(path);
        Check(stream, displayName);
    }

    public static void Check(Stream svg, string displayName)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
            IgnoreComments = true,
        };
        using var reader = XmlReader.Create(svg, settings);
        var info = (IXmlLineInfo)reader;
        var elements = 0;
        try
        {
            while (reader.Read())
            {
                var line = Math.Max(1, info.LineNumber);
                ContentException Fault(string problem) => new(displayName, line, reader.Name.Length > 0 ? reader.Name : "(svg)", problem);
                switch (reader.NodeType)
                {
                    case XmlNodeType.ProcessingInstruction:
                        throw Fault("processing instructions (<?...?>) are not allowed in a picture");
                    case XmlNodeType.Element:
                        if (++elements > MaxElements) throw Fault($"more than {MaxElements} elements");
                        if (elements == 1) CheckRoot(reader, Fault);
                        CheckAttributes(reader, Fault);
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA:
                        if (ExternalUrl(reader.Value) is { } url) throw Fault($"refers to '{url}' outside the picture");
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            var line = Math.Max(1, e.LineNumber > 0 ? e.LineNumber : info.LineNumber);
            throw new ContentException(displayName, line, "(svg)", "not a well-formed picture: " + e.Message);
        }
        if (elements == 0) throw new ContentException(displayName, 1, "(svg)", "holds no svg element");
    }

    private static void CheckRoot(XmlReader reader, Func<string, ContentException> fault)
    {
        if (reader.LocalName != "svg") throw fault($"the root element is <{reader.Name}>, not <svg>");
        foreach (var side in new[] { "width", "height" })
            if (reader.GetAttribute(side) is { } value && Length(value) is { } n && n is <= 0 or > MaxSide)
                throw fault($"{side} {value} is not a sane size (above 0, at most {MaxSide})");
    }

    private static void CheckAttributes(XmlReader reader, Func<string, ContentException> fault)
    {
        if (!reader.MoveToFirstAttribute()) return;
        do
        {
            var value = reader.Value.Trim();
            if (reader.LocalName is "href" or "src" && !value.StartsWith('#'))
                throw fault($"{reader.Name}=\"{Short(value)}\" refers outside the picture (only #id is allowed)");
            if (ExternalUrl(value) is { } url) throw fault($"{reader.Name} refers to '{url}' outside the picture");
        } while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    /// <summary>The target of the first url(...) or @import that does not point inside the picture, or null.</summary>
    private static string? ExternalUrl(string text)
    {
        foreach (Match m in UrlReference().Matches(text))
        {
            var target = m.Groups[1].Value.Trim().Trim('\'', '"');
            if (!target.StartsWith('#')) return Short(target);
        }
        return text.Contains("@import", StringComparison.OrdinalIgnoreCase) ? "@import" : null;
    }

    private static float? Length(string value)
    {
        var number = LeadingNumber().Match(value);
        return number.Success && float.TryParse(number.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    private static string Short(string s) => s.Length <= 60 ? s : s[..60] + "…";

    [GeneratedRegex(@"url\(([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlReference();

    [GeneratedRegex(@"^\s*[-+]?[0-9]*\.?[0-9]+([eE][-+]?[0-9]+)?")]
    private static partial Regex LeadingNumber();
}
