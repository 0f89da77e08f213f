/*
 * Paints the scenery behind the arenas: full 320 by 180 skies, and separate strips of mountains,
 * hills and cloud to lay over them. Draw gives the skies and the cloud a centre pivot, while
 * mountains and hills get a bottom pivot so they can stand on a ground line. Random shapes use
 * fixed seeds, so the pictures come out the same on each run with the same runtime.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Backdrops behind the arenas: skies for day, dusk, night and cave, hills, mountains and clouds.</summary>
internal static class BackdropArt
{
    public static void Draw(ArtSet set)
    {
        set.Centred("background_sky", SkyBackdrop());
        set.Centred("background_dusk", Backdrop(PurpleDark, Purple, Pink, OrangeLight, LavaLight));
        set.Centred("background_night", Backdrop(Night, PurpleDark, BlueDark, Blue, Purple, stars: true));
        set.Centred("background_cave", Backdrop(Night, Night, BrownDark, BrownDark.Lerp(LavaDark, 0.5f), LavaDark));
        set.Standing("background_mountains", Mountains());
        set.Standing("background_hills", Hills());
        set.Centred("background_cloud", Cloud());
    }

    private static PixelCanvas SkyBackdrop()
    {
        var c = Paint.New(320, 180);
        Paint.BandedGradient(c, 0, 0, 320, 180, _ => 0, Sky, Sky.Lerp(SkyLight, 0.5f), SkyLight, SkyLight.Lerp(YellowLight, 0.35f));
        c.FillCircle(250, 40, 14, YellowLight);
        // The smaller white disc leaves a yellow rim three pixels wide around the sun.
        c.FillCircle(250, 40, 11, White);
        return c;
    }

    private static PixelCanvas Hills()
    {
        var c = Paint.New(320, 90);
        int Far(int x) => 40 + (int)(MathF.Sin(x * 0.025f) * 12 + MathF.Sin(x * 0.07f) * 4);
        // Two sine waves of different length keep the ridge from looking regular. Their sum stays
        // within 11 of the base, so the ridge lies between rows 51 and 73, inside the 90-row
        // canvas.
        int Near(int x) => 62 + (int)(MathF.Sin(x * 0.04f + 2) * 8 + MathF.Sin(x * 0.11f) * 3);
        Paint.BandedGradient(c, 0, 28, 320, 62, Far, Teal.Lerp(SkyLight, 0.55f), Teal.Lerp(SkyLight, 0.35f));
        Paint.BandedGradient(c, 0, 50, 320, 40, Near, Green, Green.Lerp(GreenDark, 0.5f), GreenDark);
        // Traces the near ridge with a light edge; it must come after the green bands, which would
        // cover it.
        for (var x = 0; x < 320; x++) c[x, Near(x)] = GreenLight;
        return c;
    }

    private static PixelCanvas Backdrop(Rgba top, Rgba upper, Rgba mid, Rgba lower, Rgba bottom, bool stars = false)
    {
        var c = Paint.New(320, 180);
        Paint.BandedGradient(c, 0, 0, 320, 180, _ => 0, top, upper, mid, lower, bottom);
        if (stars)
        {
            var rng = new Random(29);
            // Stars keep to the top 120 rows, and one in five is yellow: 14 of the 70.
            for (var i = 0; i < 70; i++) c[rng.Next(320), rng.Next(120)] = i % 5 == 0 ? YellowLight : White;
            c.FillCircle(70, 36, 10, YellowLight);
            // A second disc in the sky's top colour, shifted right and up, covers most of the moon
            // and leaves a crescent at its lower left.
            c.FillCircle(75, 33, 9, top);
        }
        return c;
    }

    private static PixelCanvas Mountains()
    {
        var c = Paint.New(320, 110);
        var rng = new Random(31);
        // Peaks stand about 55 pixels apart but are 120 wide at the foot, so neighbours overlap
        // without gaps. Heights run from 40 to 84. X is drawn from the generator before H, and
        // swapping the two would change the skyline.
        var peaks = Enumerable.Range(0, 7).Select(i => (X: i * 55 + rng.Next(-10, 10), H: 40 + rng.Next(45))).ToArray();
        foreach (var (px, ph) in peaks)
        {
            c.FillPolygon([(px - 60, 110), (px, 110 - ph), (px + 60, 110)], GreyDark.Lerp(Teal, 0.3f));
            // Shades the right flank over the full triangle; the snow cap follows, so it stays
            // white on both sides.
            c.FillPolygon([(px, 110 - ph), (px + 60, 110), (px + 20, 110)], GreyDark.Lerp(Night, 0.3f));
            c.FillPolygon([(px - 9, 110 - ph + 12), (px, 110 - ph), (px + 9, 110 - ph + 12)], White);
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
