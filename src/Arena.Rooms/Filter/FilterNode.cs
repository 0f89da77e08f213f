/*
 * Holds the tree that RoomFilter's parser builds and evaluates for each room. Evaluate recurses
 * from the root down to CompareNode, which resolves its two operands through lookup, and true,
 * false or null travels back up through the logical nodes.
 */
namespace Arena.Rooms.Filter;

/// <summary>A node of a parsed filter. Evaluation is three-valued: null stands for SQL's UNKNOWN.</summary>
internal abstract record FilterNode
{
    public abstract bool? Evaluate(Func<string, object?> lookup);
}

internal sealed record AndNode(FilterNode Left, FilterNode Right) : FilterNode
{
    public override bool? Evaluate(Func<string, object?> lookup)
    {
        var left = Left.Evaluate(lookup);
        if (left == false)
            return false;
        // An unknown left side still needs the right one: unknown AND false is false, but unknown
        // AND true is unknown.
        var right = Right.Evaluate(lookup);
        if (right == false)
            return false;
        return left == true && right == true ? true : null;
    }
}

internal sealed record OrNode(FilterNode Left, FilterNode Right) : FilterNode
{
    public override bool? Evaluate(Func<string, object?> lookup)
    {
        var left = Left.Evaluate(lookup);
        if (left == true)
            return true;
        // Mirrors AndNode: unknown OR true is true, unknown OR false is unknown.
        var right = Right.Evaluate(lookup);
        if (right == true)
            return true;
        return left == false && right == false ? false : null;
    }
}

internal sealed record NotNode(FilterNode Inner) : FilterNode
{
    /// <summary>
    /// Negating a null bool? gives null, so NOT leaves unknown as unknown.
    /// </summary>
    public override bool? Evaluate(Func<string, object?> lookup) => !Inner.Evaluate(lookup);
}

internal sealed record CompareNode(FilterOperand Left, string Operator, FilterOperand Right) : FilterNode
{
    public override bool? Evaluate(Func<string, object?> lookup)
    {
        // No order, from a NULL or from kinds that do not compare, makes every operator unknown,
        // "<>" included.
        var order = FilterOperand.Compare(Left.Resolve(lookup), Right.Resolve(lookup));
        if (order is not { } o)
            return null;
        return Operator switch
        {
            "=" => o == 0,
            "<>" or "!=" => o != 0,
            "<" => o < 0,
            "<=" => o <= 0,
            ">" => o > 0,
            ">=" => o >= 0,
            _ => null,
        };
    }
}
