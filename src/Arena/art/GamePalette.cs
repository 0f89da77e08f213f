/*
 * Holds the shared colours as static fields and offers them in two ways: directly to drawing code,
 * and by snake_case name through ByName for text palettes. ByName reads the fields by reflection
 * on first use and keeps the dictionary, so a new public Rgba field becomes available by name with
 * no further registration. The field names are therefore part of the text format: renaming one
 * changes the key that the sheets must use. The Team methods choose between the blue and red
 * shades.
 */
using Arena.Runtime.Content.Art;

namespace Arena.Art;

/// <summary>
/// The one palette every sprite is drawn from, hand-drawn sheets (by name) and code-drawn effects alike,
/// so heroes, effects and interface share one look.
/// </summary>
public static class GamePalette
{
    public static readonly Rgba Outline = Rgba.Hex("#1a1220");
    public static readonly Rgba Ink = Rgba.Hex("#3b3446");
    public static readonly Rgba GreyDark = Rgba.Hex("#5d5869");
    public static readonly Rgba Grey = Rgba.Hex("#8b8797");
    public static readonly Rgba GreyLight = Rgba.Hex("#c2bfcc");
    /// <summary>
    /// Slightly tinted rather than pure white, so highlights drawn with it match the rest of the
    /// palette.
    /// </summary>
    public static readonly Rgba White = Rgba.Hex("#f4f1f6");
    public static readonly Rgba SkinDark = Rgba.Hex("#b5714f");
    public static readonly Rgba Skin = Rgba.Hex("#e8a87c");
    public static readonly Rgba SkinLight = Rgba.Hex("#f6cfa8");
    public static readonly Rgba RedDark = Rgba.Hex("#7d1d2b");
    public static readonly Rgba Red = Rgba.Hex("#c0323b");
    public static readonly Rgba RedLight = Rgba.Hex("#ea6158");
    public static readonly Rgba Orange = Rgba.Hex("#e8782d");
    public static readonly Rgba OrangeDark = Rgba.Hex("#a8501f");
    public static readonly Rgba OrangeLight = Rgba.Hex("#f6a545");
    public static readonly Rgba Yellow = Rgba.Hex("#f4d35e");
    public static readonly Rgba YellowLight = Rgba.Hex("#fbf0a4");
    public static readonly Rgba GreenDark = Rgba.Hex("#1f5a3a");
    public static readonly Rgba Green = Rgba.Hex("#3f9a4a");
    public static readonly Rgba GreenLight = Rgba.Hex("#8fd16a");
    public static readonly Rgba Teal = Rgba.Hex("#2c8c8f");
    public static readonly Rgba Cyan = Rgba.Hex("#5fd3e0");
    public static readonly Rgba BlueDark = Rgba.Hex("#1d2f6b");
    public static readonly Rgba Blue = Rgba.Hex("#3564c4");
    public static readonly Rgba BlueLight = Rgba.Hex("#6fa6f0");
    public static readonly Rgba PurpleDark = Rgba.Hex("#3e2161");
    public static readonly Rgba Purple = Rgba.Hex("#7442a8");
    public static readonly Rgba PurpleLight = Rgba.Hex("#b07ae0");
    public static readonly Rgba Pink = Rgba.Hex("#f08cc0");
    public static readonly Rgba BrownDark = Rgba.Hex("#4a2c21");
    public static readonly Rgba Brown = Rgba.Hex("#7d4e30");
    public static readonly Rgba BrownLight = Rgba.Hex("#b07b4c");
    public static readonly Rgba SteelDark = Rgba.Hex("#4c5a70");
    public static readonly Rgba Steel = Rgba.Hex("#8596ad");
    public static readonly Rgba SteelLight = Rgba.Hex("#cad6e4");
    public static readonly Rgba GoldDark = Rgba.Hex("#9a6a1c");
    public static readonly Rgba Gold = Rgba.Hex("#e2ad33");
    public static readonly Rgba GoldLight = Rgba.Hex("#ffe08a");
    public static readonly Rgba LavaDark = Rgba.Hex("#9b1e1e");
    public static readonly Rgba Lava = Rgba.Hex("#e5462b");
    public static readonly Rgba LavaLight = Rgba.Hex("#ffa531");
    public static readonly Rgba Slime = Rgba.Hex("#5cc86a");
    public static readonly Rgba SlimeDark = Rgba.Hex("#2e8a4a");
    public static readonly Rgba SlimeLight = Rgba.Hex("#b4f08c");
    public static readonly Rgba Sky = Rgba.Hex("#7ec8f0");
    public static readonly Rgba SkyLight = Rgba.Hex("#c4ecfa");
    /// <summary>
    /// Used both as a sky colour and, in the mountains, as the colour that shaded slopes are mixed
    /// towards.
    /// </summary>
    public static readonly Rgba Night = Rgba.Hex("#24203a");

    /// <summary>Team colours: fills and light rims of the two sides.</summary>
    public static Rgba TeamFill(bool blue) => blue ? Blue : Red;
    public static Rgba TeamLight(bool blue) => blue ? BlueLight : RedLight;
    public static Rgba TeamDark(bool blue) => blue ? BlueDark : RedDark;

    /// <summary>
    /// Stays null until ByName is first read; after that the same dictionary is returned.
    /// </summary>
    private static Dictionary<string, Rgba>? _byName;

    /// <summary>The palette by snake_case name ("red_light"), as the text palettes name their colours.</summary>
    public static IReadOnlyDictionary<string, Rgba> ByName => _byName ??= Build();

    private static Dictionary<string, Rgba> Build()
    {
        // Ordinal comparison makes lookups exact: "red_light" is found, "Red_Light" is not.
        var result = new Dictionary<string, Rgba>(StringComparer.Ordinal);
        // GetFields without flags returns public fields, so the private cache is left out, and the
        // type test below skips public fields of any other type.
        foreach (var field in typeof(GamePalette).GetFields())
        {
            if (field.FieldType != typeof(Rgba)) continue;
            // The fields are static, so GetValue takes no instance. Assigning through the indexer
            // means that two names giving the same key would not throw; the later one would win.
            result[ToSnake(field.Name)] = (Rgba)field.GetValue(null)!;
        }
        return result;
    }

    private static string ToSnake(string pascal)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in pascal)
        {
            // The length test prevents a leading underscore: "RedLight" gives "red_light" and
            // "Red" gives "red". Each capital starts a new part, so a run of capitals would be
            // split letter by letter, and digits stay attached to the word before them.
            if (char.IsUpper(ch) && sb.Length > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(ch));
        }
        return sb.ToString();
    }
}
