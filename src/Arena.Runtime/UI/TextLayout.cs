/*
 * Lays out styled runs as positioned pieces of text in a box, in two passes. Build first fills
 * _placed with pieces whose offsets hold only their x within a line, and records each line in
 * _lines as an index range into _placed. Align then uses the line widths and the total Height to
 * move the pieces to their final offsets. Each Build clears the results of the one before.
 */
using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>Breaks styled runs into lines that fit a width and places them by alignment.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// Pieces hands out this same list, so a caller holding it sees it emptied and refilled by the
    /// next Build.
    /// </summary>
    private readonly List<PlacedText> _placed = new();
    private readonly List<(int Start, int End, float Width, float Height)> _lines = new();

    public IReadOnlyList<PlacedText> Pieces => _placed;
    public int LineCount => _lines.Count;
    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Build(IReadOnlyList<TextRun> runs, float width, float height, TextAnchor alignment, bool wrap, ITextMeasurer measurer)
    {
        _placed.Clear();
        _lines.Clear();
        Width = Height = 0;
        float x = 0;
        int lineStart = 0;
        float lineHeight = 0;
        float trailingSpace = 0;

        void EndLine()
        {
            // A line with no pieces, as between two newlines in a row, still takes up height: that
            // of the first run's size, or of size 14 when there are no runs.
            float h = lineHeight > 0 ? lineHeight : LineHeight(measurer, runs.Count > 0 ? runs[0].Size : 14);
            // Spaces at the end of a line do not count when it is aligned.
            float width = x - trailingSpace;
            _lines.Add((lineStart, _placed.Count, width, h));
            Width = MathF.Max(Width, width);
            Height += h;
            lineStart = _placed.Count;
            x = 0;
            lineHeight = 0;
            trailingSpace = 0;
        }

        void Place(in TextRun run, string piece)
        {
            float w = measurer.Measure(piece, run.Size).X;
            _placed.Add(new PlacedText(piece, run.Color, run.Bold, run.Italic, run.Size, new Vector2(x, 0), w));
            x += w;
            trailingSpace = piece.Trim().Length == 0 ? trailingSpace + w : 0;
            lineHeight = MathF.Max(lineHeight, LineHeight(measurer, run.Size));
        }

        foreach (var run in runs)
        {
            var paragraphs = run.Text.Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0)
                    EndLine();
                foreach (var word in SplitKeepingSpaces(paragraphs[p]))
                {
                    float w = measurer.Measure(word, run.Size).X;
                    bool isSpace = word.Trim().Length == 0;
                    // With width 100 and x at 80, a word of 30 ends the line first. A space of 30
                    // stays and overhangs, since trailing space is left out of the line's width.
                    if (wrap && x > 0 && x + w > width && !isSpace)
                        EndLine();
                    if (wrap && x == 0 && isSpace)
                        continue;
                    if (wrap && w > width && !isSpace)
                    {
                        // The word starts at x 0, because the check above has already ended any
                        // line in progress.
                        PlaceBroken(run, word, width, measurer, Place, EndLine, () => x);
                        continue;
                    }
                    Place(run, word);
                }
            }
        }
        // Empty text still yields one line, while a single newline after the last word adds none.
        if (_placed.Count > lineStart || _lines.Count == 0 || x > 0)
            EndLine();
        Align(width, height, alignment);
    }

    private static void PlaceBroken(in TextRun run, string word, float width, ITextMeasurer measurer,
        PlaceAction place, Action endLine, Func<float> currentX)
    {
        int start = 0;
        while (start < word.Length)
        {
            // Taking at least one character per line lets the loop end even at width 0. With 10
            // per character and width 30, "abcdefg" becomes "abc", "def" and "g", and the line of
            // "g" stays open for the next word.
            int end = start + 1;
            while (end < word.Length && currentX() + measurer.Measure(word[start..(end + 1)], run.Size).X <= width)
                end++;
            place(run, word[start..end]);
            start = end;
            if (start < word.Length)
                endLine();
        }
    }

    private static float LineHeight(ITextMeasurer measurer, int size) => measurer.Measure("Ag", size).Y;

    private delegate void PlaceAction(in TextRun run, string piece);

    private static IEnumerable<string> SplitKeepingSpaces(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            int j = i;
            bool space = text[i] == ' ';
            while (j < text.Length && (text[j] == ' ') == space)
                j++;
            yield return text[i..j];
            i = j;
        }
    }

    private void Align(float width, float height, TextAnchor alignment)
    {
        // The value is read as a cell of a 3 by 3 grid: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred. In a box 100 high, text 40 high then starts at 30.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch { 0 => 0, 1 => (height - Height) / 2, _ => height - Height };
        float y = top;
        foreach (var (start, end, lineWidth, lineHeight) in _lines)
        {
            float left = column switch { 0 => 0, 1 => (width - lineWidth) / 2, _ => width - lineWidth };
            for (int i = start; i < end; i++)
            {
                var p = _placed[i];
                _placed[i] = p with { Offset = new Vector2(left + p.Offset.X, y) };
            }
            y += lineHeight;
        }
    }
}
