/*
 * Paints each piece of scenery into a fresh TitlePixels and returns it, keeping no state between
 * calls. Later paint replaces earlier paint, so the methods work from the back layer forward and
 * their steps can't be swapped freely. Uneven detail comes from Hash, which depends on nothing but
 * its arguments, so a tile looks the same each time it is built.
 */
using static Arena.Scenes.Title.TitlePalette;

namespace Arena.Scenes.Title;

/// <summary>Torches, sparks, ground, moon, stars and the far hills of the title page.</summary>
public static class TitleSceneryArt
{
    public const int TorchFrames = 3;

    private static readonly Dictionary<char, uint> FlameColours = new() { ['o'] = FlameEdge, ['y'] = Flame, ['W'] = FlameCore };

    private static readonly string[][] Flames =
    [
        ["...o....", "..ooo...", "..oyo...", ".oyyyo..", ".oyWyo..", ".oyWWyo.", "..oyyo..", "..oooo.."],
        ["....o...", "...oo...", "..oyyo..", "..oyyo..", ".oyWyyo.", ".oyWWyo.", "..oyyo..", "..oooo.."],
        ["..o.....", "..oo....", "..oyo...", ".oyyo...", ".oyWyo..", ".oyWWyo.", "..oyyo..", "..oooo.."],
    ];

    public static TitlePixels Torch(int frame)
    {
        var image = new TitlePixels(8, 22);
        image.Fill(3, 10, 2, 11, Leather);
        image.Fill(4, 10, 1, 11, LeatherDark);
        image.Fill(2, 9, 4, 2, Gold);
        image.Outline(Ink);
        // Painted after the outline so the flame gets no ink ring; its bottom row, at y 8, covers
        // the ink above the gold collar.
        image.Paint(0, 1, Flames[frame % TorchFrames], FlameColours);
        return image;
    }

    public static TitlePixels Spark()
    {
        var image = new TitlePixels(2, 2);
        image.Fill(0, 0, 2, 2, FlameCore);
        return image;
    }

    public static TitlePixels Star(bool big)
    {
        var image = new TitlePixels(3, 3);
        image.Set(1, 1, TitlePalette.Star);
        if (big)
        {
            // The arms are part transparent, so they glow more weakly than the opaque centre.
            image.Set(0, 1, TitlePalette.Star, 150);
            image.Set(2, 1, TitlePalette.Star, 150);
            image.Set(1, 0, TitlePalette.Star, 150);
            image.Set(1, 2, TitlePalette.Star, 150);
        }
        return image;
    }

    public static TitlePixels Moon()
    {
        const int size = 24;
        var image = new TitlePixels(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x - c;
            var dy = y - c;
            // c is 11.5, so the limit is 134.25. The extra 2 keeps the middle pixels of each side,
            // at 11.5² + 0.5² = 132.5, and the disc fills its 24 pixels.
            if (dx * dx + dy * dy > c * c + 2)
                continue;
            // The lit side faces up-left; a shaded rim and three craters give it shape.
            var shaded = (dx + 3) * (dx + 3) + (dy + 3) * (dy + 3) > (c + 1) * (c + 1);
            // Lit pixels lie within 12.5 of a point 3 left and 3 up from the centre. At (6.5, 6.5)
            // the squared distance is 180.5, over 156.25, so it is shaded.
            image.Set(x, y, shaded ? MoonShade : TitlePalette.Moon);
        }
        // Centre and radius of each crater. The IsSet test below keeps craters from painting
        // outside the disc.
        foreach (var (x, y, r) in new[] { (8, 9, 2), (15, 13, 3), (10, 17, 1) })
            for (var j = -r; j <= r; j++)
            for (var i = -r; i <= r; i++)
                if (i * i + j * j <= r * r && image.IsSet(x + i, y + j))
                    image.Set(x + i, y + j, MoonShade);
        return image;
    }

