using Arena.Runtime.Rendering;

namespace Arena.Lobby.Pages;

/// <summary>
/// Line breaks of the few long texts the boxes show, worked out once per text, size and width. Lines are broken
/// on the drawn width of the words, so a text fills its box in any font instead of stopping at a guessed count
/// of characters.
/// </summary>
internal static class WrapCache
{
    [ThreadStatic] private static Dictionary<(string, float, float, ITextMeasurer), string[]>? _cache;

    public static string[] Lines(string text, float size, float width, ITextMeasurer measurer)
    {
        _cache ??= [];
        var key = (text, size, width, measurer);
        if (_cache.TryGetValue(key, out var lines)) return lines;
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(longer, size).X > width)
                {
                    result.Add(line);
                    line = word;
                }
                else line = longer;
            }
            result.Add(line);
        }
        if (_cache.Count > 64) _cache.Clear();
        return _cache[key] = [.. result];
    }
}
