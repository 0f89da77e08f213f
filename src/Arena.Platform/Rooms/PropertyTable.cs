namespace Arena.Platform.Rooms;

/// <summary>
/// A string-keyed table of boxed values as the room service stores and relays it.
/// Values may be int, long, float, double, bool, string, byte[], Vector2, Vector3,
/// nested <see cref="PropertyTable"/>s, int-keyed tables (<c>Dictionary&lt;int, object?&gt;</c>)
/// and arrays (<c>object?[]</c>). In a write, a null value removes the key.
/// </summary>
public sealed class PropertyTable : Dictionary<string, object?>
{
    public PropertyTable() : base(StringComparer.Ordinal) { }

    public PropertyTable(IDictionary<string, object?> source) : base(source, StringComparer.Ordinal) { }

    /// <summary>The value under <paramref name="key"/> if it is present and of type T.</summary>
    public bool TryGet<T>(string key, out T value)
    {
        if (TryGetValue(key, out var boxed) && boxed is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>A copy deep enough that later edits of nested tables do not leak into it.</summary>
    public PropertyTable Clone()
    {
        var copy = new PropertyTable();
        foreach (var (key, value) in this)
            copy[key] = CloneValue(value);
        return copy;
    }

    internal static object? CloneValue(object? value) => value switch
    {
        PropertyTable table => table.Clone(),
        Dictionary<int, object?> byInt => byInt.ToDictionary(kv => kv.Key, kv => CloneValue(kv.Value)),
        object?[] array => array.Select(CloneValue).ToArray(),
        byte[] bytes => bytes.ToArray(),
        _ => value,
    };
}
