/*
 * Checks the built-in pixel font at two levels: the text patterns, where each character has rows
 * of # and dots, and the atlas image drawn from them. The pattern checks catch slips in a table
 * that is easy to get wrong by hand.
 */
using Arena.Desktop.Fonts;

namespace Arena.Desktop.Tests;

public class PixelGlyphsTests
{
    private static IEnumerable<char> Printable() =>
        Enumerable.Range(PixelGlyphs.First, PixelGlyphs.Last - PixelGlyphs.First + 1).Select(i => (char)i);

    [Fact]
    public void Every_printable_character_has_a_well_formed_glyph()
    {
        Assert.Equal(PixelGlyphs.Last - PixelGlyphs.First + 1, PixelGlyphs.Count);
        // The é is added on top of the range, since PatternOf must return a well-formed pattern
        // for it too.
        foreach (var c in Printable().Append('\u00e9'))
        {
            var rows = PixelGlyphs.PatternOf(c).Split(' ');
            Assert.True(rows.Length == PixelGlyphs.Height, $"'{c}' has {rows.Length} rows");
            Assert.All(rows, row => Assert.Matches("^[#.]{5}$", row));
        }
    }

    [Fact]
    public void No_two_characters_share_a_glyph_and_only_space_is_blank()
    {
        // A glyph pasted twice in the table shifts every later character by one.
        var seen = new Dictionary<string, char>();
        foreach (var c in Printable())
        {
            var pattern = PixelGlyphs.PatternOf(c);
            Assert.False(seen.TryGetValue(pattern, out var other), $"'{c}' draws like '{other}'");
            seen[pattern] = c;
            Assert.Equal(c == ' ', !pattern.Contains('#'));
        }
        // The replacement pattern must differ from every real one, or a missing character would
        // read as another.
        Assert.DoesNotContain(PixelGlyphs.Missing, seen.Keys);
    }

    [Fact]
    public void The_atlas_puts_each_glyph_in_its_own_cell()
    {
        var atlas = new PixelFontAtlas();
        foreach (var c in new[] { 'A', 'q', '~', '\u00e9' })
        {
            var (cx, cy) = PixelFontAtlas.CellOrigin(PixelFontAtlas.CellOf(c));
            for (var y = 0; y < PixelFontAtlas.CellHeight; y++)
            for (var x = 0; x < PixelFontAtlas.CellWidth; x++)
            {
                // A cell may be larger than its glyph, and the pixels beyond the glyph must be
                // empty. The size tests come first so that IsInk is not asked about positions
                // outside the pattern.
                var ink = x < PixelGlyphs.Width && y < PixelGlyphs.Height && PixelGlyphs.IsInk(c, x, y);
                // Four bytes a pixel, row by row; the + 3 picks the alpha byte.
                Assert.Equal(ink ? 255 : 0, atlas.Rgba[((cy + y) * atlas.Width + cx + x) * 4 + 3]);
            }
        }
    }
}
