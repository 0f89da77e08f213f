namespace Arena.Backend.Server.Ranking;

/// <summary>
/// A sorted list that also answers "how many entries come before this one" cheaply: entries live in blocks of
/// bounded size, so a rank costs a walk over block counts (about a thousand for a million entries) plus a
/// binary search, and an insert moves at most one block's worth of entries. Not thread-safe.
/// </summary>
public sealed class RankedList
{
    private const int MaxBlock = 1024;

    private readonly List<List<RankKey>> _blocks = [];
    private readonly Dictionary<long, int> _valueOf = [];

    public int Count => _valueOf.Count;

    public bool TryGetValue(long playerId, out int value) => _valueOf.TryGetValue(playerId, out value);

    /// <summary>Sets a player's value; a value lower than the stored one is ignored, because totals only grow.</summary>
    public void Raise(long playerId, int value)
    {
        if (_valueOf.TryGetValue(playerId, out int old))
        {
            if (value <= old)
                return;
            Remove(new RankKey(old, playerId));
        }
        _valueOf[playerId] = value;
        Insert(new RankKey(value, playerId));
    }

    /// <summary>Zero-based place the key has, or would have, on the board.</summary>
    public int RankOf(RankKey key)
    {
        int before = 0;
        foreach (var block in _blocks)
        {
            if (block[^1].CompareTo(key) >= 0)
            {
                int index = block.BinarySearch(key);
                return before + (index >= 0 ? index : ~index);
            }
            before += block.Count;
        }
        return before;
    }

    /// <summary>Up to <paramref name="count"/> entries from zero-based position <paramref name="start"/>.</summary>
    public List<RankKey> Range(int start, int count)
    {
        var result = new List<RankKey>(Math.Max(0, Math.Min(count, Count - start)));
        int skipped = 0;
        foreach (var block in _blocks)
        {
            if (result.Count >= count)
                break;
            if (skipped + block.Count <= start)
            {
                skipped += block.Count;
                continue;
            }
            for (int i = Math.Max(0, start - skipped); i < block.Count && result.Count < count; i++)
                result.Add(block[i]);
            skipped += block.Count;
        }
        return result;
    }

    private void Insert(RankKey key)
    {
        if (_blocks.Count == 0)
        {
            _blocks.Add([key]);
            return;
        }
        int b = BlockFor(key);
        var block = _blocks[b];
        int index = block.BinarySearch(key);
        block.Insert(index >= 0 ? index : ~index, key);
        if (block.Count > MaxBlock)
        {
            var upper = block.GetRange(MaxBlock / 2, block.Count - MaxBlock / 2);
            block.RemoveRange(MaxBlock / 2, block.Count - MaxBlock / 2);
            _blocks.Insert(b + 1, upper);
        }
    }

    private void Remove(RankKey key)
    {
        int b = BlockFor(key);
        var block = _blocks[b];
        int index = block.BinarySearch(key);
        if (index < 0)
            return;
        block.RemoveAt(index);
        if (block.Count == 0)
            _blocks.RemoveAt(b);
    }

    /// <summary>The first block whose last entry is not before the key, or the last block.</summary>
    private int BlockFor(RankKey key)
    {
        int lo = 0, hi = _blocks.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_blocks[mid][^1].CompareTo(key) >= 0)
                hi = mid;
            else
                lo = mid + 1;
        }
        return lo;
    }
}
