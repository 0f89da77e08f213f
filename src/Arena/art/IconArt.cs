/*
 * Paints small pixel pictures in code and registers them in an ArtSet under the string names built
 * in Draw. Glyph methods each return a new canvas, and Badge, SkillIcon and Explain centre such a
 * glyph on a coloured background. Skills pairs each hero with two glyphs and two colours, from
 * which Draw makes four sprites per hero. Nothing is stored between calls, so the order of
 * registration carries no data. Explain borrows its background from InterfaceArt.Plate, and
 * InterfaceArt in turn uses Sword, so a change to either shows in both sets.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Icons: buffs, the two skills of every hero with their explanation pictures, lock, currency and rating stars.</summary>
internal static class IconArt
{
    public static void Draw(ArtSet set)
    {
        set.Centred("buff_attack", Badge(Sword(), Red));
        set.Centred("buff_defense", Badge(Shield(), Blue));
        set.Centred("buff_speed", Badge(Wing(), Green));
        set.Centred("buff_invisible", Badge(Ghost(), Purple));
        // The hero string becomes part of the sprite name, such as "skill_knight_one" and
        // "skill_knight_one_ex". SkillIcon and Explain receive the same glyph canvas; both only
        // read it through Scaled, which builds a new one.
        foreach (var (hero, one, two) in Skills())
        {
            set.Centred($"skill_{hero}_one", SkillIcon(one.Glyph, one.Back));
            set.Centred($"skill_{hero}_two", SkillIcon(two.Glyph, two.Back));
            set.Centred($"skill_{hero}_one_ex", Explain(one.Glyph, one.Back));
            set.Centred($"skill_{hero}_two_ex", Explain(two.Glyph, two.Back));
        }
        set.Centred("icon_lock", Lock());
        // The count of 4 must match the widths table in Coin, which is indexed by frame.
        set.Frames("icon_coin", Enumerable.Range(0, 4).Select(Coin));
        set.Centred("icon_star", Star(Gold, GoldLight));
        set.Centred("icon_star_empty", Star(GreyDark, Grey));
    }

    private readonly record struct Skill(PixelCanvas Glyph, Rgba Back);

    /// <summary>
    /// Runs lazily, so a row's glyphs are drawn when the loop in Draw reaches it. The names are the
    /// same eight as in HeroSheets.Heroes; a hero left out here gets no skill sprites.
    /// </summary>
    private static IEnumerable<(string Hero, Skill One, Skill Two)> Skills()
    {
        yield return ("knight", new(Charge(), Blue), new(Whirl(), BlueDark));
        yield return ("archer", new(Volley(), Green), new(PoisonArrow(), GreenDark));
        yield return ("bomber", new(Mine(), Orange), new(Smoke(), OrangeDark));
        yield return ("priest", new(FlowerGlyph(), Pink), new(Cross(), Gold));
        yield return ("mage", new(LavaGlyph(), Lava), new(SlimeGlyph(), Purple));
        yield return ("ninja", new(Stars(), GreyDark), new(MeteorGlyph(), RedDark));
        yield return ("hercules", new(HammerGlyph(), Brown), new(TotemGlyph(), Teal));
        // Both slime skills share one glyph, so only the background colour tells them apart.
        yield return ("slime", new(SlimeGlyph(), Slime), new(SlimeGlyph(), SlimeDark));
    }

    /// <summary>
    /// Only the width decides whether a glyph is halved. The 12x12 sword becomes 6x6 and lands at
    /// (3, 3), while the 10x11 shield keeps its size and lands at (1, 1), just fitting the 12 rows.
    /// </summary>
    private static PixelCanvas Badge(PixelCanvas glyph, Rgba back)
    {
        var c = Paint.New(12, 12);
        c.FillCircle(6, 6, 6, Outline);
        c.FillCircle(6, 6, 5, back);
        c.FillCircle(5, 5, 2, back.Shade(0.25f));
        var g = glyph.Width > 10 ? Shrink(glyph) : glyph;
        c.Draw(g, 6 - g.Width / 2, 6 - g.Height / 2);
        return c;
    }

    /// <summary>
    /// Halves a canvas by picking pixels, not blending, so no new colours appear. Each 2x2 block
    /// gives its top-left pixel or, if that is transparent, its bottom-right one, which helps thin
    /// diagonal lines survive. An odd last row or column is dropped: 11x9 becomes 5x4.
    /// </summary>
    private static PixelCanvas Shrink(PixelCanvas c)
    {
        var r = Paint.New(c.Width / 2, c.Height / 2);
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++)
            {
                var p = c[x * 2, y * 2];
                if (p.IsTransparent) p = c[x * 2 + 1, y * 2 + 1];
                r[x, y] = p;
            }
        return r;
    }

    private static PixelCanvas SkillIcon(PixelCanvas glyph, Rgba back)
    {
        var c = Paint.New(32, 32);
        // The two overlapping rectangles leave the four corner pixels empty, which rounds the
        // icon.
        c.FillRect(1, 0, 30, 32, Outline);
        c.FillRect(0, 1, 32, 30, Outline);
        c.FillRect(2, 2, 28, 28, back);
        // Diagonal bands light the icon from the top left: (2, 2) sums to 4 and is lightened, (15,
        // 15) sums to 30 and stays flat, (29, 29) sums to 58 and is darkened.
        for (var y = 2; y < 30; y++)
            for (var x = 2; x < 30; x++)
                if (x + y < 20) c[x, y] = back.Shade(0.18f);
                else if (x + y > 44) c[x, y] = back.Shade(-0.25f);
        // A 14x14 glyph doubles to 28x28 and starts at (2, 2), filling the inner square exactly.
        // Anything larger would cover the dark border.
        var big = glyph.Scaled(2);
        c.Draw(big, 16 - big.Width / 2, 16 - big.Height / 2);
        return c;
    }

    private static PixelCanvas Explain(PixelCanvas glyph, Rgba back)
    {
        var c = InterfaceArt.Plate(72, 44, back.Shade(-0.4f), back.Shade(-0.15f), back.Shade(0.2f));
        c.FillRect(3, 33, 66, 8, Green);
        c.Line(3, 33, 68, 33, GreenLight);
        // Drawn after the ground strip, because tall glyphs reach it: 12 rows double to 24 and end
        // at row 31, but 14 rows end at row 33, over the strip's light edge.
        var big = glyph.Scaled(2);
        c.Draw(big, 36 - big.Width / 2, 20 - big.Height / 2);
        return c;
    }

    private static PixelCanvas G(int w, int h) => Paint.New(w, h);

    /// <summary>
    /// Two parallel diagonals give the blade a light and a dark edge by hand, so Finish is told to
    /// skip shading and only outlines.
    /// </summary>
    internal static PixelCanvas Sword()
    {
        var c = G(12, 12);
        c.Line(2, 9, 9, 2, SteelLight);
        c.Line(3, 9, 9, 3, Steel);
        c.Line(1, 7, 4, 10, Gold);
        c[1, 10] = BrownLight; c[0, 11] = BrownLight;
        return c.Finish(false);
    }

    private static PixelCanvas Shield()
    {
        var c = G(10, 11);
        c.FillPolygon([(1, 1), (9, 1), (9, 5), (5, 10.5f), (1, 5)], SteelLight);
        // Repaints the right half in darker steel, which stands in for the shading that Finish
        // skips here.
        c.FillPolygon([(5, 1), (9, 1), (9, 5), (5, 10.5f)], Steel);
        c.Line(5, 2, 5, 8, Gold);
        return c.Finish(false);
    }

    private static PixelCanvas Wing()
    {
        var c = G(11, 9);
        c.FillEllipse(6, 4, 5, 3, White);
        c.Line(1, 6, 9, 6, GreyLight);
        c.Line(2, 8, 8, 8, GreyLight);
        return c.Finish(false);
    }

    private static PixelCanvas Ghost()
    {
        var c = G(10, 11);
        c.FillCircle(5, 4.5f, 4, White);
        c.FillRect(1, 4, 8, 5, White);
        // The body rectangle ends at row 8; these single pixels in row 9 make the ragged hem.
        c[1, 9] = White; c[4, 9] = White; c[7, 9] = White; c[8, 9] = White;
        c[3, 4] = Ink; c[6, 4] = Ink;
        return c.Finish(false);
    }

    /// <summary>
    /// The sword arrives already outlined and the result is not finished again, so the speed lines
    /// stay without an outline.
    /// </summary>
    private static PixelCanvas Charge()
    {
        var c = G(14, 12);
        c.Draw(Sword(), 2, 0);
        c.Line(0, 7, 4, 7, White); c.Line(0, 10, 3, 10, White); c.Line(1, 4, 3, 4, White);
        return c;
    }

    private static PixelCanvas Whirl()
    {
        var c = G(14, 14);
        c.Ring(7, 7, 6.5f, 5.2f, SkyLight);
        c.Draw(Sword(), 1, 1);
        c.Draw(Sword(), 3, 3, flipX: true);
        return c;
    }

    private static PixelCanvas Volley()
    {
        var c = G(14, 12);
        // Each pass moves one arrow 3 pixels right, so the shafts start at x 1, 4 and 7.
        for (var k = 0; k < 3; k++)
        {
            c.Line(1 + k * 3, 10, 7 + k * 3, 2, BrownLight);
            c[7 + k * 3, 1] = SteelLight; c[8 + k * 3, 1] = SteelLight;
        }
        return c.Finish(false);
    }

    private static PixelCanvas PoisonArrow()
    {
        var c = G(14, 8);
        c.Line(1, 4, 10, 4, BrownLight);
        c.FillPolygon([(10, 1), (14, 4), (10, 7)], GreenLight);
        c.FillCircle(3, 2, 1.3f, GreenLight);
        return c.Finish(false);
    }

    private static PixelCanvas Mine()
    {
        var c = G(12, 8);
        c.FillEllipse(6, 6, 5, 3.5f, SteelDark);
        c.FillRect(5, 1, 2, 2, Red);
        return c.Finish();
    }

    private static PixelCanvas Smoke()
    {
        var c = G(14, 12);
        // The seed 9 fixes the cloud's shape; another number gives another cloud. Six grey discs
        // are followed by three white ones.
        Paint.Puff(c, 7, 6, 5.5f, 6, GreyLight, White, 9);
        return c.Finish(false);
    }

    private static PixelCanvas FlowerGlyph()
    {
        var c = G(12, 12);
        for (var k = 0; k < 5; k++)
        {
            // Five petals sit 72 degrees apart, 3 pixels from the centre; the yellow disc comes
            // last to cover where they meet.
            var a = k * MathF.Tau / 5;
            c.FillCircle(6 + MathF.Cos(a) * 3, 6 + MathF.Sin(a) * 3, 2.2f, White);
        }
        c.FillCircle(6, 6, 1.8f, Yellow);
        return c.Finish(false);
    }

    private static PixelCanvas Cross()
    {
        var c = G(12, 12);
        c.FillRect(4, 0, 4, 12, White);
        c.FillRect(0, 4, 12, 4, White);
        // The green bars are inset by one pixel on each side, so the white cross below remains as
        // an edge.
        c.FillRect(5, 1, 2, 10, GreenLight);
        c.FillRect(1, 5, 10, 2, GreenLight);
        return c.Finish(false);
    }

    private static PixelCanvas LavaGlyph()
    {
        var c = G(12, 12);
        c.FillCircle(6, 6, 5, LavaLight);
        c.FillCircle(6, 6, 3, Yellow);
        return c.Finish();
    }

    private static PixelCanvas SlimeGlyph()
    {
        var c = G(12, 10);
        c.FillEllipse(6, 6, 5.5f, 4, Slime);
        // The rectangle squares off the lower half of the ellipse, leaving a dome with a flat
        // base.
        c.FillRect(1, 6, 11, 4, Slime);
        c[4, 5] = Ink; c[8, 5] = Ink;
        return c.Finish();
    }

    private static PixelCanvas Stars()
    {
        var c = G(14, 12);
        foreach (var (x, y) in new[] { (3, 3), (10, 4), (6, 9) })
        {
            c.Line(x - 2, y, x + 2, y, Steel);
            c.Line(x, y - 2, x, y + 2, Steel);
            c[x, y] = SteelLight;
        }
        return c.Finish(false);
    }

    private static PixelCanvas MeteorGlyph()
    {
        var c = G(14, 12);
        c.Line(1, 1, 8, 7, Orange);
        c.Line(2, 1, 9, 6, LavaLight);
        c.FillCircle(10, 8, 3, Brown);
        return c.Finish(false);
    }

    private static PixelCanvas HammerGlyph()
    {
        var c = G(12, 12);
        c.Line(2, 10, 7, 5, BrownLight);
        c.FillPolygon([(5, 1), (11, 1), (11, 6), (5, 6)], Steel);
        return c.Finish();
    }

    private static PixelCanvas TotemGlyph()
    {
        var c = G(10, 12);
        c.FillRect(2, 2, 6, 10, Brown);
        c.FillRect(1, 1, 8, 3, BrownLight);
        c[3, 6] = Ink; c[6, 6] = Ink;
        c.FillCircle(5, 2, 1.2f, GreenLight);
        return c.Finish();
    }

    private static PixelCanvas Lock()
    {
        var c = G(14, 16);
        c.Ring(7, 6, 5, 3, Steel);
        // The body covers the ring from row 6 down, so only its upper arc remains as the shackle.
        c.FillRect(1, 6, 12, 9, Gold);
        c.FillRect(2, 7, 10, 2, GoldLight);
        c.FillRect(6, 9, 2, 4, BrownDark);
        return c.Finish(false);
    }

    private static PixelCanvas Coin(int frame)
    {
        var c = G(12, 12);
        // Half-widths of the coin as it turns: full, narrower, edge-on, wider again, after which
        // frame 0 continues the loop.
        float[] widths = [5.5f, 4, 1.5f, 4];
        c.FillEllipse(6, 6, widths[frame], 5.5f, Gold);
        // At edge-on the inner face would have a half-width of 1.5 - 1.5 = 0, so the face and its
        // mark are left out.
        if (frame != 2)
        {
            c.FillEllipse(6, 6, widths[frame] - 1.5f, 4, GoldLight);
            c.Line(6, 3, 6, 8, Gold);
        }
        return c.Finish(false);
    }

    private static PixelCanvas Star(Rgba fill, Rgba light)
    {
        var c = G(11, 11);
        var pts = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up, since y grows downwards, and steps 36 degrees while alternating
            // outer and inner radius. Point 0 is (5.5, 0.5), the top tip.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 5.3f : 2.3f;
            pts[i] = (5.5f + MathF.Cos(a) * r, 5.8f + MathF.Sin(a) * r);
        }
        c.FillPolygon(pts, fill);
        c[5, 3] = light; c[4, 4] = light;
        return c.Finish(false);
    }
}
