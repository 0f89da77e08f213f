/*
 * Converts the page's painted images into sprites and hands them out as one set. The first read of
 * All runs Make, which passes the images through ToSprite; later reads return the same instances,
 * so a change made to one of them is seen wherever it is used.
 */
using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Title;

/// <summary>The title page's sprites, painted once per process and shared by every world.</summary>
public static class TitleSprites
{
    public const float PixelsPerUnit = 16f;

    private static readonly Lazy<Set> Shared = new(Make);

    public static Set All => Shared.Value;

    public sealed record Set(Sprite[] KnightRun, Sprite[] Torch, Sprite Spark, Sprite StarSmall, Sprite StarBig, Sprite Moon,
        Sprite Grass, Sprite Dirt, Sprite HillsFar, Sprite HillsNear, Sprite Sky);

    private static Set Make() => new(
        Enumerable.Range(0, TitleKnightArt.FrameCount).Select(i => ToSprite($"title/knight_run_{i}", TitleKnightArt.Frame(i), BottomCentre)).ToArray(),
        Enumerable.Range(0, TitleSceneryArt.TorchFrames).Select(i => ToSprite($"title/torch_{i}", TitleSceneryArt.Torch(i), BottomCentre)).ToArray(),
        ToSprite("title/spark", TitleSceneryArt.Spark()),
        ToSprite("title/star_small", TitleSceneryArt.Star(false)),
        ToSprite("title/star_big", TitleSceneryArt.Star(true)),
        ToSprite("title/moon", TitleSceneryArt.Moon()),
        ToSprite("title/grass", TitleSceneryArt.GroundTile(withGrass: true), new Vector2(0, 1)),
        ToSprite("title/dirt", TitleSceneryArt.GroundTile(withGrass: false), new Vector2(0, 1)),
        ToSprite("title/hills_far", TitleSceneryArt.Hills(320, 64, TitlePalette.HillFar, 1, castle: false), new Vector2(0, 0)),
        ToSprite("title/hills_near", TitleSceneryArt.Hills(320, 72, TitlePalette.Hill, 4, castle: true), new Vector2(0, 0)),
        ToSprite("title/sky", TitleSceneryArt.Sky(320, 180)));

    /// <summary>
    /// Pivots are fractions of the image with y counted from the bottom, so the (0, 1) used for
    /// ground tiles is their top left corner. Make can use this field although it is declared below
    /// Shared, because the Lazy runs Make only when All is read, after the static fields are set.
    /// </summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static Sprite ToSprite(string name, TitlePixels image, Vector2? pivot = null)
    {
        // Rgba holds four bytes per pixel, so pixel 2 comes from bytes 8 to 11; the order of the
        // pixels is kept.
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color(image.Rgba[i * 4], image.Rgba[i * 4 + 1], image.Rgba[i * 4 + 2], image.Rgba[i * 4 + 3]);
        return new Sprite(name, image.Width, image.Height, pixels, pivot, PixelsPerUnit);
    }
}
