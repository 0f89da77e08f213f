/*
 * Draws three cosmetic pieces in three colour variants, plus the title logo, and adds them to an
 * ArtSet with centre pivots. Draw walks the Variants table and passes its colours to Ring, Wings
 * and Crown, so the table index becomes the number at the end of the sprite name. The pieces are
 * painted in layers, where later shapes cover earlier ones and the dark outline follows the fills.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>The cosmetic pieces (rings, wings, crowns, three of each) and the title logo.</summary>
internal static class AvatarArt
{
    /// <summary>
    /// The position is part of the sprite names: reordering the pairs recolours existing pieces,
    /// and a fourth pair would add avatar_ring_3, avatar_wing_3 and avatar_crown_3.
    /// </summary>
    public static readonly (Rgba Main, Rgba Light)[] Variants = [(Gold, GoldLight), (Cyan, SkyLight), (Pink, White)];

    public static void Draw(ArtSet set)
    {
        for (var i = 0; i < Variants.Length; i++)
        {
            var (main, light) = Variants[i];
            set.Centred($"avatar_ring_{i}", Ring(main, light));
            set.Centred($"avatar_wing_{i}", Wings(main, light));
            set.Centred($"avatar_crown_{i}", Crown(main, light, i));
        }
        set.Centred("title_logo", Logo());
    }

    private static PixelCanvas Ring(Rgba main, Rgba light)
    {
        var c = Paint.New(18, 8);
        c.FillEllipse(9, 4, 8, 3, main);
        // The transparent ellipse opens the middle of the band, so it has to follow the solid one
        // and precede the outline.
        c.FillEllipse(9, 4, 5.5f, 1.5f, Rgba.Transparent);
        c.Line(3, 3, 7, 2, light);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Wings(Rgba main, Rgba light)
    {
        // One wing of four tapering feathers, mirrored; the gap in the middle is where the hero stands.
        var half = Paint.New(14, 16);
        // Counts down so that the light top feather (k = 0) is painted last, over the others. Its
        // tip is at (13.5, 1), while the lowest feather (k = 3) ends at about (8.7, 11.2).
        for (var k = 3; k >= 0; k--)
        {
            float rootY = 4 + k * 2.2f, tipX = 13.5f - k * 1.6f, tipY = 1 + k * 3.4f;
            half.FillPolygon([(0, rootY - 1.5f), (tipX, tipY - 1), (tipX, tipY + 1.2f), (0, rootY + 2)], k == 0 ? light : main);
            half.Line(1, (int)rootY, (int)tipX - 1, (int)tipY, k == 0 ? White : light);
        }
        var c = Paint.New(32, 16);
        // The 14-pixel half lands on columns 18 to 31 and, mirrored, on 0 to 13, which leaves
        // columns 14 to 17 free before the outline is added.
        c.Draw(half, 18, 0);
        c.Draw(half, 0, 0, flipX: true);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Crown(Rgba main, Rgba light, int variant)
    {
        var c = Paint.New(16, 12);
        c.FillPolygon([(1, 11), (1, 3), (4.5f, 7), (8, 1), (11.5f, 7), (15, 3), (15, 11)], main);
        c.FillRect(1, 9, 14, 2, light);
        var gem = variant switch { 0 => Red, 1 => Blue, _ => Green };
        c[7, 9] = gem; c[8, 9] = gem; c[3, 9] = gem; c[12, 9] = gem;
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Logo()
    {
        const string top = "TARN";
        const string bottom = "ARENA";
        var c = Paint.New(200, 72);
        Rgba Gradient(int row) => row < 2 ? GoldLight : row < 5 ? Gold : GoldDark;
        // Subtracting half the measured width from 100 centres the word on the 200-pixel canvas;
        // the last argument is the same scale that Measure was given.
        PixelFont.Write(c, 100 - PixelFont.Measure(top, 4) / 2, 4, top, Gradient, 4);
        PixelFont.Write(c, 100 - PixelFont.Measure(bottom, 3) / 2, 40, bottom, r => r < 3 ? White : SkyLight, 3);
        c.Outline(Outline);
        c.Outline(RedDark);
        c.Outline(Outline);
        // Crossed swords behind the lower line.
        var swords = Paint.New(200, 72);
        // Two swords crossing behind the name, hilts low at the sides.
        foreach (var mirror in new[] { false, true })
        {
            // Mirrors a column across the canvas, so 162 becomes 37 and one set of coordinates
            // serves both swords.
            int X(int x) => mirror ? 199 - x : x;
            swords.ThickLine(X(162), 56, X(52), 4, 3, SteelLight);
            swords.Line(X(161), 55, X(52), 3, White);
            swords.ThickLine(X(157), 64, X(166), 48, 2, Gold);
            swords.ThickLine(X(163), 57, X(171), 61, 2, BrownLight);
            swords.FillCircle(X(173), 62, 2, Gold);
        }
        swords.Outline(Outline);
        // The finished lettering goes on top of the outlined swords, which is what puts them
        // behind the name.
        swords.Draw(c, 0, 0);
        return swords;
    }
}
