/*
 * Packs many small canvases and one oversized one, then checks that the sprites come back in the
 * order added, with their pixels and pivots intact, and that none of the small ones sharing a
 * texture overlap.
 */
using Arena.Runtime.Content.Art;

namespace Arena.Runtime.Tests.Content;

public class SpriteAtlasBuilderTests
{
    [Fact]
    public void Packed_sprites_keep_their_pixels_and_pivots_and_never_overlap()
    {
        var builder = new SpriteAtlasBuilder("test", pageSize: 32);
        var canvases = new List<PixelCanvas>();
        for (var i = 0; i < 30; i++)
        {
            var c = new PixelCanvas(5 + i % 7, 4 + i % 5);
            // Opposite corners carry the index, so a sprite cut from the wrong place or at the
            // wrong size shows up.
            c[0, 0] = new Rgba((byte)i, 1, 2);
            c[c.Width - 1, c.Height - 1] = new Rgba(3, (byte)i, 4);
            canvases.Add(c);
            builder.Add($"s{i}", c, c.Width / 2f, c.Height, 16);
        }
        // At 80 pixels wide this cannot fit a 32-pixel page, yet it must still come out whole.
        var big = new PixelCanvas(80, 10);
        big[79, 9] = new Rgba(9, 9, 9);
        builder.Add("big", big, 0, 0, 16);

        var sprites = builder.Build();

        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"s{i}").Append("big"), sprites.Select(s => s.Name));
        for (var i = 0; i < 30; i++)
        {
            var s = sprites[i];
            Assert.Equal(canvases[i].Pixels[0].R, s.GetPixel(0, 0).R);
            Assert.Equal((byte)i, s.GetPixel(s.Width - 1, s.Height - 1).G);
            // The pivot goes in as pixels from the top and comes out as a fraction from the
            // bottom, so the bottom centre is (0.5, 0).
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0), s.Pivot);
        }
        Assert.Equal(9, sprites[30].GetPixel(79, 9).R);
        var onPages = sprites.Take(30).ToList();
        // The 30 canvases cover 1400 pixels in all, and a page has 1024.
        Assert.True(onPages.Select(s => s.Texture).Distinct().Count() > 1, "30 sprites cannot fit one 32x32 page");
        foreach (var a in onPages)
            foreach (var b in onPages)
                if (a != b && a.Texture == b.Texture)
                    Assert.False(a.Source.X < b.Source.X + b.Width && b.Source.X < a.Source.X + a.Width
                        && a.Source.Y < b.Source.Y + b.Height && b.Source.Y < a.Source.Y + a.Height, $"{a.Name} overlaps {b.Name}");
    }
}
