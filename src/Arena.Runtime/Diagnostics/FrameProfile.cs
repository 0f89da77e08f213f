using System.Diagnostics;

namespace Arena.Runtime.Diagnostics;

/// <summary>
/// Time and bytes allocated per part of the frame, summed over the frames it watched. Set on
/// <see cref="World.Profile"/> by a benchmark; the frame loop only reads the clock while one is set.
/// </summary>
public sealed class FrameProfile
{
    private readonly List<string> _names = [];
    private readonly List<(long Ticks, long Bytes)> _sums = [];
    private readonly Dictionary<string, int> _byName = [];
    private readonly Dictionary<string, Dictionary<Type, int>> _byType = [];
    private readonly List<(int Count, long Smallest, long Largest)> _allocations = [];

    public int Frames { get; internal set; }

    /// <summary>
    /// When set, the frame passes, the services and the queued callbacks are also charged per behaviour or
    /// callback type ("Update: Type"), to find which one allocates.
    /// </summary>
    public bool ByType { get; set; }

    /// <summary>Per part: how many times it allocated at all, and the least and most bytes at one time.</summary>
    public (int Count, long Smallest, long Largest) AllocationsOf(string part) =>
        _byName.TryGetValue(part, out var id) ? _allocations[id] : default;

    /// <summary>Parts in the order they were first seen, with summed microseconds and bytes.</summary>
    public IEnumerable<(string Part, double Microseconds, long Bytes)> Parts
    {
        get
        {
            for (int i = 0; i < _names.Count; i++)
            {
                yield return (_names[i], _sums[i].Ticks * 1e6 / Stopwatch.Frequency, _sums[i].Bytes);
            }
        }
    }

    // What the profiles themselves allocated on this thread (new parts), left out of every mark, so that a part
    // seen first inside another is not charged to the outer one.
    [ThreadStatic]
    private static long _ownBytes;

    public static Mark Now() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread() - _ownBytes);

    /// <summary>The id of a named part, made on first use.</summary>
    public int Part(string name)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var id = Register(name);
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return id;
    }

    private int Register(string name)
    {
        if (!_byName.TryGetValue(name, out var id))
        {
            id = _names.Count;
            _names.Add(name);
            _sums.Add(default);
            _allocations.Add(default);
            _byName[name] = id;
        }

        return id;
    }

    /// <summary>The id of the part "prefix" + type name; looked up by type so that labelling costs little per call.</summary>
    public int Part(string prefix, Type type)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (!_byType.TryGetValue(prefix, out var ids))
        {
            ids = [];
            _byType[prefix] = ids;
        }

        if (!ids.TryGetValue(type, out var id))
        {
            // A closure's class is named only by its number: say whose it is.
            var name = type.Name.StartsWith('<') && type.DeclaringType != null ? $"{type.DeclaringType.Name}.{type.Name}" : type.Name;
            id = Register(prefix + name);
            ids[type] = id;
        }

        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return id;
    }

    /// <summary>Adds what happened since <paramref name="since"/> to a part; returns a fresh mark.</summary>
    public Mark Add(int part, Mark since) => Charge(part, since, Now());

    /// <summary>As <see cref="Add(int, Mark)"/> for a named part; making the part on first use is charged to no part.</summary>
    public Mark Add(string part, Mark since)
    {
        var end = Now();
        return Charge(Part(part), since, end);
    }

    /// <summary>As <see cref="Add(int, Mark)"/> for the part "prefix" + type name; made on first use the same way.</summary>
    public Mark Add(string prefix, Type type, Mark since)
    {
        var end = Now();
        return Charge(Part(prefix, type), since, end);
    }

    private Mark Charge(int part, Mark since, Mark end)
    {
        var sum = _sums[part];
        var bytes = end.Bytes - since.Bytes;
        _sums[part] = (sum.Ticks + (end.Ticks - since.Ticks), sum.Bytes + bytes);
        if (bytes > 0)
        {
            var (count, smallest, largest) = _allocations[part];
            _allocations[part] = (count + 1, count == 0 ? bytes : Math.Min(smallest, bytes), Math.Max(largest, bytes));
        }

        // The bookkeeping above is not charged to the next part.
        return Now();
    }

    public void Reset()
    {
        for (int i = 0; i < _sums.Count; i++)
        {
            _sums[i] = default;
            _allocations[i] = default;
        }

        Frames = 0;
    }

    public readonly record struct Mark(long Ticks, long Bytes);
}
