using Arena.Runtime;
using Arena.Runtime.Content.Art;

namespace Arena.Art;

/// <summary>
/// The hand-drawn hero sheets in content/art/heroes: every frame "run_2" of "knight.txt" becomes the sprite "knight_run_2".
/// </summary>
public static class HeroSheets
{
    public static readonly string[] Heroes = ["knight", "bomber", "archer", "priest", "mage", "slime", "ninja", "hercules"];

    /// <summary>A missing sheet leaves its hero without sprites; the store has written the error line.</summary>
    public static void Draw(ArtSet set, ResourceStore content)
    {
        foreach (var hero in Heroes)
        {
            var file = hero + ".txt";
            if (content.LoadText(Path.Combine("art", "heroes", file)) is not { } text)
                continue;
            var sheet = TextPaletteParser.Parse(text, file, GamePalette.ByName);
            foreach (var frame in sheet.Frames)
                set.Add($"{hero}_{frame.Name}", frame.Canvas, frame.PivotX, frame.PivotY);
        }
    }
}
