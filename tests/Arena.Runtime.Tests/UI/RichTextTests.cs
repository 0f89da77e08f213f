/*
 * Checks how tagged text is cut into styled runs and how tags are stripped. Each parsed run is
 * written out as one string, so a case compares text, colour, weight and size together.
 */
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Runs outside a colour tag fall back to this.
    /// </summary>
    private static readonly Color Base = Color.White;

    public static TheoryData<string, string> Cases => new()
    {
        // Written as text|colour|b|size per run.
        { "hero  <color=#917667>#4821", "hero  |#FFFFFFFF|-|14 ; #4821|#917667FF|-|14" },
        { "<color=red>a</color>b", "a|#FF0000FF|-|14 ; b|#FFFFFFFF|-|14" },
        { "<color=#00ff0080>x<color=#0000ff>y</color>z", "x|#00FF0080|-|14 ; y|#0000FFFF|-|14 ; z|#00FF0080|-|14" },
        { "<b>bold</b> <size=20>big</size>", "bold|#FFFFFFFF|b|14 ;  |#FFFFFFFF|-|14 ; big|#FFFFFFFF|-|20" },
        { "</color>x</b>", "x|#FFFFFFFF|-|14" },
        { "a < b > c", "a < b > c|#FFFFFFFF|-|14" },
        { "<color=nonsense>x", "<color=nonsense>x|#FFFFFFFF|-|14" },
        { "1<2", "1<2|#FFFFFFFF|-|14" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_split_the_text_into_styled_runs(string text, string expected)
    {
        var runs = RichTextParser.Parse(text, Base, 14);

        var written = string.Join(" ; ", runs.Select(r => $"{r.Text}|{r.Color.ToHex()}|{(r.Bold ? "b" : "-")}|{r.Size}"));
        Assert.Equal(expected, written);
    }

    [Fact]
    public void Stripping_tags_leaves_the_shown_text()
    {
        Assert.Equal("hero  #4821", RichTextParser.StripTags("hero  <color=#917667>#4821"));
    }
}
