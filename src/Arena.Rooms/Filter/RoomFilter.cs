/*
 * Compiles filter text into a tree once, so that many rooms can be tested against it. TryParse
 * checks the length, runs FilterLexer, lets the nested Parser build FilterNode objects, then
 * checks the number of comparisons. Parser descends one method per precedence level, from ParseOr
 * through ParseAnd and ParseNot to ParseComparison, so NOT binds tightest and OR loosest. All of
 * them share the cursor _next, and a null node means failure, passed straight up while _error
 * keeps the message.
 */
using System.Globalization;

namespace Arena.Rooms.Filter;

/// <summary>
/// A parsed matchmaking filter: comparisons of room properties and literals joined by AND, OR, NOT
/// and parentheses. A property the room does not list is NULL, and a comparison with NULL is unknown,
/// so it matches neither the comparison nor its negation.
/// </summary>
public sealed class RoomFilter
{
    public const int MaxLength = 1024;
    /// <summary>
    /// Each NOT and each opening parenthesis adds one level; ParseNot accepts level 32 and refuses
    /// 33. This bounds the recursion, while chains of AND and OR are loops and add no level.
    /// </summary>
    public const int MaxDepth = 32;

    /// <summary>Comparisons a filter may hold: each costs once per room it is tried against.</summary>
    public const int MaxComparisons = 32;

    private readonly FilterNode? _root;

    private RoomFilter(FilterNode? root, int comparisons)
    {
        _root = root;
        Comparisons = comparisons;
    }

    /// <summary>Matches every room; used for an empty filter.</summary>
    public static readonly RoomFilter Any = new(null, 0);

    /// <summary>The comparisons in the filter, which is what trying it against one room costs.</summary>
    public int Comparisons { get; }

    /// <summary>
    /// Null or blank text succeeds with Any. After a failure filter is also Any, which matches
    /// every room, so callers must check the result before using it.
    /// </summary>
    public static bool TryParse(string? text, out RoomFilter filter, out string error)
    {
        filter = Any;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
            return true;
        if (text.Length > MaxLength)
        {
            error = "filter too long";
            return false;
        }
        var tokens = new List<FilterToken>();
        if (!FilterLexer.TryTokenize(text, tokens, out error))
            return false;
        var parser = new Parser(tokens);
        if (!parser.TryParse(out var root, out error))
            return false;
        // Counted over the whole tree after parsing: 32 comparisons pass, 33 do not. The length
        // limit has already bounded the work done up to here.
        if (parser.Comparisons > MaxComparisons)
        {
            error = $"more than {MaxComparisons} comparisons";
            return false;
        }
        filter = new RoomFilter(root, parser.Comparisons);
        return true;
    }

    /// <summary>True only when the filter is definitely true for the given property values.</summary>
    public bool Matches(Func<string, object?> lookup) => _root is null || _root.Evaluate(lookup) == true;

    /// <summary>
    /// A missing key becomes null, which the nodes treat as NULL.
    /// </summary>
    public bool Matches(IReadOnlyDictionary<string, object?> properties) =>
        Matches(key => properties.TryGetValue(key, out var value) ? value : null);

    /// <summary>
    /// Good for one parse only, since the cursor, the error and the count are never reset.
    /// </summary>
    private sealed class Parser(List<FilterToken> tokens)
    {
        private int _next;
        private string _error = "";

        public int Comparisons { get; private set; }

        public bool TryParse(out FilterNode? root, out string error)
        {
            root = ParseOr(0);
            // A complete expression must use up all tokens. "a = 1 b = 2" stops at the second name
            // and fails with "unexpected 'b' at 6".
            if (root is not null && Peek.Kind != FilterTokenKind.End)
            {
                Fail($"unexpected '{Peek.Text}' at {Peek.Position}");
                root = null;
            }
            error = _error;
            return root is not null;
        }

        private FilterToken Peek => tokens[_next];

