namespace Arena.Rooms.Filter;

/// <summary>A side of a comparison: a room property by name or a literal.</summary>
internal abstract record FilterOperand
{
    public abstract object? Resolve(Func<string, object?> lookup);

    /// <summary>
    /// The order of two values, or null when either is NULL or they cannot be compared
    /// (a number against a string), which SQL also leaves unknown.
    /// </summary>
    public static int? Compare(object? left, object? right)
    {
        if (AsNumber(left) is { } a && AsNumber(right) is { } b)
            return a.CompareTo(b);
        if (left is string s && right is string t)
            return Math.Sign(string.CompareOrdinal(s, t));
        return null;
    }

    private static double? AsNumber(object? value) => value switch
    {
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        bool b => b ? 1 : 0,
        byte u => u,
        short s => s,
        _ => null,
    };
}

internal sealed record PropertyOperand(string Name) : FilterOperand
{
    public override object? Resolve(Func<string, object?> lookup) => lookup(Name);
}

internal sealed record LiteralOperand(object? Value) : FilterOperand
{
    public override object? Resolve(Func<string, object?> lookup) => Value;
}
