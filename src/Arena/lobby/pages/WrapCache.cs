namespace Arena.Lobby.Pages;

/// <summary>Line breaks of the few long texts the boxes show, worked out once per text.</summary>
internal static class WrapCache
{
    [ThreadStatic] private static Dictionary<string, string[]>? _cache;

    public static string[] Lines(string text, int width)
    {
        _cache ??= [];
        if (_cache.TryGetValue(text, out var lines)) return lines;
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    result.Add(line);
                    line = word;
                }
                else line = line.Length == 0 ? word : line + " " + word;
            }
            result.Add(line);
        }
        if (_cache.Count > 64) _cache.Clear();
        return _cache[text] = [.. result];
    }
}
