/*
 * Checks that TextMarkup.Parse strips the tags it knows from a string and reports the styling as
 * runs. The plain text goes into a StringBuilder and the runs into a list, where start and length
 * index the plain text, not the source.
 */
using System.Text;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Tests.UI;

public class TextMarkupTests
{
    /// <summary>
    /// A lone "&lt;" or an unmatched closing tag stays as text, an unclosed tag styles to the end,
    /// and an empty source gives no runs.
    /// </summary>
    [Theory]
    [InlineData("d = <i><b>12.5</b>m</i>", "d = 12.5m", "d = |N;12.5|BI;m|I")]
    [InlineData("<b>हिन्दी</b> text", "हिन्दी text", "हिन्दी|B; text|N")]
    [InlineData("a < b and </b> stays", "a < b and </b> stays", "a < b and </b> stays|N")]
    [InlineData("<color=#FF0000>red</color> <size=20>s</size>", "red s", "red|N; |N;s|N")]
    [InlineData("<b>open", "open", "open|B")]
    [InlineData("", "", "")]
    public void Splits_rich_text_into_styled_runs(string source, string plain, string runs)
    {
        var sb = new StringBuilder();
        var list = new List<TextRun>();
        TextMarkup.Parse(source, true, sb, list);
        Assert.Equal(plain, sb.ToString());
        string Describe(TextRun r) => sb.ToString(r.start, r.length) + "|" + (r.bold && r.italic ? "BI" : r.bold ? "B" : r.italic ? "I" : "N");
        Assert.Equal(runs, string.Join(";", list.Select(Describe)));
    }

    [Fact]
    public void Colour_and_size_tags_carry_their_values()
    {
        var sb = new StringBuilder();
        var list = new List<TextRun>();
        TextMarkup.Parse("<color=#00FF00>g</color><size=20>s</size>", true, sb, list);
        // Colour channels are scaled to 0..1, so 00 reads as 0 and FF as 1.
        Assert.Equal(0f, list[0].color!.Value.r);
        Assert.Equal(1f, list[0].color!.Value.g);
        Assert.Equal(20f, list[1].size);
    }
}
