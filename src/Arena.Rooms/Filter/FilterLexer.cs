/*
 * Scans filter text left to right in one pass and appends tokens for RoomFilter's parser.
 * TryTokenize picks a branch from the current character and hands operators, quoted strings and
 * numbers to helpers, and the shared index i moves past what was read. Only spelling is checked
 * here, so text such as "= = 1" gets through and is refused by the parser. On failure the list
 * keeps the tokens read so far and error says why, so callers must look at the result first.
 */
using System.Text;

namespace Arena.Rooms.Filter;

/// <summary>Splits filter text into tokens; keywords are case-insensitive.</summary>
internal static class FilterLexer
{
    public static bool TryTokenize(string text, List<FilterToken> tokens, out string error)
    {
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '(' || c == ')')
            {
                tokens.Add(new(c == '(' ? FilterTokenKind.Open : FilterTokenKind.Close, c.ToString(), i));
                i++;
            }
            else if (c is '=' or '<' or '>' or '!')
            {
                // A null result means a lone '!', the one starting character here that is no
                // operator by itself.
                var op = ReadOperator(text, i);
                if (op is null)
                {
                    error = $"unknown operator at {i}";
                    return false;
                }
                tokens.Add(new(FilterTokenKind.Compare, op, i));
                i += op.Length;
            }
            else if (c == '\'')
            {
                if (!TryReadString(text, ref i, out var value))
                {
                    error = "unterminated string";
                    return false;
                }
                tokens.Add(new(FilterTokenKind.String, value, i));
            }
            else if (char.IsAsciiDigit(c) || c == '.' || (c == '-' && i + 1 < text.Length && (char.IsAsciiDigit(text[i + 1]) || text[i + 1] == '.')))
            {
                var start = i;
                i = ScanNumber(text, i);
                tokens.Add(new(FilterTokenKind.Number, text[start..i], start));
            }
            else if (char.IsAsciiLetter(c) || c == '_')
            {
                var start = i;
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '_'))
                    i++;
                var word = text[start..i];
                tokens.Add(new(KeywordKind(word), word, start));
            }
            else
            {
                error = $"unexpected character '{c}' at {i}";
                return false;
            }
        }
        // The parser reads its current token without a bounds check and never steps past End, so
        // this token must close the list.
        tokens.Add(new(FilterTokenKind.End, "", text.Length));
        error = "";
        return true;
    }

    private static string? ReadOperator(string text, int i)
    {
        // Two characters are tried before one, or "<=" would split into "<" and "=". At the last
        // character there is no pair to take.
        var two = i + 1 < text.Length ? text.Substring(i, 2) : "";
        if (two is "<=" or ">=" or "<>" or "!=")
            return two;
        return text[i] switch { '=' => "=", '<' => "<", '>' => ">", _ => null };
    }

    private static bool TryReadString(string text, ref int i, out string value)
    {
        var builder = new StringBuilder();
        // Steps over the opening quote. 'it''s' yields it's, and '' yields an empty string.
        i++;
        while (i < text.Length)
        {
            if (text[i] == '\'')
            {
                // a doubled quote stands for one quote inside the string
                if (i + 1 < text.Length && text[i + 1] == '\'')
                {
                    builder.Append('\'');
                    i += 2;
                    continue;
                }
                i++;
                value = builder.ToString();
                return true;
            }
            builder.Append(text[i++]);
        }
        value = "";
        return false;
    }

    /// <summary>
    /// Finds where a number ends without validating it: "1.2.3" is taken whole and fails later in
    /// ParseOperand.
    /// </summary>
    private static int ScanNumber(string text, int i)
    {
        if (text[i] == '-')
            i++;
        while (i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] == '.'))
            i++;
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            var j = i + 1;
            if (j < text.Length && (text[j] == '+' || text[j] == '-'))
                j++;
            // An exponent is taken only if a digit follows. In "1e+" the index stays at the e, so
            // the number is "1" and the e starts an identifier.
            if (j < text.Length && char.IsAsciiDigit(text[j]))
            {
                i = j;
                while (i < text.Length && char.IsAsciiDigit(text[i]))
                    i++;
            }
        }
        return i;
    }

    private static FilterTokenKind KeywordKind(string word) => word.ToUpperInvariant() switch
    {
        "AND" => FilterTokenKind.And,
        "OR" => FilterTokenKind.Or,
        "NOT" => FilterTokenKind.Not,
        "NULL" => FilterTokenKind.Null,
        _ => FilterTokenKind.Identifier,
    };
}
