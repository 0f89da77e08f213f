/*
 * Turns a map's text and optional JSON into an ArenaMap, or into the first MapProblem met. Parse
 * reads the settings, then the text, then has ArenaMapRules check both together, and stops at the
 * first step that fails. The text passes through its sections in order, filling a legend and a
 * list of rows; cells are made only afterwards, because the row count is needed to put row 0 at
 * the bottom.
 */
using System.Text.Json;

namespace Arena.Scenes.Arenas.Maps;

/// <summary>
/// Reads an arena from its text map and its JSON settings. The text has a legend section ("legend:", one
/// "c = kind [argument]" per line) and a rows section ("rows:", the top row first, every row as wide as the first).
/// Lines starting with "//" are comments. Problems name the file, line and column.
/// </summary>
public static class ArenaMapParser
{
    public const int MaxWidth = 200;
    public const int MaxHeight = 100;

    /// <summary>
    /// An unknown key raises a JsonException, which ParseSettings reports as a problem, so a
    /// misspelt setting does not quietly keep its default.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static ArenaMap? Parse(string textFile, string text, string jsonFile, string? json, out MapProblem? problem)
    {
        var settings = ParseSettings(jsonFile, json, out problem);
        if (settings == null) return null;
        var map = ParseText(textFile, text, settings, out problem);
        if (map == null) return null;
        problem = ArenaMapRules.Check(map, jsonFile);
        return problem == null ? map : null;
    }

    private static ArenaMapSettings? ParseSettings(string file, string? json, out MapProblem? problem)
    {
        problem = null;
        // A map without a settings file gets the defaults, which hold no portal links, so it
        // passes the rules only if it has no portals.
        if (json == null) return new ArenaMapSettings();
        try
        {
            var settings = JsonSerializer.Deserialize<ArenaMapSettings>(json, JsonOptions);
            if (settings != null) return settings;
            problem = new MapProblem(file, 1, 1, "expected an object");
        }
        catch (JsonException e)
        {
            // LineNumber and BytePositionInLine count from 0, a MapProblem from 1. The column
            // counts bytes, so non-ASCII text earlier in the line moves it right.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            problem = new MapProblem(file, line, column, FirstSentence(e.Message));
        }
        return null;
    }

    private static string FirstSentence(string message)
    {
        // Cuts off the path and position the serializer appends to its message, as the MapProblem
        // already carries the place.
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    private static ArenaMap? ParseText(string file, string text, ArenaMapSettings settings, out MapProblem? problem)
    {
        problem = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var legend = new Dictionary<char, MapCell>();
        var rows = new List<string>();
        int firstRowLine = 0, section = 0; // 0 before the legend, 1 legend, 2 rows

        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var number = i + 1;
            // Below "rows:" nothing is skipped: a line starting with // is a row of tiles there,
            // and row r stays on text line firstRowLine + r.
            if (section < 2 && (line.Trim().Length == 0 || line.TrimStart().StartsWith("//", StringComparison.Ordinal))) continue;
            if (section == 0)
            {
                if (line.Trim() != "legend:") return Fail(out problem, file, number, 1, "expected 'legend:'");
                section = 1;
            }
            else if (section == 1)
            {
                if (line.Trim() == "rows:")
                {
                    section = 2;
                    firstRowLine = number + 1;
                }
                else if (!ReadLegendLine(file, line, number, legend, out problem)) return null;
            }
            else
            {
                rows.Add(line);
            }
        }
        if (section == 0) return Fail(out problem, file, 0, 0, "no 'legend:' section");
        if (section == 1) return Fail(out problem, file, 0, 0, "no 'rows:' section");
        while (rows.Count > 0 && rows[^1].Trim().Length == 0) rows.RemoveAt(rows.Count - 1);
        if (rows.Count == 0) return Fail(out problem, file, firstRowLine, 1, "the map has no rows");
        if (rows.Count > MaxHeight) return Fail(out problem, file, firstRowLine + MaxHeight, 1, $"more than {MaxHeight} rows");

        var width = rows[0].Length;
        if (width == 0) return Fail(out problem, file, firstRowLine, 1, "empty row");
        if (width > MaxWidth) return Fail(out problem, file, firstRowLine, MaxWidth + 1, $"rows are wider than {MaxWidth}");
        var height = rows.Count;
        var cells = new MapCell[width * height];
        for (int r = 0; r < height; r++)
        {
            var row = rows[r];
            var number = firstRowLine + r;
            // Points at the first missing or first surplus character: for a width of 20, a row of
            // 18 gives column 19 and a row of 23 gives column 21.
            if (row.Length != width)
                return Fail(out problem, file, number, Math.Min(row.Length, width) + 1, $"row is {row.Length} wide, the first row is {width}");
            // The text's first row is the top: with 12 rows, r = 0 lands in y = 11 and r = 11 in y
            // = 0.
            var y = height - 1 - r;
            for (int x = 0; x < width; x++)
            {
                if (!legend.TryGetValue(row[x], out var cell))
                    return Fail(out problem, file, number, x + 1, $"'{row[x]}' is not in the legend");
                cells[y * width + x] = cell;
            }
        }
        return new ArenaMap(file, width, height, cells, firstRowLine, settings);
    }

