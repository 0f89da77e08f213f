using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>The battle screen's framed panels, drawn as the pixel art draws its plates: a dark outline, a rim and a fill.</summary>
public static class HudPaint
{
    private static readonly Vector2 Centred = new(0.5f, 0.5f);

    public static void Panel(DrawList list, Vector2 centre, Vector2 size, Color fill, int order)
    {
        var at = Matrix3x2.CreateTranslation(centre);
        list.AddScreenSprite(null, at, size, Centred, new Color(8, 8, 14, 235), 0, order);
        list.AddScreenSprite(null, at, size - new Vector2(6), Centred, fill.Shade(1.5f), 0, order);
        list.AddScreenSprite(null, at, size - new Vector2(12), Centred, fill, 0, order);
    }

    /// <summary>The local player's row colour is dark for a dark panel; this lifts it while keeping its hue.</summary>
    public static Color Lighter(this Color c) => c.Shade(2f);

    private static Color Shade(this Color c, float by) =>
        new((byte)Math.Min(255, c.R * by), (byte)Math.Min(255, c.G * by), (byte)Math.Min(255, c.B * by), c.A);

    /// <summary>Text with a one-pixel dark edge on every side, so it reads on light and dark backdrops alike.</summary>
    public static void OutlinedText(DrawList list, string text, Vector2 at, float size, Color colour, TextAlignment align, int order)
    {
        var edge = new Color(10, 10, 16, colour.A);
        var d = MathF.Max(1, MathF.Round(size / 14));
        // The four diagonals close the edge round a glyph at half the cost of all eight neighbours: the frame's
        // draw list is built on every client, windows or not.
        foreach (var (dx, dy) in Diagonals)
        {
            list.AddScreenText(text, Matrix3x2.CreateTranslation(at + new Vector2(dx * d, dy * d)), size, edge, align, 0, order);
        }
        list.AddScreenText(text, Matrix3x2.CreateTranslation(at), size, colour, align, 0, order + 1);
    }

    private static readonly (float X, float Y)[] Diagonals = [(-1, -1), (1, -1), (-1, 1), (1, 1)];

    internal static readonly (float X, float Y)[] Offsets = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];
}