    public static TitlePixels GroundTile(bool withGrass)
    {
        var image = new TitlePixels(16, 16);
        image.Fill(0, 0, 16, 16, Dirt);
        for (var x = 0; x < 16 && withGrass; x++)
        {
            // Grass hangs a little unevenly over the dirt.
            var depth = 3 + (int)(Hash(x, 7) * 3);
            // Hash stays below 1, so depth is 3 to 5 rows.
            image.Fill(x, 0, 1, depth, Grass);
            image.Set(x, 0, GrassLight);
            if (Hash(x, 3) > 0.6f)
                image.Set(x, 1, GrassLight);
        }
        // Specks start at row 6, below the deepest grass. The plain tile shifts the hash input by
        // 40 so its specks differ from the grass tile's.
        for (var y = withGrass ? 6 : 0; y < 16; y++)
        for (var x = 0; x < 16; x++)
            if (Hash(x, y + (withGrass ? 0 : 40)) > 0.86f)
                image.Set(x, y, DirtDark);
        var (sx, sy) = withGrass ? (3, 9) : (9, 4);
        image.Fill(sx, sy, 3, 2, Stone);
        image.Set(sx, sy + 1, DirtDark);
        image.Fill(withGrass ? 11 : 2, withGrass ? 12 : 11, 2, 2, Stone);
        return image;
    }

    /// <summary>The night sky from its top to the horizon, dithered between the palette's bands.</summary>
    public static TitlePixels Sky(int width, int height)
    {
        var image = new TitlePixels(width, height);
        var bands = TitlePalette.Sky.Length - 1;
        // An ordered 4x4 threshold matrix mixes neighbouring bands, the classic way to show a gradient in few colours.
        int[] bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        for (var y = 0; y < height; y++)
        {
            var position = y / (float)(height - 1) * bands;
            // The bottom row has position 7; capping band at 6 keeps band + 1 inside the palette,
            // and mix becomes 1, which gives the last colour.
            var band = Math.Min((int)position, bands - 1);
            var mix = position - band;
            for (var x = 0; x < width; x++)
            {
                // Thresholds run from 0.03125 to 0.96875, so mix 0 is solid and mix 0.5 gives the
                // next band 8 cells of 16.
                var threshold = (bayer[(y % 4) * 4 + x % 4] + 0.5f) / 16f;
                image.Set(x, y, mix > threshold ? TitlePalette.Sky[band + 1] : TitlePalette.Sky[band]);
            }
        }
        return image;
    }

    /// <summary>A far range of hills with a castle on the highest, wider than the screen so it can be tiled.</summary>
    public static TitlePixels Hills(int width, int height, uint colour, int seed, bool castle)
    {
        var image = new TitlePixels(width, height);
        for (var x = 0; x < width; x++)
        {
            // Two sine waves whose periods divide the width make the strip tile without a seam.
            var t = x / (float)width * MathF.PI * 2;
            // The crest stays between 0.19 and 0.71 of the height; seed shifts the waves sideways.
            var top = height * (0.45f + 0.18f * MathF.Sin(t * 2 + seed) + 0.08f * MathF.Sin(t * 5 + seed * 2));
            image.Fill(x, (int)top, 1, height - (int)top, colour);
        }
        if (castle)
            PaintCastle(image, width / 3, colour);
        return image;
    }

    private static void PaintCastle(TitlePixels image, int left, uint colour)
    {
        // Scans down the castle's middle column for the hilltop, so the hills must already be
        // painted.
        var ground = 0;
        while (ground < image.Height && !image.IsSet(left + 20, ground))
            ground++;
        var baseY = ground + 2;
        // The wall reaches the image's bottom, leaving no gap where the hill falls away at the
        // sides.
        image.Fill(left + 4, baseY - 18, 32, image.Height - baseY + 18, colour);
        foreach (var (x, w, h) in new[] { (left, 8, 30), (left + 16, 8, 36), (left + 32, 8, 28) })
        {
            image.Fill(x, baseY - h, w, image.Height - baseY + h, colour);
            // Every second pixel above the tower top makes the battlements.
            for (var i = 0; i < w; i += 2)
                image.Set(x + i, baseY - h - 1, colour);
        }
        // Windows go last or the fills would cover them. The first three sit 6 rows below their
        // tower's top, the other two in the walls between.
        foreach (var (x, y) in new[] { (left + 3, baseY - 24), (left + 19, baseY - 30), (left + 35, baseY - 22), (left + 11, baseY - 10), (left + 27, baseY - 12) })
        {
            image.Set(x, y, Window);
            image.Set(x, y + 1, Window);
        }
    }

    /// <summary>
    /// Repeatable noise from 0 to 0.999 in steps of 0.001; the multiplications rely on integer
    /// overflow wrapping round.
    /// </summary>
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) % 1000 / 1000f;
    }
}
