/*
 * Paints the 16-pixel arena tiles and registers them by name through Draw. The edge and top
 * variants start from a finished base tile and paint over it: grass ends from Ground, platform
 * ends from Platform, the wall top from Wall and the lava surface from LavaBody. A change to a
 * base tile therefore shows in its variants too. Random speckles use a fixed seed, so tiles built
 * from the same base match.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Arena tiles, 16x16: ground with grass tops and ends, stone, platforms, walls and lava with its moving surface.</summary>
internal static class TileArt
{
    internal const int T = 16;

    public static void Draw(ArtSet set)
    {
        set.Centred("tile_ground", Ground(false));
        set.Centred("tile_grass", Ground(true));
        set.Centred("tile_stone", Stone());
        set.Centred("tile_grass_left", GrassEnd(left: true));
        set.Centred("tile_grass_right", GrassEnd(left: false));
        set.Centred("tile_platform", Platform());
        set.Centred("tile_platform_left", PlatformEnd(left: true));
        set.Centred("tile_platform_right", PlatformEnd(left: false));
        set.Centred("tile_wall_top", WallTop());
        set.Centred("tile_wall", Wall());
        set.Centred("tile_lava", LavaBody());
        // Four frames, because LavaTop shifts its wave by 4 of the tile's 16 pixels each time.
        set.Frames("tile_lava_top", Enumerable.Range(0, 4).Select(LavaTop));
    }

    private static PixelCanvas Ground(bool grass)
    {
        var c = Paint.New(T, T);
        c.Clear(Brown);
        var rng = new Random(3);
        // Each speckle draws x, then y, then its colour from one generator, so reordering the
        // draws changes the whole pattern. Rows start at 3, and the grass cap later hides any
        // speckle in row 3.
        for (var i = 0; i < 10; i++) c[rng.Next(T), rng.Next(3, T)] = rng.Next(2) == 0 ? BrownDark : BrownLight;
        c.Dither(0, 10, T, 6, BrownDark, 0.3f);
        if (grass)
        {
            c.FillRect(0, 0, T, 4, Green);
            c.FillRect(0, 0, T, 1, GreenLight);
            // Blades in steps of 3 here and 4 on the next row keep the lower edge of the grass
            // ragged.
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
        // The upright joint is at x = 8 above the middle line and x = 4 below it, which staggers
        // the blocks.
        c.Line(8, 0, 8, 8, GreyDark);
        c.Line(4, 8, 4, T, GreyDark);
        c.Dither(2, 10, 12, 5, GreyDark, 0.2f);
        return c;
    }

    private static PixelCanvas GrassEnd(bool left)
    {
        var c = Ground(true);
        // Edge is the outer column and inward the step towards the middle, so one set of offsets
        // draws both the left end and its mirror image.
        var edge = left ? 0 : T - 1;
        var inward = left ? 1 : -1;
        // Round the outer top corner off so a run of ground tiles ends in a soft lip, not a cut.
        for (var y = 0; y < 3; y++)
            for (var k = 0; k < 3 - y; k++)
                c[edge + inward * k, y] = Rgba.Transparent;
        for (var y = 3; y < T; y++) c[edge, y] = BrownDark;
        // The cut clears 3, 2 and 1 pixels in rows 0, 1 and 2. This pixel and the next are the
        // first ones left in rows 0 and 2: (3, 0) and (1, 2) on a left end.
        c[edge + inward * 3, 0] = GreenLight;
        c[edge + inward, 2] = GreenLight;
        return c;
    }

    private static PixelCanvas PlatformEnd(bool left)
    {
        var c = Platform();
        var edge = left ? 0 : T - 1;
        var inward = left ? 1 : -1;
        // Platform has already outlined this column, so clearing its top and bottom pixels and
        // moving the outline one pixel inward rounds the corners.
        c[edge, 0] = Rgba.Transparent;
        c[edge, 7] = Rgba.Transparent;
        c[edge + inward, 0] = Outline;
        c[edge + inward, 7] = Outline;
        c[edge + inward * 2, 3] = Gold;
        c[edge + inward * 2, 4] = GoldDark;
        return c;
    }

    private static PixelCanvas WallTop()
    {
        var c = Wall();
        // The cap is 4 rows high, exactly one course of Wall, so the bricks below it stay whole.
        c.FillRect(0, 0, T, 4, Grey);
        c.Line(0, 0, T - 1, 0, GreyLight);
        c.Line(0, 3, T - 1, 3, GreyDark);
        for (var x = 3; x < T; x += 5) c[x, 1] = GreyDark;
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
            // Odd courses shift their joints by 4. With joints every 8 pixels and an even number
            // of courses, the pattern carries on across neighbouring tiles.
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
            // One wave spans the 16-pixel tile, so its ends meet the next tile, and four shifts of
            // 4 pixels close the loop. The surface h stays within rows 1 to 5.
            var h = 3 + (int)MathF.Round(MathF.Sin((x + frame * 4) * MathF.Tau / T) * 1.5f);
            for (var y = 0; y < h; y++) c[x, y] = Rgba.Transparent;
            c[x, h] = YellowLight;
            c[x, h + 1] = LavaLight;
            c[x, h + 2] = Orange;
        }
        // Frames 0 and 2 get a spark at x = 3 and x = 13. It is drawn after the clearing loop,
        // which would otherwise erase it; the surface there is at row 4.
        if (frame % 2 == 0) { c[(frame * 5 + 3) % T, 1] = LavaLight; }
        return c;
    }
}
