/*
 * Estimates text size without a font, from the character count of the longest line and the number
 * of lines.
 */
using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>Headless stand-in: every character is 0.6 of the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        int longest = 0;
        // Starts at one, so empty text measures zero wide but one line high.
        int lines = 1;
        int current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            longest = Math.Max(longest, ++current);
        }

        return new Vector2(longest * fontSize * 0.6f, lines * fontSize);
    }
}
