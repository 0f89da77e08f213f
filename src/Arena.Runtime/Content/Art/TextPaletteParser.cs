/*
 * Turns a line-based text drawing into a sheet of named canvases in a single pass from top to
 * bottom. Parse keeps the running state (size, pivot, legend, frames so far) and hands each frame
 * header to ReadFrame, which consumes the pixel rows itself and tells Parse where to resume. Since
 * nothing is looked up ahead, the size, the legend entries and the base frames must stand above
 * the frames that use them. Problems it detects are thrown as TextPaletteException with the source
 * name and a one-based line number.
 */
namespace Arena.Runtime.Content.Art;

/// <summary>
/// Reads pixel art written as text:
/// <code>
/// ; comment
/// size 32 32
/// pivot 16 32            ; pixels from the left and from the top (32 = bottom edge)
/// legend
/// . none
/// o outline              ; a colour of the shared palette
/// r #d04648              ; or a hex colour, #rrggbb or #rrggbbaa
/// frame idle_0
/// ................       ; exactly "size" rows of exactly "size" characters
/// frame idle_1 from idle_0 shift 0 1 [flip]
/// </code>
/// A "pivot" line after a frame header sets that frame's pivot only.
/// </summary>
public static class TextPaletteParser
{
    public static TextPaletteSheet Parse(string text, string sourceName, IReadOnlyDictionary<string, Rgba>? palette = null)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var legend = new Dictionary<char, Rgba>();
        var frames = new List<TextPaletteFrame>();
        int width = 0, height = 0;
        float pivotX = 0, pivotY = 0;
        var inLegend = false;

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = StripComment(lines[i]);
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            TextPaletteException Error(string problem) => new(sourceName, lineNo, problem);

            switch (words[0])
            {
                case "size":
                    if (words.Length != 3 || !int.TryParse(words[1], out width) || !int.TryParse(words[2], out height) || width <= 0 || height <= 0)
                        throw Error("expected 'size <width> <height>' with positive numbers");
                    inLegend = false;
                    continue;
                case "pivot":
                    if (!float.TryParse(words[1], System.Globalization.CultureInfo.InvariantCulture, out pivotX)
                        || !float.TryParse(words[2], System.Globalization.CultureInfo.InvariantCulture, out pivotY))
                        throw Error("expected 'pivot <x> <y>' in pixels");
                    inLegend = false;
                    continue;
                case "legend":
                    inLegend = true;
                    continue;
                case "frame":
                    inLegend = false;
                    // A size line accepts only positive numbers, so zero means that none has been
                    // read yet.
                    if (width == 0) throw Error("'size' must come before the first frame");
                    i = ReadFrame(lines, i, words, legend, frames, width, height, ref pivotX, ref pivotY, sourceName);
                    continue;
            }