        /// <summary>
        /// The loop groups to the left: a OR b OR c becomes (a OR b) OR c. A failed right side
        /// discards what was built.
        /// </summary>
        private FilterNode? ParseOr(int depth)
        {
            var left = ParseAnd(depth);
            while (left is not null && Peek.Kind == FilterTokenKind.Or)
            {
                _next++;
                var right = ParseAnd(depth);
                left = right is null ? null : new OrNode(left, right);
            }
            return left;
        }

        /// <summary>
        /// Takes its operands from ParseNot, so a OR b AND c becomes a OR (b AND c).
        /// </summary>
        private FilterNode? ParseAnd(int depth)
        {
            var left = ParseNot(depth);
            while (left is not null && Peek.Kind == FilterTokenKind.And)
            {
                _next++;
                var right = ParseNot(depth);
                left = right is null ? null : new AndNode(left, right);
            }
            return left;
        }

        private FilterNode? ParseNot(int depth)
        {
            if (depth > MaxDepth)
                return Fail("filter nested too deeply");
            if (Peek.Kind == FilterTokenKind.Not)
            {
                _next++;
                // Recursing into ParseNot rather than ParseOr makes NOT cover only the next term:
                // NOT a = 1 AND b = 2 means (NOT a = 1) AND b = 2.
                var inner = ParseNot(depth + 1);
                return inner is null ? null : new NotNode(inner);
            }
            if (Peek.Kind == FilterTokenKind.Open)
            {
                _next++;
                // Starts again at the lowest precedence, so a full expression may stand inside the
                // parentheses.
                var inner = ParseOr(depth + 1);
                if (inner is null)
                    return null;
                if (Peek.Kind != FilterTokenKind.Close)
                    return Fail($"missing ')' at {Peek.Position}");
                _next++;
                return inner;
            }
            return ParseComparison();
        }

        private FilterNode? ParseComparison()
        {
            var left = ParseOperand();
            if (left is null)
                return null;
            // A bare operand is not a condition, so a property alone is refused even if its value
            // is a bool.
            if (Peek.Kind != FilterTokenKind.Compare)
                return Fail($"expected a comparison at {Peek.Position}");
            var op = tokens[_next++].Text;
            var right = ParseOperand();
            if (right is null)
                return null;
            Comparisons++;
            return new CompareNode(left, op, right);
        }

        private FilterOperand? ParseOperand()
        {
            var token = Peek;
            switch (token.Kind)
            {
                case FilterTokenKind.Identifier:
                    _next++;
                    return new PropertyOperand(token.Text);
                case FilterTokenKind.String:
                    _next++;
                    return new LiteralOperand(token.Text);
                case FilterTokenKind.Null:
                    _next++;
                    return new LiteralOperand(null);
                case FilterTokenKind.Number:
                    _next++;
                    // whole numbers stay integers, so they compare exactly with integer properties
                    if (long.TryParse(token.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
                        return new LiteralOperand(integer);
                    // Reached by fractions, exponents and whole numbers too large for a long, such
                    // as 9223372036854775808. Text like "1.2.3" fails to parse, and the finite
                    // check refuses 1e999.
                    if (double.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
                        return new LiteralOperand(number);
                    FailOperand($"bad number '{token.Text}'");
                    return null;
                default:
                    FailOperand(token.Kind == FilterTokenKind.End ? "unexpected end of filter" : $"unexpected '{token.Text}' at {token.Position}");
                    return null;
            }
        }

        /// <summary>
        /// Returns null so that callers can record a message and give up in one statement. Only the
        /// first message is kept.
        /// </summary>
        private FilterNode? Fail(string message)
        {
            if (_error.Length == 0)
                _error = message;
            return null;
        }

        /// <summary>
        /// Serves ParseOperand, whose result type differs from the one Fail returns.
        /// </summary>
        private void FailOperand(string message) => Fail(message);
    }
}
