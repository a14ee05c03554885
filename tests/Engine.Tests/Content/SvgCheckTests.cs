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
    };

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
