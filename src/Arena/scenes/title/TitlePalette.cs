/*
 * Keeps colours as 0xRRGGBB numbers with no alpha; TitlePixels.Set splits them into bytes and
 * takes opacity separately. The knight and scenery painters import the names with using static,
 * but TitleSceneryArt has its own Star, Moon and Sky methods and must write TitlePalette in front
 * of those.
 */
namespace Arena.Scenes.Title;

/// <summary>The few colours all title art shares, so the page reads as one picture.</summary>
public static class TitlePalette
{
    /// <summary>
    /// Red 22, green 18, blue 31: TitlePageBuilder repeats these numbers for its text shadows, so
    /// change both together.
    /// </summary>
    public const uint Ink = 0x16121f;
    public const uint SteelLight = 0xdfe6f0;
    public const uint Steel = 0x9aa8c0;
    public const uint SteelDark = 0x5b6682;
    public const uint Plume = 0xe0433f;
    public const uint PlumeDark = 0x9c2434;
    public const uint Tabard = 0x2f6fd0;
    public const uint TabardDark = 0x22489a;
    /// <summary>
    /// Equals the 246, 196, 69 that TitlePageBuilder gives the title text.
    /// </summary>
    public const uint Gold = 0xf6c445;
    public const uint Leather = 0x7a4a2f;
    public const uint LeatherDark = 0x4e2d22;
    public const uint Skin = 0xf0b890;
    public const uint FlameCore = 0xfff3b0;
    public const uint Flame = 0xffb430;
    public const uint FlameEdge = 0xe8562a;
    public const uint Grass = 0x5bb04a;
    public const uint GrassLight = 0x8fd95a;
    public const uint Dirt = 0x6b4633;
    public const uint DirtDark = 0x4d3126;
    public const uint Stone = 0x8a8296;
    public const uint Hill = 0x2a2348;
    public const uint HillFar = 0x3b3163;
    public const uint Window = 0xffd46b;
    public const uint Moon = 0xf4f0d8;
    public const uint MoonShade = 0xc9c3a6;
    public const uint Star = 0xfdfbe8;

    /// <summary>The sky from its top to the horizon.</summary>
    public static readonly uint[] Sky = [0x0b0d24, 0x10133a, 0x171a4a, 0x20215a, 0x2c2766, 0x3d2d6e, 0x533470, 0x6e3d6c];
}
