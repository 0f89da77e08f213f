/*
 * Paints the game's short effect animations and its small particle pictures in code. Draw calls
 * one painter per frame number, and ArtSet.Frames numbers the results from 0, which is the gapless
 * naming that ArtAnimations.FrameNames relies on to find a family. A painter keeps no state
 * between frames: it works out position, size and fading from the frame number alone. Where pieces
 * must stay the same through an animation, the random generator is created again with the same
 * seed for each frame.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Short animations and particle pictures: explosions, smoke, dust, sparks, mist, marks and flashes.</summary>
internal static class EffectArt
{
    public static void Draw(ArtSet set)
    {
        // The frame count is given twice, to Range and to Explosion, and the two must agree for
        // the last frame to reach the end of the blast.
        set.Frames("particle_bomber_explode", Enumerable.Range(0, 7).Select(i => Explosion(32, i, 7, 11)));
        set.Frames("particle_bomber_superexplode", Enumerable.Range(0, 8).Select(i => Explosion(48, i, 8, 23)));
        set.Frames("particle_skill_smoke", Enumerable.Range(0, 6).Select(i => SmokeCloud(i)));
        set.Frames("particle_walk_smoke", Enumerable.Range(0, 5).Select(Dust));
        set.Frames("particle_archer_skillone", Enumerable.Range(0, 4).Select(Volley));
        set.Frames("particle_archer_skilltwo", Enumerable.Range(0, 4).Select(i => Flash(16, i, GreenLight, White)));
        set.Frames("poisonous_mist", Enumerable.Range(0, 6).Select(i => Mist(i, GreenLight, Green, 31)));
        set.Frames("poisonous_state", Enumerable.Range(0, 4).Select(PoisonMark));
        set.Frames("priest_attack_effect", Enumerable.Range(0, 4).Select(i => Sparkle(i, YellowLight, White)));
        set.Frames("priest_skillone_effect", Enumerable.Range(0, 4).Select(HeldFlower));
        set.Frames("priest_skilltwo_effect", Enumerable.Range(0, 6).Select(HealingCircle));
        set.Frames("priest_skilltwo_heal_effect", Enumerable.Range(0, 4).Select(i => RisingPluses(i, 24)));
        set.Frames("recovery_state", Enumerable.Range(0, 4).Select(i => RisingPluses(i, 14)));
        set.Frames("knight_skillone_hurt_effect", Enumerable.Range(0, 4).Select(HitSpark));
        set.Frames("lava_effect", Enumerable.Range(0, 5).Select(LavaSplash));
        set.Frames("portal_effect", Enumerable.Range(0, 5).Select(i => Flash(32, i, PurpleLight, White)));
        set.Frames("mage_attack_effect", Enumerable.Range(0, 4).Select(i => Sparkle(i, OrangeLight, YellowLight)));
        set.Frames("mage_skillone_effect", Enumerable.Range(0, 4).Select(i => Sparkle(i, Lava, LavaLight)));
        set.Frames("lava_ball_effect", Enumerable.Range(0, 4).Select(BurningPatch));
        set.Frames("mage_smoke", Enumerable.Range(0, 6).Select(i => Mist(i, PurpleLight, Purple, 77)));
        // Starts at frame 1, so the flash skips the smallest glow and shows one glow followed by
        // two rings.
        set.Frames("hit_flash", Enumerable.Range(0, 3).Select(i => Flash(16, i + 1, White, White)));
        set.Frames("box_smash_effect", Enumerable.Range(0, 5).Select(i => Debris(i, BrownLight, Brown, 5)));
        set.Frames("vase_smash_effect", Enumerable.Range(0, 5).Select(i => Debris(i, OrangeLight, Orange, 9)));
        for (var i = 0; i < 4; i++)
        {
            set.Centred($"box_fragment_{i}", Fragment(i, BrownLight, Brown));
            // Adding 4 gives the vase other seeds than the box, and so other shard shapes.
            set.Centred($"vase_fragment_{i}", Fragment(i + 4, OrangeLight, OrangeDark));
        }
        set.Centred("particle_spark", Dot(4, YellowLight, Yellow));
        set.Centred("particle_glow", Dot(6, White, SkyLight));
        set.Centred("particle_dust", Dot(4, GreyLight, Grey));
        set.Centred("particle_ember", Dot(4, LavaLight, Lava));
        // Cuts a 16 by 16 square around the puff, whose centre is near (16, 13), so that the
        // centre pivot falls close to the smoke itself.
        set.Centred("particle_smoke", Mist(1, GreyLight, Grey, 5).Crop(8, 4, 16, 16));
        set.Centred("particle_leaf", Dot(4, GreenLight, Green));
    }

    private static PixelCanvas Explosion(int size, int frame, int frames, int seed)
    {
        var c = Paint.New(size, size);
        // Progress from 0 to 1. With 7 frames, frame 0 is the glow, frames 1 to 3 (t up to 0.5)
        // are fire, and frames 4 to 6 (from t = 0.67) are smoke.
        float cx = size / 2f, cy = size / 2f, t = frame / (float)(frames - 1);
        // The square root makes the blast grow fast and then slow down; it ends at 0.48 of the
        // size, just inside the canvas edge.
        var r = size * (0.18f + 0.3f * MathF.Sqrt(t));
        if (frame == 0)
        {
            Paint.Glow(c, cx, cy, size * 0.3f, YellowLight, White);
            return c;
        }
        if (t < 0.6f)
        {
            Paint.Puff(c, cx, cy, r, 9, Lava, Orange, seed + frame);
            // The hot core shrinks as the fireball grows: 0.53 of r at t = 0.17, down to 0.2 at t
            // = 0.5. Both factors stay positive because this branch ends at t = 0.6.
            c.FillCircle(cx, cy, r * (0.7f - t), Yellow);
            c.FillCircle(cx, cy, r * (0.4f - t * 0.5f), YellowLight);
            Paint.Rays(c, cx, cy, 8, r, r + size * 0.12f, YellowLight, frame * 0.4f);
            c.Outline(Outline);
        }
        else
        {
            var smoke = Paint.New(size, size);
            Paint.Puff(smoke, cx, cy - t * 4, r, 9, Grey, GreyLight, seed + frame);
            // Smoke is painted on its own canvas so that it can be faded as a whole, to 0.4 in the
            // last frame. It gets no outline, unlike the fire.
            c.Draw(smoke.Fade(1.4f - t), 0, 0);
        }
        return c;
    }

    private static PixelCanvas SmokeCloud(int frame)
    {
        var c = Paint.New(64, 36);
        // One full swell takes six frames. The bobbing repeats after two and the puff seed after
        // three, so frame 5 runs back into frame 0 without a jump; another frame count would need
        // these periods changed too.
        var swell = MathF.Sin(frame * MathF.Tau / 6) * 1.5f;
        for (var k = 0; k < 5; k++)
            Paint.Puff(c, 10 + k * 11, 20 + ((k + frame) % 2) * 2, 10 + swell, 6, GreyLight, White, 100 + k * 7 + frame % 3);
        c.Outline(GreyDark);
        return c;
    }

    private static PixelCanvas Dust(int frame)
    {
        var c = Paint.New(16, 10);
        var r = 2.2f + frame * 0.7f;
        Paint.Puff(c, 8, 6 - frame * 0.4f, r, 5, GreyLight, White, 3 + frame);
        // Fading starts at frame 2 with 0.76 and ends at 0.32 in frame 4.
        return frame < 2 ? c : c.Fade(1.2f - frame * 0.22f);
    }

    private static PixelCanvas Volley(int frame)
    {
        var c = Paint.New(64, 32);
        // The same seed in each frame gives the same nine arrows; the shift alone moves them.
        var rng = new Random(41);
        for (var k = 0; k < 9; k++)
        {
            var x = rng.Next(4, 56);
            var y = rng.Next(4, 26);
            var len = 8 + rng.Next(6);
            // Arrows advance six pixels per frame and wrap at 14, offset by k so they do not jump
            // back together. For k = 0 the shifts are 0, 6, 12 and 4.
            var shift = (frame * 6 + k * 3) % 14;
            // Bold arrows with a light trail, so the volley reads against sky, stone and lava alike.
            var tip = x + shift;
            c.Line(tip - len - 6, y, tip - len, y, White.WithAlpha(110));
            c.Line(tip - len, y - 1, tip, y - 1, Outline);
            c.Line(tip - len, y, tip, y, BrownLight);
            c.Line(tip - len, y + 1, tip, y + 1, Outline);
            c[tip - len, y - 2] = White;
            c[tip - len + 1, y - 1] = White;
            c[tip - len, y + 2] = White;
            c[tip - len + 1, y + 1] = White;
            c.Line(tip + 1, y - 1, tip + 3, y, SteelLight);
            c.Line(tip + 1, y + 1, tip + 3, y, SteelLight);
            c.Line(tip, y, tip + 4, y, White);
        }
        return c;
    }

    private static PixelCanvas Flash(int size, int frame, Rgba colour, Rgba core)
    {
        var c = Paint.New(size, size);
        float cx = size / 2f, r = size * (0.2f + frame * 0.09f);
        if (frame < 2) Paint.Glow(c, cx, cx, r, colour, core);
        else c.Ring(cx, cx, r, r - 1.5f - frame * 0.3f, colour.WithAlpha((byte)(255 - frame * 40)));
        Paint.Rays(c, cx, cx, 8, r * 0.9f, r + 2 + frame, core.WithAlpha((byte)(240 - frame * 45)), frame * 0.3f);
        return c;
    }

    private static PixelCanvas Mist(int frame, Rgba light, Rgba dark, int seed)
    {
        var c = Paint.New(32, 24);
        var r = 5f + frame * 1.3f;
        // The seed does not depend on the frame, so the same puffs swell from radius 5 to 11.5
        // while drifting up, instead of changing shape.
        Paint.Puff(c, 16, 14 - frame * 0.8f, r, 7, dark.WithAlpha(190), light.WithAlpha(210), seed);
        return frame < 3 ? c : c.Fade(1.3f - frame * 0.2f);
    }

    private static PixelCanvas PoisonMark(int frame)
    {
        var c = Paint.New(12, 14);
        for (var k = 0; k < 3; k++)
        {
            // Bubbles climb three pixels per frame and wrap after 12, so four frames make a closed
            // loop. For k = 0 the rows are 12, 9, 6 and 3.
            var y = 12 - (frame * 3 + k * 4) % 12;
            var x = 3 + k * 3;
            c.FillCircle(x, y, k == 1 ? 1.8f : 1.3f, GreenLight);
            c[x - 1, y - 1] = White;
        }
        c.Outline(GreenDark);
        return c;
    }

    private static PixelCanvas Sparkle(int frame, Rgba colour, Rgba core)
    {
        var c = Paint.New(14, 14);
        var r = frame switch { 0 => 2, 1 => 5, 2 => 6, _ => 4 };
        c.Line(7 - r, 7, 7 + r, 7, colour);
        c.Line(7, 7 - r, 7, 7 + r, colour);
        // The diagonals appear in the two widest frames, at half the reach of the cross; integer
        // division makes that 2 for r = 5.
        if (frame is 1 or 2) { c.Line(7 - r / 2, 7 - r / 2, 7 + r / 2, 7 + r / 2, colour); c.Line(7 - r / 2, 7 + r / 2, 7 + r / 2, 7 - r / 2, colour); }
        c[7, 7] = core;
        return frame == 3 ? c.Fade(0.5f) : c;
    }

    private static PixelCanvas HeldFlower(int frame)
    {
        var c = Paint.New(24, 24);
        var turn = frame * MathF.PI / 8;
        for (var k = 0; k < 6; k++)
        {
            // Six petals sit 60 degrees apart, and the wreath turns by 22.5 degrees per frame.
            var a = turn + k * MathF.Tau / 6;
            c.FillCircle(12 + MathF.Cos(a) * 8, 12 + MathF.Sin(a) * 8, 2.6f, Pink);
            c[(int)(12 + MathF.Cos(a) * 8), (int)(12 + MathF.Sin(a) * 8)] = White;
        }
        c.EllipseOutline(12, 12, 8, 8, GreenLight);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas HealingCircle(int frame)
    {
        var c = Paint.New(80, 28);
        // Divides by the last frame number, so the six frames widen the circle from 20 to 38
        // pixels, two short of the canvas side.
        var t = frame / 5f;
        var rx = 20 + t * 18;
        var ry = 5 + t * 4;
        c.FillEllipse(40, 20, rx, ry, GreenLight.WithAlpha(60));
        c.EllipseOutline(40, 20, rx, ry, GreenLight);
        c.EllipseOutline(40, 20, rx - 3, ry - 1, YellowLight.WithAlpha(180));
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.Tau / 6 + frame * 0.3f;
            var x = (int)(40 + MathF.Cos(a) * rx * 0.8f);
            // The 0.8 keeps the light streaks inside the rim, and the frame term lifts them two
            // pixels at a time.
            var y = (int)(20 + MathF.Sin(a) * ry * 0.8f) - frame * 2;
            c.Line(x, y - 3, x, y + 3, YellowLight.WithAlpha(200));
        }
        return c;
    }

    private static void Plus(PixelCanvas c, int x, int y, Rgba colour)
    {
        // Two crossed bars, three pixels thick, fill a 7 by 7 square, so the centre needs three
        // free pixels on each side.
        c.FillRect(x - 1, y - 3, 3, 7, colour);
        c.FillRect(x - 3, y - 1, 7, 3, colour);
    }

    private static PixelCanvas RisingPluses(int frame, int height)
    {
        var c = Paint.New(16, height);
        for (var k = 0; k < 2; k++)
        {
            // The modulus keeps the centre between row 3 and height - 4, so the whole plus fits.
            // At height 24 the first mark goes through rows 20, 14, 8 and 20, with the second half
            // a height ahead. Height must be more than 6.
            var y = height - 4 - (frame * (height / 4) + k * height / 2) % (height - 6);
            Plus(c, 4 + k * 7, y, GreenLight);
            c[4 + k * 7, y] = White;
        }
        c.Outline(GreenDark);
        return c;
    }

    private static PixelCanvas HitSpark(int frame)
    {
        var c = Paint.New(18, 18);
        var r = 3 + frame * 2;
        Paint.Rays(c, 9, 9, 6, r * 0.5f, r + 2, frame < 2 ? YellowLight : Yellow, 0.3f + frame * 0.2f);
        // The white core shrinks from 3 to 2 and is gone from frame 2 on, while the rays keep
        // spreading.
        if (frame < 2) c.FillCircle(9, 9, 3 - frame, White);
        c.Outline(Outline);
        return frame == 3 ? c.Fade(0.5f) : c;
    }

    private static PixelCanvas LavaSplash(int frame)
    {
        var c = Paint.New(20, 20);
        var rng = new Random(17);
        for (var k = 0; k < 6; k++)
        {
            var vx = (float)rng.NextDouble() * 2 - 1;
            var vy = -1.5f - (float)rng.NextDouble() * 1.5f;
            var t = frame * 1.2f;
            var x = 10 + vx * t * 3;
            // Launch speed plus a growing downward pull: with vy = -2, a drop starts at row 16 and
            // is near row 5 in frame 2. The seed above gives each drop the same speed in all
            // frames.
            var y = 16 + vy * t * 3 + 0.6f * t * t;
            c.FillCircle(x, y, k % 2 == 0 ? 1.7f : 1.2f, k % 2 == 0 ? Lava : LavaLight);
        }
        // The pool drains by one pixel of radius per frame, from 6 to 2.
        c.FillEllipse(10, 18, 6 - frame, 2, LavaLight);
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas BurningPatch(int frame)
    {
        var c = Paint.New(18, 10);
        c.FillEllipse(9, 8.5f, 8, 1.6f, LavaDark);
        for (var k = 0; k < 4; k++)
        {
            // Flame heights cycle through 3, 4.5 and 6 pixels, with neighbours one step apart so
            // that the fire flickers unevenly.
            var h = 3 + ((k + frame) % 3) * 1.5f;
            var x = 3 + k * 4;
            c.FillPolygon([(x - 2, 8), (x + 0.5f, 8 - h), (x + 3, 8)], k % 2 == 0 ? Lava : Orange);
            c[x, 7] = Yellow;
        }
        c.Outline(Outline);
        return c;
    }

    private static PixelCanvas Debris(int frame, Rgba light, Rgba dark, int seed)
    {
        var c = Paint.New(32, 32);
        var rng = new Random(seed);
        for (var k = 0; k < 7; k++)
        {
            var vx = (float)rng.NextDouble() * 2.4f - 1.2f;
            var vy = -2f - (float)rng.NextDouble() * 1.5f;
            var t = frame * 1.3f;
            var x = 16 + vx * t * 3;
            // Pieces rise and then fall: with vy = -2 the row is 20 at the start, about 14 in
            // frame 2 and about 18 in frame 4. All seven leave from the same point.
            var y = 20 + vy * t * 2 + 0.7f * t * t;
            c.FillRect((int)x, (int)y, 3, 2, k % 2 == 0 ? light : dark);
        }
        if (frame < 2) Paint.Puff(c, 16, 20, 6, 5, GreyLight.WithAlpha(180), White.WithAlpha(200), seed);
        c.Outline(Outline);
        return frame == 4 ? c.Fade(0.5f) : c;
    }

    private static PixelCanvas Fragment(int variant, Rgba light, Rgba dark)
    {
        var c = Paint.New(8, 8);
        var rng = new Random(variant * 13 + 5);
        var pts = new (float X, float Y)[4];
        for (var i = 0; i < 4; i++)
        {
            // Adds at most one radian to each quarter turn, so one corner lands in each quadrant
            // and the outline never crosses itself.
            var a = i * MathF.Tau / 4 + (float)rng.NextDouble();
            pts[i] = (4 + MathF.Cos(a) * (2 + (float)rng.NextDouble() * 2), 4 + MathF.Sin(a) * (2 + (float)rng.NextDouble() * 2));
        }
        c.FillPolygon(pts, light);
        c[4, 4] = dark;
        return c.Finish();
    }

    private static PixelCanvas Dot(int size, Rgba core, Rgba rim)
    {
        var c = Paint.New(size, size);
        c.FillCircle(size / 2f, size / 2f, size / 2f, rim);
        // The bright core sits half a pixel up and left of the rim, like a highlight.
        c.FillCircle(size / 2f - 0.5f, size / 2f - 0.5f, size / 4f, core);
        return c;
    }
}
