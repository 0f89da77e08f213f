using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Arena props and tiles: ground, platforms, walls, lava, springs, spikes, portals, boxes, flag, crystal, backdrop.</summary>
internal static class PropArt
{
    private const int T = 16;

    public static void Draw(ArtSet set)
    {
        set.Centred("tile_ground", Ground(false));
        set.Centred("tile_grass", Ground(true));
        set.Centred("tile_stone", Stone());
        set.Centred("tile_platform", Platform());
        set.Centred("tile_wall", Wall());
        set.Centred("tile_lava", LavaBody());
        set.Frames("tile_lava_top", Enumerable.Range(0, 4).Select(LavaTop));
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
        set.Centred("background_sky", SkyBackdrop());
        set.Standing("background_hills", Hills());
        set.Centred("background_cloud", Cloud());
    }

    private static PixelCanvas Ground(bool grass)
    {
        var c = Paint.New(T, T);
        c.Clear(Brown);
        var rng = new Random(3);
        for (var i = 0; i < 10; i++) c[rng.Next(T), rng.Next(3, T)] = rng.Next(2) == 0 ? BrownDark : BrownLight;
        c.Dither(0, 10, T, 6, BrownDark, 0.3f);
        if (grass)
        {
            c.FillRect(0, 0, T, 4, Green);
            c.FillRect(0, 0, T, 1, GreenLight);
            for (var x = 0; x < T; x += 3) c[x, 4] = Green;
            for (var x = 1; x < T; x += 4) c[x, 5] = GreenDark;
        }
        return c;
    }

    private static PixelCanvas Stone()
    {
        var c = Paint.New(T, T);
        c.Clear(Grey);
        c.Rect(0, 0, T, T, GreyDark);
        c.Line(1, 1, T - 2, 1, GreyLight);
        c.Line(1, 1, 1, T - 2, GreyLight);
        c.Line(0, 8, T, 8, GreyDark);
        c.Line(8, 0, 8, 8, GreyDark);
        c.Line(4, 8, 4, T, GreyDark);
        c.Dither(2, 10, 12, 5, GreyDark, 0.2f);
        return c;
    }

    private static PixelCanvas Platform()
    {
        var c = Paint.New(T, 8);
        c.Clear(Steel);
        c.FillRect(0, 0, T, 2, SteelLight);
        c.FillRect(0, 6, T, 2, SteelDark);
        c[3, 4] = SteelDark; c[12, 4] = SteelDark;
        c.Line(0, 0, 0, 7, Outline);
        c.Line(T - 1, 0, T - 1, 7, Outline);
        return c;
    }

    private static PixelCanvas Wall()
    {
        var c = Paint.New(T, T);
        c.Clear(RedDark.Lerp(Brown, 0.5f));
        for (var row = 0; row < 4; row++)
        {
            var y = row * 4;
            c.Line(0, y + 3, T - 1, y + 3, BrownDark);
            var off = row % 2 == 0 ? 0 : 4;
            for (var x = off; x < T; x += 8) c.Line(x, y, x, y + 2, BrownDark);
            c.Line(0, y, T - 1, y, BrownLight.WithAlpha(120));
        }
        return c;
    }

    private static PixelCanvas LavaBody()
    {
        var c = Paint.New(T, T);
        c.Clear(Lava);
        c.Dither(0, 0, T, T, LavaDark, 0.35f);
        c[4, 5] = LavaLight; c[11, 10] = LavaLight; c[7, 13] = Orange;
        return c;
    }

    private static PixelCanvas LavaTop(int frame)
    {
        var c = LavaBody();
        for (var x = 0; x < T; x++)
        {
            var h = 3 + (int)MathF.Round(MathF.Sin((x + frame * 4) * MathF.Tau / T) * 1.5f);
            for (var y = 0; y < h; y++) c[x, y] = Rgba.Transparent;
            c[x, h] = YellowLight;
            c[x, h + 1] = LavaLight;
            c[x, h + 2] = Orange;
        }
        if (frame % 2 == 0) { c[(frame * 5 + 3) % T, 1] = LavaLight; }
        return c;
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
            var turn = frame * MathF.Tau / 6 + k * MathF.Tau / 3;
            for (var s = 0; s < 26; s++)
            {
                var a = turn + s * 0.22f;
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
            var y = 14 - (frame * 3 + k * 5) % 12;
            c.Line(x, y, x, y + 2, Cyan.WithAlpha(170));
        }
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
            var wave = (int)MathF.Round(MathF.Sin(x * 0.55f - frame * MathF.PI / 2) * 1.3f * x / 12f);
            for (var y = 0; y < 9; y++) c[5 + x, 4 + y + wave] = y < 2 ? light : cloth;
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
        var rng = new Random(frame * 7 + 1);
        var y = 3;
        for (var x = 0; x < 16; x++)
        {
            if (x % 3 == 0) y = Math.Clamp(3 + rng.Next(-2, 3), 1, 5);
            c[x, y] = White;
            c[x, y - 1] = White.WithAlpha(110);
            c[x, y + 1] = White.WithAlpha(110);
        }
        return c;
    }

    private static PixelCanvas SkyBackdrop()
    {
        var c = Paint.New(320, 180);
        for (var y = 0; y < 180; y++)
        {
            var t = y / 179f;
            var col = t < 0.6f ? Sky.Lerp(SkyLight, t / 0.6f) : SkyLight.Lerp(YellowLight, (t - 0.6f) / 0.4f * 0.6f);
            for (var x = 0; x < 320; x++) c[x, y] = col;
        }
        c.FillCircle(250, 40, 14, YellowLight);
        c.FillCircle(250, 40, 11, White);
        return c;
    }

    private static PixelCanvas Hills()
    {
        var c = Paint.New(320, 90);
        for (var x = 0; x < 320; x++)
        {
            var far = 40 + (int)(MathF.Sin(x * 0.025f) * 12 + MathF.Sin(x * 0.07f) * 4);
            var near = 62 + (int)(MathF.Sin(x * 0.04f + 2) * 8 + MathF.Sin(x * 0.11f) * 3);
            for (var y = far; y < 90; y++) c[x, y] = Teal.Lerp(SkyLight, 0.45f);
            for (var y = near; y < 90; y++) c[x, y] = y == near ? GreenLight : Green.Lerp(GreenDark, (y - near) / 40f);
        }
        return c;
    }

    private static PixelCanvas Cloud()
    {
        var c = Paint.New(48, 20);
        Paint.Puff(c, 24, 12, 12, 7, White, White, 12);
        c.FillRect(6, 16, 36, 4, White);
        c.Outline(SkyLight);
        return c;
    }
}
