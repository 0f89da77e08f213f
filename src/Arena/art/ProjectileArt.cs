/*
 * Paints projectiles, traps and summoned objects in code and registers them in an ArtSet, as
 * single sprites or as frame lists. Draw asks one method per sprite for a canvas, and animated
 * ones compute their pose from the frame number alone, so frames can be built in any order. Many
 * loops rely on a fixed step per frame to close smoothly, which ties the frame counts in Draw to
 * the constants in the methods. Most shapes are outlined before glows, sparks or dust are added,
 * because those are meant to stay without an outline.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Everything heroes throw, shoot or summon. Drawn flying to the right; the game turns them.</summary>
internal static class ProjectileArt
{
    public static void Draw(ArtSet set)
    {
        set.Centred("arrow", Arrow(Steel, Red));
        set.Frames("super_arrow", [PoisonArrow(0), PoisonArrow(1)]);
        set.Centred("arrowtail", ArrowTail());
        set.Centred("streamer_r", Streamer());
        set.Frames("bomb", Enumerable.Range(0, 4).Select(Bomb));
        set.Frames("blueteam_mine", [Mine(true, false), Mine(true, true)]);
        set.Frames("redteam_mine", [Mine(false, false), Mine(false, true)]);
        set.Frames("fireball", Enumerable.Range(0, 4).Select(i => Flame(i, Orange, Yellow, YellowLight, 7)));
        set.Frames("lava_ball", Enumerable.Range(0, 4).Select(LavaBall));
        set.Frames("slime_spell", Enumerable.Range(0, 4).Select(SlimeSpell));
        // The star has four equal points and looks the same after a quarter turn, so two poses are
        // enough for the spin.
        set.Frames("shuriken", [Shuriken(0), Shuriken(45)]);
        // The tail is the top-left 11x6 part of the unturned shuriken, outlined once more after
        // the cut.
        set.Centred("shuriken_tail", Shuriken(0).Crop(0, 0, 11, 6).Finish(false));
        set.Frames("meteorite", Enumerable.Range(0, 4).Select(Meteor));
        set.Frames("recoveryball", Enumerable.Range(0, 4).Select(RecoveryBall));
        set.Frames("priest_skillone_bullet", Enumerable.Range(0, 4).Select(Flower));
        // Hammer looks up its height by frame in a table of six entries, so this count must match
        // it.
        set.Frames("hammerpound", Enumerable.Range(0, 6).Select(Hammer), standing: true);
        set.Frames("totem", Enumerable.Range(0, 4).Select(Totem), standing: true);
        set.Frames("totem_rise", Enumerable.Range(0, 4).Select(TotemRise), standing: true);
    }

    private static PixelCanvas Arrow(Rgba tip, Rgba fletch)
    {
        var c = Paint.New(18, 7);
        c.Line(2, 3, 13, 3, BrownLight);
        c.FillPolygon([(13, 1), (17, 3.5f), (13, 6)], tip);
        c.Line(1, 1, 4, 3, fletch);
        c.Line(1, 5, 4, 3, fletch);
        c.Line(2, 2, 5, 3, fletch);
        return c.Finish(false);
    }

    private static PixelCanvas PoisonArrow(int frame)
    {
        var c = Paint.New(22, 11);
        // The haze is painted before the arrow and lies behind it. The arrow brings its own
        // outline, and none is added here, so the haze keeps a soft edge.
        if (frame == 1) c.FillEllipse(13, 5.5f, 9, 4, GreenLight.WithAlpha(90));
        c.FillEllipse(17, 5.5f, 4, 3, GreenLight.WithAlpha(150));
        c.Draw(Arrow(GreenLight, Green), 2, 2);
        // The two sparks drift towards each other: x 19 and 6 in frame 0, x 16 and 10 in frame 1.
        c[19 - frame * 3, 2] = GreenLight;
        c[6 + frame * 4, 8] = GreenLight;
        return c;
    }

    private static PixelCanvas ArrowTail()
    {
        var c = Paint.New(12, 7);
        c.Line(0, 3, 7, 3, BrownLight);
        c.Line(6, 1, 9, 3, Red);
        c.Line(6, 5, 9, 3, Red);
        c.Line(7, 2, 10, 3, Red);
        return c.Finish(false);
    }

    private static PixelCanvas Streamer()
    {
        var c = Paint.New(24, 5);
        // Fades in from alpha 0 at the left to 230 at x 23. A canvas wider than 26 columns would
        // push the product past 255 and wrap in the byte cast.
        for (var x = 0; x < 24; x++) c[x, 2] = White.WithAlpha((byte)(x * 10));
        c.Line(12, 1, 23, 1, SkyLight.WithAlpha(120));
        c.Line(8, 3, 23, 3, SkyLight.WithAlpha(120));
        return c;
    }

    private static PixelCanvas Bomb(int frame)
    {
        var c = Paint.New(14, 16);
        c.FillCircle(6.5f, 10, 5, Ink);
        c.FillRect(5, 3, 3, 3, GreyDark);
        c.Shade(0.25f, 0.3f);
        // The highlights follow the shading so that they keep their exact palette colours.
        c[4, 8] = Grey; c[4, 9] = GreyLight; c[5, 8] = GreyLight;
        c.Line(7, 3, 9, 1, BrownLight);
        c.Outline(Outline);
        // The spark comes after the outline so that it gets none. Only odd or even matters, so
        // frames 0 and 2 are alike, as are 1 and 3.
        var spark = frame % 2 == 0 ? Yellow : OrangeLight;
        c[10, 0] = spark; c[9, 0] = YellowLight;
        if (frame % 2 == 0) { c[11, 1] = Yellow; c[10, 2] = OrangeLight; c[12, 0] = YellowLight; }
        else { c[11, 0] = Orange; c[8, 0] = Yellow; }
        return c;
    }

    private static PixelCanvas Mine(bool blue, bool lit)
    {
        var c = Paint.New(14, 8);
        c.FillEllipse(7, 6, 6, 4, SteelDark);
        c.FillRect(1, 6, 12, 2, GreyDark);
        c.Shade(0.25f, 0.3f);
        // The lamp is painted after the shading to keep the plain team colour, and before the
        // outline so that it is enclosed. The faint glow pixels of the lit state follow the
        // outline.
        c.FillRect(6, 1, 2, 2, lit ? TeamLight(blue) : TeamDark(blue));
        c.Outline(Outline);
        if (lit) { c[5, 0] = TeamLight(blue).WithAlpha(140); c[8, 0] = TeamLight(blue).WithAlpha(140); }
        return c;
    }

    /// <summary>A fire blob with a flickering tail to the left.</summary>
    internal static PixelCanvas Flame(int frame, Rgba outer, Rgba mid, Rgba core, float radius)
    {
        // The canvas follows from the radius: 7 gives 25x18, with the head centred at (16, 9) and
        // the space on its left kept for the tail.
        var w = (int)(radius * 3 + 4);
        var h = (int)(radius * 2 + 4);
        var c = Paint.New(w, h);
        var cx = w - radius - 2;
        var cy = h / 2f;
        for (var i = 0; i < 4; i++)
        {
            // Tail discs move left and shrink. For radius 7 their centres lie at x 11.1, 7.95, 4.8
            // and 1.65, with radii from 5.25 down to 1.89.
            var tx = cx - radius * (0.7f + i * 0.45f);
            // Four steps of 1.6 make 6.4 radians, just over a full turn of 6.28, so frame 3 leads
            // back to frame 0 with hardly a jump.
            var ty = cy + MathF.Sin(frame * 1.6f + i * 1.9f) * 1.5f;
            c.FillCircle(tx, ty, radius * (0.75f - i * 0.16f), outer);
        }
        c.FillCircle(cx, cy, radius, outer);
        c.FillCircle(cx + 0.5f, cy, radius * 0.7f, mid);
        c.FillCircle(cx + 1.2f, cy - 0.5f, radius * 0.38f, core);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas LavaBall(int frame)
    {
        var c = Paint.New(16, 16);
        c.FillCircle(8, 8, 6.5f, LavaDark);
        c.FillCircle(7.5f, 7.5f, 5, Lava);
        // A quarter turn per frame closes after four frames. The three rays repeat every 120
        // degrees, so frame 1, with rays at 90, 210 and 330, looks like a turn of 30 degrees
        // backwards.
        var a = frame * MathF.PI / 2;
        for (var k = 0; k < 3; k++)
        {
            var ang = a + k * MathF.Tau / 3;
            c.Line(8, 8, (int)(8 + MathF.Cos(ang) * 5), (int)(8 + MathF.Sin(ang) * 5), LavaLight);
        }
        c.FillCircle(8, 8, 1.5f, YellowLight);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas SlimeSpell(int frame)
    {
        var c = Paint.New(18, 14);
        for (var i = 0; i < 3; i++)
            c.FillCircle(5 - i * 2, 7 + MathF.Sin(frame + i * 2) * 2, 2.2f - i * 0.6f, SlimeLight.WithAlpha(150));
        c.FillCircle(11, 7, 5.5f, Slime);
        c.FillCircle(11, 7, 3.5f, SlimeLight);
        var a = frame * MathF.PI / 2;
        // The white and dark specks sit opposite each other and move a quarter turn per frame:
        // (14, 7) and (8, 7) in frame 0.
        c[(int)(11 + MathF.Cos(a) * 3), (int)(7 + MathF.Sin(a) * 3)] = White;
        c[(int)(11 - MathF.Cos(a) * 3), (int)(7 - MathF.Sin(a) * 3)] = SlimeDark;
        c[10, 5] = White;
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Shuriken(float angle)
    {
        var c = Paint.New(11, 11);
        c.FillPolygon([(5.5f, 0), (7, 4), (11, 5.5f), (7, 7), (5.5f, 11), (4, 7), (0, 5.5f), (4, 4)], Steel);
        c.FillCircle(5.5f, 5.5f, 1.6f, SteelLight);
        c[5, 5] = Ink;
        c = angle == 0 ? c : c.Rotated(angle);
        // The larger canvas leaves a one-pixel margin for the outline, which is drawn after
        // turning so that it follows the turned shape.
        var result = Paint.New(13, 13);
        result.Draw(c, 1, 1);
        result.Outline(Outline);
        return result;
    }

    private static PixelCanvas Meteor(int frame)
    {
        var c = Paint.New(28, 16);
        for (var i = 0; i < 5; i++)
        {
            var r = 5f - i * 0.9f;
            // The two flames nearest the rock are solid; the other three fade with alpha 160, 130
            // and 100. The rock is painted later and covers the front of the trail.
            c.FillCircle(17 - i * 3.2f, 8 + MathF.Sin(frame * 1.7f + i) * 1.2f, r, i < 2 ? LavaLight : Lava.WithAlpha((byte)(220 - i * 30)));
        }
        c.FillCircle(20, 8, 6, BrownDark);
        c.FillCircle(19.5f, 7.5f, 4.5f, Brown);
        c[18, 5] = BrownLight; c[19, 5] = BrownLight; c[17, 6] = BrownLight;
        c[22, 10] = LavaLight; c[21, 9] = Lava;
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas RecoveryBall(int frame)
    {
        var c = Paint.New(14, 14);
        Paint.Glow(c, 7, 7, 6 + (frame % 2) * 0.6f, GreenLight, White);
        c.Line(7, 4, 7, 10, Green);
        c.Line(4, 7, 10, 7, Green);
        // Four rays repeat every 90 degrees, and four frames of 22.5 degrees add up to just that,
        // so the loop closes. The glow meanwhile pulses between radius 6 and 6.6.
        Paint.Rays(c, 7, 7, 4, 5.5f, 6.8f, YellowLight.WithAlpha(200), frame * MathF.PI / 8);
        return c;
    }

    private static PixelCanvas Flower(int frame)
    {
        var c = Paint.New(14, 14);
        // Each frame turns 18 degrees; four frames make 72, the distance between two petals, so
        // the loop closes.
        var turn = frame * MathF.PI / 10;
        for (var k = 0; k < 5; k++)
        {
            var a = turn + k * MathF.Tau / 5;
            c.FillCircle(7 + MathF.Cos(a) * 3.5f, 7 + MathF.Sin(a) * 3.5f, 2.4f, Pink);
        }
        c.FillCircle(7, 7, 2, Yellow);
        c[6, 6] = YellowLight;
        return c.Finish();
    }

    /// <summary>
    /// Returned without an outline, because Hammer outlines the whole canvas after placing it.
    /// </summary>
    private static PixelCanvas HammerHead()
    {
        var c = Paint.New(16, 22);
        c.FillRect(7, 8, 2, 14, BrownLight);
        c.FillRect(1, 1, 14, 8, Steel);
        c.FillRect(2, 2, 12, 2, SteelLight);
        c.FillRect(1, 7, 14, 2, SteelDark);
        c.FillRect(0, 3, 1, 4, SteelDark);
        c.FillRect(15, 3, 1, 4, SteelDark);
        c.FillRect(7, 4, 2, 2, Gold);
        return c;
    }

    /// <summary>A giant hammer drops from the sky, slams and raises a shock wave.</summary>
    private static PixelCanvas Hammer(int frame)
    {
        var c = Paint.New(48, 48);
        var head = HammerHead();
        // Top row of the hammer per frame. It falls during frames 0 to 2 and rests at 26, where
        // its 22 rows end on the last row of the canvas; frame 5 shows only the shock wave.
        int[] heights = [2, 12, 22, 26, 26, 26];
        var y = heights[frame];
        if (frame < 5) c.Draw(head, 16, y);
        c.Outline(Outline);
        if (frame == 1 || frame == 2)
            for (var k = 0; k < 3; k++) c.Line(18 + k * 6, y - 6, 18 + k * 6, y - 2, White.WithAlpha(150));
        if (frame >= 3)
        {
            // The wave's half-width grows 6, 13, 20 over frames 3 to 5, while its alpha drops 220,
            // 160, 100.
            var spread = (frame - 3) * 7 + 6;
            c.FillEllipse(24, 46, spread, 2, BrownLight.WithAlpha((byte)(220 - (frame - 3) * 60)));
            Paint.Rays(c, 24, 46, 7, spread * 0.6f, spread + 3, YellowLight.WithAlpha((byte)(230 - (frame - 3) * 70)), MathF.PI);
            for (var k = -1; k <= 1; k += 2)
                c.FillCircle(24 + k * (spread + 2), 44 - frame, 2.5f, GreyLight.WithAlpha((byte)(200 - (frame - 3) * 50)));
        }
        return c;
    }

    private static PixelCanvas TotemBody(float glow)
    {
        var c = Paint.New(18, 34);
        c.FillRect(4, 8, 10, 24, Brown);
        c.FillRect(2, 30, 14, 4, BrownDark);
        c.FillRect(3, 4, 12, 6, BrownLight);
        c.FillPolygon([(0, 6), (4, 4), (4, 9)], Red);
        c.FillPolygon([(18, 6), (14, 4), (14, 9)], Red);
        for (var y = 12; y < 30; y += 6) c.Line(4, y, 13, y, BrownDark);
        c.FillRect(6, 14, 2, 2, Ink); c.FillRect(10, 14, 2, 2, Ink);
        c.FillRect(7, 18, 4, 1, Ink);
        c.FillRect(6, 22, 6, 2, Red);
        c.Shade(0.15f, 0.2f);
        // The gem is painted after the shading, so its colour depends only on glow: 0 gives Green,
        // 1 gives GreenLight.
        c.FillCircle(9, 6.5f, 2.2f, Green.Lerp(GreenLight, glow));
        c[8, 5] = White;
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Totem(int frame)
    {
        var c = Paint.New(24, 38);
        // Frames 1 and 2 are the bright half of the pulse, with a halo of radius 7 and then 8
        // behind the body. Frames 0 and 3 are the same dim picture.
        var glow = frame is 1 or 2 ? 1f : 0.3f;
        if (frame is 1 or 2) c.FillCircle(12, 9, 6 + frame, GreenLight.WithAlpha(70));
        c.Draw(TotemBody(glow), 3, 4);
        if (frame == 2) { c[4, 2] = GreenLight; c[20, 4] = GreenLight; c[12, 0] = White; }
        return c;
    }

    private static PixelCanvas TotemRise(int frame)
    {
        var c = Paint.New(24, 38);
        var body = TotemBody(0.3f);
        // Multiplying before dividing limits the rounding to one step: 8, 17, 25 and 34 rows.
        var visible = (frame + 1) * 34 / 4;
        // Shows the top rows of the body with the cut edge on the canvas bottom, so it seems to
        // come out of the ground. In frame 3 it stands at (3, 4) with glow 0.3, as in frame 0 of
        // Totem, so the two animations join up.
        c.Draw(body.Crop(0, 0, 18, visible), 3, 38 - visible);
        c.FillEllipse(12, 36, 10, 2, BrownLight.WithAlpha(200));
        Paint.Rays(c, 12, 36, 6, 6, 10, GreyLight.WithAlpha(160), frame * 0.5f + MathF.PI);
        return c;
    }
}
