/*
 * Checks that sprite-sheet text becomes the right pixels and that bad text is reported at the
 * right line. One test parses a good sheet with named, hex and transparent colours, a pivot set
 * inside a frame and a frame derived from another. The other feeds in small broken sheets and
 * inspects the exception. Both pass the same palette, which supplies the colour names a legend may
 * use.
 */
using Arena.Runtime.Content.Art;

namespace Arena.Runtime.Tests.Content;

public class TextPaletteParserTests
{
    private static readonly Dictionary<string, Rgba> Palette = new() { ["ink"] = new Rgba(10, 20, 30) };

    private const string Sheet = """
        ; two frames and a derived one
        size 3 2
        pivot 1.5 2
        legend
        . none
        k ink
        r #ff0000
        frame a
        k.r
        .k.
        frame b
        pivot 0 0
        rrr
        ...
        frame c from a shift 1 0 flip
        """;

    [Fact]
    public void Reads_frames_legend_pivots_and_derived_frames()
    {
        var sheet = TextPaletteParser.Parse(Sheet, "test.txt", Palette);

        Assert.Equal((3, 2), (sheet.Width, sheet.Height));
        Assert.Equal(["a", "b", "c"], sheet.Frames.Select(f => f.Name));
        var a = sheet.Frames[0];
        Assert.Equal(new Rgba(10, 20, 30), a.Canvas[0, 0]);
        Assert.True(a.Canvas[1, 0].IsTransparent);
        Assert.Equal(new Rgba(255, 0, 0), a.Canvas[2, 0]);
        Assert.Equal((1.5f, 2f), (a.PivotX, a.PivotY));
        // Frame b's own pivot line replaces the sheet's 1.5 2, which frame a takes.
        Assert.Equal((0f, 0f), (sheet.Frames[1].PivotX, sheet.Frames[1].PivotY));
        // c = a mirrored ("r.k" / ".k.") then moved one pixel right.
        var c = sheet.Frames[2].Canvas;
        // The flip turns row 0 from "k.r" into "r.k" and the shift makes it ".r.", so the ink
        // pixel drops off the right edge instead of wrapping round to column 0.
        Assert.True(c[0, 0].IsTransparent);
        Assert.Equal(new Rgba(255, 0, 0), c[1, 0]);
        Assert.True(c[2, 0].IsTransparent);
        Assert.Equal(new Rgba(10, 20, 30), c[2, 1]);
    }

    /// <summary>
    /// Lines count from 1. A frame with too few rows is reported at its last row, and a missing
    /// size only at the first frame line.
    /// </summary>
    [Theory]
    [InlineData("size 2 1\nlegend\n. none\nframe a\n.x", 5, "character 'x'")]
    [InlineData("size 2 1\nlegend\n. none\nframe a\n...", 5, "has 3 characters, expected 2")]
    [InlineData("size 2 2\nlegend\n. none\nframe a\n..", 5, "has 1 rows, expected 2")]
    [InlineData("size 2 1\nlegend\nk chartreuse\nframe a\nkk", 3, "unknown colour 'chartreuse'")]
    [InlineData("size 2 1\nlegend\nk #12345\nframe a\nkk", 3, "not a hex colour")]
    [InlineData("size 2 1\nlegend\n. none\nframe a from nowhere", 4, "'nowhere' is not defined")]
    [InlineData("legend\n. none\nframe a\n..", 3, "'size' must come before")]
    [InlineData("size 1 1\nlegend\n. none\nframe a\n.\nframe a\n.", 6, "defined twice")]
    public void Bad_sheets_name_the_file_and_the_line(string text, int line, string problem)
    {
        var error = Assert.Throws<TextPaletteException>(() => TextPaletteParser.Parse(text, "hero.txt", Palette));

        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith($"hero.txt line {line}:", error.Message);
    }
}