    private static bool ReadLegendLine(string file, string line, int number, Dictionary<char, MapCell> legend, out MapProblem? problem)
    {
        problem = null;
        // ParseText has skipped blank lines, so there is a first character.
        var symbol = line[0];
        var rest = line[1..].Trim();
        // Whitespace is refused as a symbol, so a blank line at the end can't be a row of tiles
        // and ParseText may drop it.
        if (char.IsWhiteSpace(symbol) || !rest.StartsWith('='))
        {
            problem = new MapProblem(file, number, 1, "expected '<character> = <kind>'");
            return false;
        }
        var words = rest[1..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The search starts after the symbol, which may be '=' itself: in "= = wall" the second
        // '=' has index 2, so the column is 4, just past it.
        var kindColumn = line.IndexOf('=', 1) + 2;
        if (words.Length == 0 || words.Length > 2)
        {
            problem = new MapProblem(file, number, kindColumn, "expected a kind and at most one argument");
            return false;
        }
        if (!TileKinds.ByWord.TryGetValue(words[0], out var kind))
        {
            problem = new MapProblem(file, number, line.IndexOf(words[0], 1, StringComparison.Ordinal) + 1,
                $"unknown kind '{words[0]}' (known: {string.Join(", ", TileKinds.ByWord.Keys)})");
            return false;
        }
        var argument = words.Length > 1 ? words[1] : null;
        // The last match is taken because the same text can occur earlier, as in "p = portal p",
        // where the argument is in column 12.
        var argumentColumn = argument == null ? 0 : line.LastIndexOf(argument, StringComparison.Ordinal) + 1;
        if (argument != null && kind is not (TileKind.Portal or TileKind.Spring))
        {
            problem = new MapProblem(file, number, argumentColumn, $"{words[0]} takes no argument");
            return false;
        }
        // The negated test also refuses NaN and text that is not a number. The force is only
        // checked here; the cell keeps the text.
        if (kind == TileKind.Spring && argument != null &&
            !(float.TryParse(argument, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var force) && force > 0 && force <= 60))
        {
            problem = new MapProblem(file, number, argumentColumn, $"spring force '{argument}' is not a number from 0 to 60");
            return false;
        }
        if (legend.ContainsKey(symbol))
        {
            problem = new MapProblem(file, number, 1, $"'{symbol}' is in the legend twice");
            return false;
        }
        // A portal is named by its argument, or by its own character.
        legend[symbol] = new MapCell(kind, kind == TileKind.Portal ? argument ?? symbol.ToString() : argument);
        return true;
    }

    private static ArenaMap? Fail(out MapProblem? problem, string file, int line, int column, string message)
    {
        problem = new MapProblem(file, line, column, message);
        return null;
    }
}
