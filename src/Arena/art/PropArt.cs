/*
 * Draws the arena's props in code and registers each picture in an ArtSet under a fixed name. Draw
 * is the entry point; each private method paints a fresh canvas from back to front and returns it,
 * so the order of the paint calls decides what covers what. The portal, respawn pad and flag
 * compute motion that comes round after exactly the number of frames Draw asks for, so a frame
 * count and its formula must change together.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Arena props: springs, spikes, portals, breakable objects, respawn pads, the flag and the crystal.</summary>
internal static class PropArt
{
    /// <summary>
    /// Taken from the tiles, but many coordinates below are literals that assume 16, so a new value
    /// would also need those redrawn.
    /// </summary>
    private const int T = TileArt.T;

    public static void Draw(ArtSet set)
    {
        set.Standing("spring_rest", Spring(false));
        set.Standing("spring_compressed", Spring(true));
        set.Standing("spikes", Spikes());
        set.Frames("portal_blue", Enumerable.Range(0, 6).Select(i => Portal(i, Blue, BlueLight, Cyan)));
        set.Frames("portal_red", Enumerable.Range(0, 6).Select(i => Portal(i, Red, OrangeLight, YellowLight)));
        set.Centred("sceneobj_box", Crate());
        set.Centred("sceneobj_vase", Vase(OrangeLight, Orange));
        set.Centred("sceneobj_jar", Vase(Cyan, Teal));
        set.Frames("respawn_point", Enumerable.Range(0, 4).Select(RespawnPad), standing: true);
        set.Frames("flag_both", Enumerable.Range(0, 4).Select(i => Flag(i, White, GreyLight)), standing: true);
        set.Frames("flag_blue", Enumerable.Range(0, 4).Select(i => Flag(i, Blue, BlueLight)), standing: true);
        set.Frames("flag_red", Enumerable.Range(0, 4).Select(i => Flag(i, Red, RedLight)), standing: true);
        set.Frames("crystal", Enumerable.Range(0, 4).Select(Crystal), standing: true);
        set.Centred("crystal_small", SmallCrystal());
        for (var i = 0; i < 3; i++) set.Add($"crystal_lighting_{i}", Beam(i), 0, 3.5f);
    }

    private static PixelCanvas Spring(bool compressed)
    {
        var c = Paint.New(T, T);
        var top = compressed ? 10 : 3;
        c.FillRect(1, 13, 14, 3, SteelDark);
        var coilTop = top + 3;
        var turns = 3;
        for (var k = 0; k < turns; k++)
        {
            // At rest coilTop is 6, and integer division puts the turns at rows 6, 8 and 10.
            // Compressed it is 13, so all three turns fall on one line over the base plate.
            var y = coilTop + (13 - coilTop) * k / turns;
            c.Line(3, y, 12, y + Math.Max(1, (13 - coilTop) / turns / 2), SteelLight);
        }
        c.FillRect(0, top, T, 3, Red);
        c.FillRect(0, top, T, 1, RedLight);
        return c.Finish(false);
    }

    private static PixelCanvas Spikes()
    {
        var c = Paint.New(T, 10);
        for (var k = 0; k < 4; k++)
        {
            var x = k * 4;
            c.FillPolygon([(x, 10), (x + 2, 0.5f), (x + 4, 10)], Steel);
            c.Line(x + 2, 1, x + 2, 8, SteelLight);
        }
        c.FillRect(0, 8, T, 2, SteelDark);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Portal(int frame, Rgba dark, Rgba light, Rgba core)
    {
        var c = Paint.New(24, 34);
        c.FillEllipse(12, 17, 10, 15, dark.WithAlpha(200));
        for (var k = 0; k < 3; k++)
        {
            // The three arms sit 120 degrees apart and turn 60 degrees a frame, so six frames make
            // one full turn.
            var turn = frame * MathF.Tau / 6 + k * MathF.Tau / 3;
            for (var s = 0; s < 26; s++)
            {
                var a = turn + s * 0.22f;
                // The radius grows from 1 to 9.25 over the 26 samples. Stretched 1.5 times in
                // height it reaches about 13.9, which still fits the 24x34 canvas around (12, 17).
                var r = 1 + s * 0.33f;
                c[(int)(12 + MathF.Cos(a) * r * 1.0f), (int)(17 + MathF.Sin(a) * r * 1.5f)] = s < 13 ? core : light;
            }
        }
        c.FillEllipse(12, 17, 2.5f, 3.5f, White);
        c.EllipseOutline(12, 17, 10.5f, 15.5f, Outline);
        return c;
    }

    private static PixelCanvas Crate()
    {
        var c = Paint.New(T, T);
        c.Clear(BrownLight);
        c.Rect(0, 0, T, T, Brown);
        c.Rect(1, 1, T - 2, T - 2, Brown);
        c.Line(2, 2, 13, 13, Brown);
        c.Line(2, 3, 12, 13, BrownDark);
        c.FillRect(2, 0, 2, 2, SteelLight); c.FillRect(12, 14, 2, 2, SteelLight);
        return c.Finish(false);
    }

    private static PixelCanvas Vase(Rgba light, Rgba dark)
    {
        var c = Paint.New(T, T);
        c.FillEllipse(8, 10, 6, 5.5f, dark);
        c.FillRect(5, 1, 6, 4, dark);
        c.FillRect(4, 1, 8, 1, light);
        c.Line(3, 9, 12, 9, Yellow);
        c.Line(3, 11, 12, 11, Yellow);
        c.Shade(0.3f, 0.25f);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas RespawnPad(int frame)
    {
        var c = Paint.New(32, 20);
        c.FillEllipse(16, 17, 13, 3, SteelDark);
        c.FillEllipse(16, 16.5f, 11, 2, Cyan.WithAlpha(200));
        for (var k = 0; k < 4; k++)
        {
            var x = 6 + k * 7;
            // Sparks rise 3 pixels a frame and wrap at 12, so four frames loop without a jump. The
            // k * 5 offset staggers them: in frame 0 they start at rows 14, 9, 4 and 11.
            var y = 14 - (frame * 3 + k * 5) % 12;
            c.Line(x, y, x, y + 2, Cyan.WithAlpha(170));
        }
        // Alpha climbs through 120, 150, 180 and 210; a frame number above 4 would overflow the
        // byte.
        c.FillEllipse(16, 16.5f, 11, 2, Cyan.WithAlpha((byte)(120 + frame * 30)));
        return c;
    }

    private static PixelCanvas Flag(int frame, Rgba cloth, Rgba light)
    {
        var c = Paint.New(20, 34);
        c.FillRect(3, 2, 2, 31, BrownLight);
        c.FillCircle(4, 2, 1.6f, Gold);
        for (var x = 0; x < 13; x++)
        {
            // The factor x / 12 pins the cloth to the pole: no shift at x = 0 and at most one
            // pixel at the free end, where 1.3 rounds to 1. Each frame moves the wave a quarter
            // period, so four frames loop.
            var wave = (int)MathF.Round(MathF.Sin(x * 0.55f - frame * MathF.PI / 2) * 1.3f * x / 12f);
            for (var y = 0; y < 9; y++) c[5 + x, 4 + y + wave] = y < 2 ? light : cloth;
            // Repaints the cloth's last row (4 + 8) darker, as a hem that follows the wave.
            c[5 + x, 12 + wave] = cloth.Shade(-0.3f);
        }
        c.FillRect(1, 32, 6, 2, BrownDark);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Crystal(int frame)
    {
        var c = Paint.New(28, 40);
        var glow = frame is 1 or 2 ? 9 : 7;
        c.FillCircle(14, 18, glow + 4, Cyan.WithAlpha(50));
        c.FillPolygon([(14, 2), (22, 16), (14, 34), (6, 16)], Cyan);
        c.FillPolygon([(14, 2), (14, 34), (6, 16)], SkyLight);
        c.Line(14, 3, 14, 33, White);
        c.FillRect(4, 34, 20, 5, GreyDark);
        c.FillRect(5, 34, 18, 1, Grey);
        c.Outline(Outline);
        // Set after the Outline call so the sparkles get no outline of their own.
        if (frame == 1) { c[21, 6] = White; c[6, 10] = White; }
        if (frame == 2) { c[23, 12] = White; c[9, 4] = White; }
        return c;
    }

    // Near white so the crystal row can be tinted to a team colour at run time.
    private static PixelCanvas SmallCrystal()
    {
        var c = Paint.New(8, 12);
        c.FillPolygon([(4, 0), (8, 5), (4, 12), (0, 5)], GreyLight);
        c.FillPolygon([(4, 0), (4, 12), (0, 5)], White);
        c.Outline(Grey);
        return c;
    }

    // One world unit long and pivoted on its left end: the game stretches it to the target.
    private static PixelCanvas Beam(int frame)
    {
        var c = Paint.New(16, 7);
        // One seed per frame (1, 8, 15) gives three bolts that come out the same on each run.
        var rng = new Random(frame * 7 + 1);
        var y = 3;
        for (var x = 0; x < 16; x++)
        {
            // A new height at every third column makes the bolt jagged. It stays within 1 to 5, so
            // the halo rows above and below stay inside the 7-pixel canvas.
            if (x % 3 == 0) y = Math.Clamp(3 + rng.Next(-2, 3), 1, 5);
            c[x, y] = White;
            c[x, y - 1] = White.WithAlpha(110);
            c[x, y + 1] = White.WithAlpha(110);
        }
        return c;
    }
}
