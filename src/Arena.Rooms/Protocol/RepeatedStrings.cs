namespace Arena.Rooms.Protocol;

/// <summary>
/// Strings a reader sees again and again, each made once: found by their characters, so a repeat makes nothing.
/// Holds at most the given number; past that, new ones are made every time. Not for use on several threads at once.
/// </summary>
public sealed class RepeatedStrings
{
    /// <summary>Longer strings (in UTF-8 bytes) are read as usual.</summary>
    public const int LongestBytes = 128;

    private readonly Dictionary<string, string> _known = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _byChars;
    private readonly int _capacity;

    public RepeatedStrings(int capacity)
    {
        _capacity = capacity;
        _byChars = _known.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Count => _known.Count;

    public string Get(ReadOnlySpan<char> chars)
    {
        if (_byChars.TryGetValue(chars, out var known))
            return known;
        var made = new string(chars);
        if (_known.Count < _capacity)
            _known[made] = made;
        return made;
    }
}
