/*
 * Checks which SVG pictures SvgCheck accepts and which it refuses with a ContentException. Check
 * wraps a text as a stream under a fixed picture name, and returning without an exception means
 * the picture passes. The refused cases cover malformed XML, references outside the picture, also
 * when written with CSS escapes, and pictures that grow too large when their references are
 * expanded. Nested builds those growing pictures, and with a small depth also one that must pass.
 */
using System.Text;
using CakeFactory.Engine.Content;

namespace CakeFactory.Engine.Tests.Content;

public class SvgCheckTests
{
    private const string Ok = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50">""";

    private static void Check(string text) => SvgCheck.Check(new MemoryStream(Encoding.UTF8.GetBytes(text)), "art/x.svg");

    [Fact]
    public void A_picture_with_gradients_and_local_references_passes() => Check(Ok + """
        <defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/></linearGradient><path id="s0" d="M0,0 L1,1"/></defs>
        <rect width="10" height="10" fill="url(#g)"/><use href="#s0"/>
        </svg>
        """);

    public static TheoryData<string, string, int> Broken => new()
    {
        { "", "not a well-formed picture", 1 },
        { "\u0001\u0002PNG\u0000binary", "not a well-formed picture", 1 },
        { "<svg><rect></svg>", "not a well-formed picture", 1 },
        { "<html xmlns=\"http://www.w3.org/1999/xhtml\"/>", "the root element is <html>", 1 },
        { "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]>\n<svg>&b;</svg>", "DTD", 1 },
        { Ok + "\n<image href=\"file:///dev/zero\" width=\"1\" height=\"1\"/></svg>", "refers outside the picture", 2 },
        { Ok + "\n<image xlink:href=\"https://example.org/a.png\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"/></svg>", "refers outside the picture", 2 },
        { Ok + "\n<rect fill=\"url(file:///etc/passwd)\"/></svg>", "refers to 'file:///etc/passwd'", 2 },
        { Ok + "\n<style>@import url(http://example.org/a.css);</style></svg>", "outside the picture", 2 },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1e9\" height=\"10\"/>", "width 1e9 is not a sane size", 1 },
        { "<?xml-stylesheet href=\"a.css\"?><svg/>", "processing instructions", 1 },
        // CSS escapes are read as the letters they stand for, in style attributes and style blocks alike.
        { Ok + "\n<rect style=\"fill:u\\72l(file:///etc/passwd)\"/></svg>", "refers to 'file:///etc/passwd'", 2 },
        { Ok + "\n<style>.a { fill: \\75\\72\\6c (https://example.org/a.png) }</style></svg>", "refers to 'https://example.org/a.png'", 2 },
        { Ok + "\n<style>.a { fill: \\000075rl(https://example.org/b.png) }</style></svg>", "refers to 'https://example.org/b.png'", 2 },
        { Ok + "\n<style>\\@import 'a.css';</style></svg>", "'@import' outside the picture", 2 },
        { Ok + "\n<rect fill=\"url(f\\ile:///etc/passwd)\"/></svg>", "refers to 'file:///etc/passwd'", 2 },
        // References are counted as the copies they draw: a few lines must not stand for a billion elements.
        { Ok + Nested("g", 24, "<use href=\"#g{0}\"/>"), "draws more than 50000 elements once its <use> and url(#id) references are expanded", 1 },
        { Ok + Nested("p", 12, "<rect width=\"1\" height=\"1\" fill=\"url(#p{0})\"/>", "pattern"), "draws more than 50000 elements", 1 },
        { Ok + "\n<g id=\"a\"><g><use href=\"#a\"/></g></g></svg>", "'a' draws itself through its own references", 2 },
    };

    /// <summary>Pieces named <paramref name="id"/>0 to N, each drawing the one before it ten times, and a last use of the top one.</summary>
    private static string Nested(string id, int depth, string reference, string element = "g")
    {
        // The reference carries its own prefix, which must match the id, as 'g' does with '#g{0}';
        // otherwise the pieces would point at nothing.
        var text = new StringBuilder($"\n<defs><{element} id=\"{id}0\"><rect width=\"1\" height=\"1\"/></{element}>");
        for (var i = 1; i <= depth; i++)
            text.Append($"<{element} id=\"{id}{i}\">").Append(string.Concat(Enumerable.Repeat(string.Format(reference, i - 1), 10))).Append($"</{element}>");
        // Each level multiplies by ten: depth 3 draws 1000 rectangles, below the limit of 50000,
        // while depth 24 would draw 10 to the power of 24 from a short text.
        return text.Append("</defs>").Append(string.Format(reference, depth)).Append("</svg>").ToString();
    }

    [Fact]
    public void A_part_drawn_a_few_times_over_passes()
    {
        Check(Ok + Nested("g", 3, "<use href=\"#g{0}\"/>"));
        // The space after \75 ends the escape and is dropped, and \78 is x, which gives 'url(x)'.
        Assert.Equal("url(x)", SvgCheck.CssUnescaped("\\75 rl(\\78)"));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_reaching_picture_is_one_content_error_with_its_line(string text, string words, int line)
    {
        var e = Assert.Throws<ContentException>(() => Check(text));
        Assert.Contains(words, e.Message);
        Assert.StartsWith("art/x.svg:", e.Message);
        Assert.Equal(line, e.Line);
    }
}
