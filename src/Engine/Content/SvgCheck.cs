using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Engine.Content;

/// <summary>
/// Checks one SVG picture before anything draws it: well-formed XML with an svg root, no document type (so no
/// entities to expand), no reference to another file or a URL (only "#id" inside the picture, CSS escapes read as
/// the letters they stand for), a sane size, and no more elements than a bound once every reference to a piece of the
/// picture (a &lt;use&gt;, a pattern or gradient in url(#id)) is counted as the copy of that piece it draws.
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
    /// <summary>Most elements a picture may draw with its references expanded; shipped ones draw a few hundred.</summary>
    public const long MaxExpandedElements = 50_000;

    public static void File(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, 1, "(svg)", "cannot be read: " + e.Message);
        }
        if (bytes.Length == 0) throw new ContentException(displayName, 1, "(svg)", "the file is empty");
        Check(new MemoryStream(bytes), displayName);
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
        var pieces = new PicturePieces();
        try
        {
            // Made once for the whole read (not once a node): it names the line and the element the reader stands on.
            var line = 1;
            Func<string, ContentException> faultHere = problem => new(displayName, line, reader.Name.Length > 0 ? reader.Name : "(svg)", problem);
            while (reader.Read())
            {
                line = Math.Max(1, info.LineNumber);
                switch (reader.NodeType)
                {
                    case XmlNodeType.ProcessingInstruction:
                        throw faultHere("processing instructions (<?...?>) are not allowed in a picture");
                    case XmlNodeType.Element:
                        if (++elements > MaxElements) throw faultHere($"more than {MaxElements} elements");
                        if (elements == 1) CheckRoot(reader, faultHere);
                        var empty = reader.IsEmptyElement;
                        pieces.Open(reader.GetAttribute("id"), line);
                        CheckAttributes(reader, faultHere, pieces);
                        if (empty) pieces.Close();
                        break;
                    case XmlNodeType.EndElement:
                        pieces.Close();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA:
                        if (ExternalUrl(reader.Value) is { } url) throw faultHere($"refers to '{url}' outside the picture");
                        pieces.Refer(LocalUrls(reader.Value));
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
        if (pieces.Expanded(MaxExpandedElements) is { } fault) throw new ContentException(displayName, fault.Line, "(svg)", fault.Problem);
    }

    private static void CheckRoot(XmlReader reader, Func<string, ContentException> fault)
    {
        if (reader.LocalName != "svg") throw fault($"the root element is <{reader.Name}>, not <svg>");
        foreach (var side in new[] { "width", "height" })
            if (reader.GetAttribute(side) is { } value && Length(value) is { } n && n is <= 0 or > MaxSide)
                throw fault($"{side} {value} is not a sane size (above 0, at most {MaxSide})");
    }

    private static void CheckAttributes(XmlReader reader, Func<string, ContentException> fault, PicturePieces pieces)
    {
        if (!reader.MoveToFirstAttribute()) return;
        do
        {
            var value = reader.Value.Trim();
            if (reader.LocalName is "href" or "src" && !value.StartsWith('#'))
                throw fault($"{reader.Name}=\"{Short(value)}\" refers outside the picture (only #id is allowed)");
            if (ExternalUrl(value) is { } url) throw fault($"{reader.Name} refers to '{url}' outside the picture");
            if (reader.LocalName is "href") pieces.Refer([value[1..]]);
            pieces.Refer(LocalUrls(value));
        } while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    /// <summary>The target of the first url(...) or @import that does not point inside the picture, or null.</summary>
    private static string? ExternalUrl(string text)
    {
        if (!MayReferToUrls(text)) return text.Contains("@import", StringComparison.OrdinalIgnoreCase) ? "@import" : null;
        text = CssUnescaped(text);
        foreach (Match m in UrlReference().Matches(text))
        {
            var target = m.Groups[1].Value.Trim().Trim('\'', '"');
            if (!target.StartsWith('#')) return Short(target);
        }
        return text.Contains("@import", StringComparison.OrdinalIgnoreCase) ? "@import" : null;
    }

    /// <summary>The ids that url(#id) references in the text name.</summary>
    private static IEnumerable<string> LocalUrls(string text) =>
        !MayReferToUrls(text) ? [] : UrlReference().Matches(CssUnescaped(text)).Select(m => m.Groups[1].Value.Trim().Trim('\'', '"'))
            .Where(t => t.StartsWith('#')).Select(t => t[1..]);

    /// <summary>
    /// Whether the text holds "url(" in any case, or an escape that might spell it; most values (path data, colours,
    /// numbers) hold neither, and skip the search and its allocations.
    /// </summary>
    private static bool MayReferToUrls(string text) =>
        text.Contains('\\') || text.Contains("url(", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The text with CSS escapes read as what they stand for ("u\72l" is "url", "\@import" is "@import"), as a style
    /// engine reads them, so that no escape hides a reference from the checks.
    /// </summary>
    internal static string CssUnescaped(string text)
    {
        if (!text.Contains('\\')) return text;
        var result = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\' || i + 1 >= text.Length) { result.Append(text[i]); continue; }
            var hex = 0;
            while (hex < 6 && i + 1 + hex < text.Length && Uri.IsHexDigit(text[i + 1 + hex])) hex++;
            if (hex == 0)
            {
                // An escaped newline is no character at all; any other character stands for itself.
                if (text[i + 1] is not ('\n' or '\r' or '\f')) result.Append(text[i + 1]);
                i++;
                continue;
            }
            var code = int.Parse(text.AsSpan(i + 1, hex), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            result.Append(code is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(code) : "\uFFFD");
            i += hex;
            // One white space after a hex escape ends it and belongs to it.
            if (i + 1 < text.Length && text[i + 1] is ' ' or '\t' or '\n' or '\r' or '\f') i++;
        }
        return result.ToString();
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
