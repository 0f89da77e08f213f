using Arena.Runtime.Content.Art;

namespace Arena.Art;

/// <summary>
/// The hand-drawn hero sheets in content/art/heroes: every frame "run_2" of "knight.txt" becomes the sprite "knight_run_2".
/// </summary>
public static class HeroSheets
{
    public static readonly string[] Heroes = ["knight", "bomber", "archer", "priest", "mage", "slime", "ninja", "hercules"];

    public static void Draw(ArtSet set, string contentRoot)
    {
        foreach (var hero in Heroes)
        {
            var path = Path.Combine(contentRoot, "art", "heroes", hero + ".txt");
            var sheet = TextPaletteParser.Parse(File.ReadAllText(path), Path.GetFileName(path), GamePalette.ByName);
            foreach (var frame in sheet.Frames)
                set.Add($"{hero}_{frame.Name}", frame.Canvas, frame.PivotX, frame.PivotY);
        }
    }
}
