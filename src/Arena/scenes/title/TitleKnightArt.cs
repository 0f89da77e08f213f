using static Arena.Scenes.Title.TitlePalette;

namespace Arena.Scenes.Title;

/// <summary>A small knight in a four-frame run, facing right, drawn as palette rows and outlined in code.</summary>
public static class TitleKnightArt
{
    public const int Width = 18;
    public const int Height = 21;
    public const int FrameCount = 4;

    private static readonly Dictionary<char, uint> Colours = new()
    {
        ['p'] = Plume, ['P'] = PlumeDark, ['s'] = SteelLight, ['m'] = Steel, ['d'] = SteelDark, ['v'] = Ink,
        ['b'] = Tabard, ['B'] = TabardDark, ['g'] = Gold, ['h'] = Leather, ['H'] = LeatherDark, ['w'] = SteelLight,
    };

    private static readonly string[] Body =
    [
        "......pp........",
        ".....pppP.......",
        "....Pssssm......",
        "...sssssmmd.....",
        "...ssvvvvmd..w..",
        "...sssssmmd..w..",
        "....dmmmdd...w..",
        "..mmbbbbbbB..w..",
        ".mgmbbbbbbBsgwg.",
        ".mgmbgggbbBsh...",
        ".mmmbbgbbbB.h...",
        "..m.bbbbbbB.....",
        "...HhhhghhH.....",
        "...dmmmdmmd.....",
    ];

    // Stride, pass, other stride, pass with the back leg lifted.
    private static readonly string[][] Legs =
    [
        ["...dd....dd.....", "..dd......dd....", ".dd........dd...", "HHH........HHH.."],
        ["....dd..dd......", "....dd..dd......", "....dd..dd......", "....HHH.HHH....."],
        ["....dd..dd......", "...dd....dd.....", "..dd......dd....", ".HHH.......HHH.."],
        ["....dd.ddd......", "....dd..ddd.....", "....dd...HH.....", "....HHH........."],
    ];

    public static TitlePixels Frame(int index)
    {
        var image = new TitlePixels(Width, Height);
        // Passing frames stand a pixel taller: the bob that makes a run read as a run.
        var lift = index % 2 == 1 ? 0 : 1;
        image.Paint(1, 1 + lift, Body, Colours);
        image.Paint(1, 1 + Body.Length + lift, Legs[index % FrameCount], Colours);
        if (lift == 0)
            image.Paint(1, 1 + Body.Length + Legs[0].Length, ["................"], Colours);
        image.Outline(Ink);
        return image;
    }
}
