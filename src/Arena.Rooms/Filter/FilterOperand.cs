namespace Arena.Rooms.Filter;

/// <summary>A side of a comparison: a room property by name or a literal.</summary>
internal abstract record FilterOperand
{
    public abstract object? Resolve(Func<string, object?> lookup);

    /// <summary>
    /// The order of two values, or null when either is NULL or they are of kinds that do not compare. Integers
    /// compare as integers and against reals exactly, so values past 2^53 keep their order; strings compare by
    /// code point. A number against a string stays unknown: SQL would order numbers first, but a room matching
    /// "C0 > 'a'" because its C0 holds a number would surprise more than it helps.
    /// </summary>
    public static int? Compare(object? left, object? right)
    {
        if (AsInteger(left) is { } i)
        {
            if (AsInteger(right) is { } j)
                return i.CompareTo(j);
            if (AsReal(right) is { } r)
                return CompareExactly(i, r);
        }
        else if (AsReal(left) is { } a)
        {
            if (AsReal(right) is { } b)
                return double.IsNaN(a) || double.IsNaN(b) ? null : a.CompareTo(b);
            if (AsInteger(right) is { } j)
                return -CompareExactly(j, a);
        }
        else if (left is string s && right is string t)
        {
            return CompareByCodePoint(s, t);
        }
        return null;
    }

    private static long? AsInteger(object? value) => value switch
    {
        int i => i,
        long l => l,
        bool b => b ? 1 : 0,
        byte u => u,
        short s => s,
        _ => null,
    };

    private static double? AsReal(object? value) => value switch
    {
        float f => f,
        double d => d,
        _ => null,
    };

    /// <summary>An integer against a real without rounding either: the real's whole part decides, then its fraction.</summary>
    private static int? CompareExactly(long integer, double real)
    {
        if (double.IsNaN(real))
            return null;
        // 2^63 is exact as a double; below it every whole double converts to a long exactly
        if (real >= 9223372036854775808.0)
            return -1;
        if (real < -9223372036854775808.0)
            return 1;
        var whole = Math.Truncate(real);
        var wholeInteger = (long)whole;
        if (integer != wholeInteger)
            return integer.CompareTo(wholeInteger);
        var fraction = real - whole;
        return fraction > 0 ? -1 : fraction < 0 ? 1 : 0;
    }

    /// <summary>
    /// UTF-16 puts characters above U+FFFF (as surrogates) below U+E000..U+FFFF; lifting the surrogates above the
    /// rest of the basic plane at the first difference gives the order of code points.
    /// </summary>
    private static int CompareByCodePoint(string s, string t)
    {
        var common = Math.Min(s.Length, t.Length);
        for (var i = 0; i < common; i++)
        {
            if (s[i] != t[i])
                return Math.Sign(CodePointOrder(s[i]) - CodePointOrder(t[i]));
        }
        return Math.Sign(s.Length - t.Length);
    }

    private static int CodePointOrder(char c) => c >= 0xE000 ? c - 0x800 : c >= 0xD800 ? c + 0x2000 : c;
}

internal sealed record PropertyOperand(string Name) : FilterOperand
{
    public override object? Resolve(Func<string, object?> lookup) => lookup(Name);
}

internal sealed record LiteralOperand(object? Value) : FilterOperand
{
    public override object? Resolve(Func<string, object?> lookup) => Value;
}
