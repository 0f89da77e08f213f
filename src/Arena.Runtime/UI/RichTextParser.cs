/*
 * Turns a marked-up string into a flat list of runs in one left-to-right scan. Parse gathers
 * characters in a buffer and, at a '<' with a later '>', asks TryApplyTag whether the text between
 * them is a known tag. A known tag first flushes the buffer as a run in the style so far and only
 * then changes the style, so each run has a single style. Open colours and sizes nest on stacks,
 * bold and italic as counts.
 */
using System.Globalization;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>
/// Splits marked-up text into styled runs. Understands colour, bold, italic and size tags; a tag left
/// open styles the text to the end, a stray closing tag is dropped, anything else is shown as written.
/// </summary>
public static class RichTextParser
{
    public static List<TextRun> Parse(string? text, Color baseColor, int baseSize)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, baseSize, runs);
        return runs;
    }

    /// <summary>
    /// Clears and refills the caller's list, so one list can serve many calls; null or empty text
    /// leaves it empty.
    /// </summary>
    public static void Parse(string? text, Color baseColor, int baseSize, List<TextRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text))
            return;
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        int bold = 0, italic = 0;
        var pending = new System.Text.StringBuilder();

        void Flush()
        {
            if (pending.Length == 0)
                return;
            into.Add(new TextRun(pending.ToString(),
                colors.Count > 0 ? colors.Peek() : baseColor,
                bold > 0, italic > 0,
                sizes.Count > 0 ? sizes.Peek() : baseSize));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(c);
                i++;
                continue;
            }
            string tag = text.Substring(i + 1, close - i - 1);
            if (!TryApplyTag(tag, colors, sizes, ref bold, ref italic, Flush))
            {
                // Only the '<' becomes text and the scan resumes right after it, so a real tag
                // further on still works: in "a < b <b>c" the first candidate, " b <b", fails, and
                // the later tag still makes c bold.
                pending.Append(c);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
    }

    /// <summary>The text without any tag that the parser understands.</summary>
    public static string StripTags(string? text)
    {
        // The colour and size passed here don't matter, as only the text of the runs is kept.
        var runs = Parse(text, Color.White, 1);
        return string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryApplyTag(string tag, Stack<Color> colors, Stack<int> sizes, ref int bold, ref int italic, Action flush)
    {
        // Tags are written exactly; "< b >" is text.
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            // Counting lets these tags nest: after two opening tags, one closing tag leaves the
            // style on. A stray closing tag changes no style but still ends the current run.
            case "b": flush(); bold++; return true;
            case "/b": flush(); if (bold > 0) bold--; return true;
            case "i": flush(); italic++; return true;
            case "/i": flush(); if (italic > 0) italic--; return true;
            case "/color": flush(); if (colors.Count > 0) colors.Pop(); return true;
            case "/size": flush(); if (sizes.Count > 0) sizes.Pop(); return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            // Checked before the flush, so a bad colour leaves the buffer and styles untouched and
            // the tag shows as written.
            if (!TryParseColor(Unquote(tag[6..]), out var color))
                return false;
            flush();
            colors.Push(color);
            return true;
        }
        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            // Zero, negative, overflowing or non-numeric sizes are refused in the same way.
            if (!int.TryParse(Unquote(lower[5..]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int size) || size <= 0)
                return false;
            flush();
            sizes.Push(size);
            return true;
        }
        return false;
    }

    private static string Unquote(string s) => s.Trim().Trim('"', '\'');

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["cyan"] = Color.Cyan,
        ["magenta"] = Color.Magenta,
        ["orange"] = new Color(255, 165, 0),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
    };

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string s, out Color color)
    {
        if (Named.TryGetValue(s, out color))
        {
            return true;
        }

        return s.StartsWith('#') && Color.TryParseHex(s, out color);
    }
}