            if (!inLegend) throw Error($"unexpected line '{line}'");
            // A repeated key replaces the colour for the frames below; frames already read were
            // filled with the earlier one.
            legend[ParseLegendKey(lines[i], sourceName, lineNo)] = ParseColour(words, palette, sourceName, lineNo);
        }

        if (frames.Count == 0) throw new TextPaletteException(sourceName, lines.Length, "no frames");
        return new TextPaletteSheet(sourceName, width, height, frames);
    }

    /// <summary>
    /// Reads the frame whose header is at the given index, appends it to the list and returns the
    /// index of the last line it used. A header with only a name is followed by pixel rows; more
    /// words make it a derived frame, which has none.
    /// </summary>
    private static int ReadFrame(string[] lines, int header, string[] words, Dictionary<char, Rgba> legend,
        List<TextPaletteFrame> frames, int width, int height, ref float pivotX, ref float pivotY, string source)
    {
        var lineNo = header + 1;
        if (words.Length < 2) throw new TextPaletteException(source, lineNo, "a frame needs a name");
        var name = words[1];
        if (frames.Any(f => f.Name == name)) throw new TextPaletteException(source, lineNo, $"frame '{name}' is defined twice");

        if (words.Length > 2)
        {
            frames.Add(DerivedFrame(words, frames, source, lineNo, pivotX, pivotY));
            return header;
        }

        // Working on copies lets a pivot line inside this frame leave the sheet's pivot unchanged
        // for later frames.
        var framePivotX = pivotX;
        var framePivotY = pivotY;
        var canvas = new PixelCanvas(width, height);
        var row = 0;
        var i = header + 1;
        // Stops as soon as all rows are in, leaving what follows to Parse. Blank and comment lines
        // between rows do not count.
        for (; i < lines.Length && row < height; i++)
        {
            var raw = StripComment(lines[i]);
            if (raw.Length == 0) continue;
            if (raw.StartsWith("pivot ", StringComparison.Ordinal) && row == 0)
            {
                var p = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (p.Length != 3 || !float.TryParse(p[1], System.Globalization.CultureInfo.InvariantCulture, out framePivotX)
                    || !float.TryParse(p[2], System.Globalization.CultureInfo.InvariantCulture, out framePivotY))
                    throw new TextPaletteException(source, i + 1, "expected 'pivot <x> <y>' in pixels");
                continue;
            }
            // Checked before the characters are read, because a shorter row would send raw[x] out
            // of range and a longer one would silently lose its end.
            if (raw.Length != width)
                throw new TextPaletteException(source, i + 1, $"row {row + 1} of frame '{name}' has {raw.Length} characters, expected {width}");
            for (var x = 0; x < width; x++)
            {
                if (!legend.TryGetValue(raw[x], out var c))
                    throw new TextPaletteException(source, i + 1, $"character '{raw[x]}' in frame '{name}' is not in the legend");
                canvas[x, row] = c;
            }
            row++;
        }
        // Rows can only be missing when the lines ran out, so i equals lines.Length, the one-based
        // number of the last line.
        if (row < height)
            throw new TextPaletteException(source, i, $"frame '{name}' has {row} rows, expected {height}");
        frames.Add(new TextPaletteFrame(name, canvas, framePivotX, framePivotY));
        // Parse adds one in its own loop. With the header at index 10 and two rows at 11 and 12, i
        // ends at 13, 12 is returned and Parse continues at 13.
        return i - 1;
    }

    // frame <name> from <other> [shift dx dy] [flip]
    private static TextPaletteFrame DerivedFrame(string[] words, List<TextPaletteFrame> frames, string source, int lineNo, float pivotX, float pivotY)
    {
        if (words[2] != "from" || words.Length < 4)
            throw new TextPaletteException(source, lineNo, "expected 'frame <name> from <other> [shift <dx> <dy>] [flip]'");
        // Searching only the frames read so far rules out cycles; the base may itself be a derived
        // frame.
        var baseFrame = frames.FirstOrDefault(f => f.Name == words[3])
            ?? throw new TextPaletteException(source, lineNo, $"frame '{words[3]}' is not defined above");
        int dx = 0, dy = 0;
        var flip = false;
        for (var w = 4; w < words.Length; w++)
        {
            if (words[w] == "flip") { flip = true; continue; }
            // Both numbers must be present: in 'frame b from a shift 0 1' the option is word 4,
            // and 4 + 2 = 6 is below the count of 7. The index then skips them.
            if (words[w] == "shift" && w + 2 < words.Length && int.TryParse(words[w + 1], out dx) && int.TryParse(words[w + 2], out dy))
            {
                w += 2;
                continue;
            }
            throw new TextPaletteException(source, lineNo, $"unknown frame option '{words[w]}'");
        }
        var src = baseFrame.Canvas;
        // Drawing onto a new canvas leaves the base frame's pixels as they are.
        var canvas = new PixelCanvas(src.Width, src.Height);
        canvas.Draw(src, dx, dy, flipX: flip);
        return new TextPaletteFrame(words[1], canvas, pivotX, pivotY);
    }

    /// <summary>
    /// Works on the unsplit line to check that a space directly follows the key, which refuses keys
    /// of two characters.
    /// </summary>
    private static char ParseLegendKey(string rawLine, string source, int lineNo)
    {
        var trimmed = rawLine.TrimStart();
        if (trimmed.Length < 2 || trimmed[1] != ' ')
            throw new TextPaletteException(source, lineNo, "a legend line is one character, a space and a colour");
        return trimmed[0];
    }

    /// <summary>
    /// The fixed words come first, then hex, then the palette, so a palette entry called 'none' is
    /// never reached.
    /// </summary>
    private static Rgba ParseColour(string[] words, IReadOnlyDictionary<string, Rgba>? palette, string source, int lineNo)
    {
        if (words.Length != 2) throw new TextPaletteException(source, lineNo, "a legend line is one character, a space and a colour");
        var value = words[1];
        if (value is "none" or "transparent") return Rgba.Transparent;
        if (value.StartsWith('#'))
            return Rgba.TryParseHex(value, out var c) ? c : throw new TextPaletteException(source, lineNo, $"'{value}' is not a hex colour");
        if (palette is not null && palette.TryGetValue(value, out var named)) return named;
        throw new TextPaletteException(source, lineNo, $"unknown colour '{value}'");
    }

    // ';' starts a comment anywhere except as the first character of a legend line; rows never contain ';'.
    private static string StripComment(string line)
    {
        var t = line.Trim();
        if (t.StartsWith(';')) return "";
        var cut = t.IndexOf(';', t.Length > 1 && t[1] == ' ' ? 2 : 0);
        // Blanks before a comment go too, because ReadFrame compares the remaining length with the
        // width: '.... ; x' must count as 4.
        return (cut >= 0 ? t[..cut] : t).TrimEnd();
    }
}
