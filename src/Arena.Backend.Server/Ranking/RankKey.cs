namespace Arena.Backend.Server.Ranking;

/// <summary>Board order: higher value first, then the older account (lower id), so ties never reorder.</summary>
public readonly record struct RankKey(int Value, long PlayerId) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        int byValue = other.Value.CompareTo(Value);
        return byValue != 0 ? byValue : PlayerId.CompareTo(other.PlayerId);
    }
}
