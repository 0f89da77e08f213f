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

    public int Frames { get; internal set; }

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

    public static Mark Now() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>The id of a named part, made on first use.</summary>
    public int Part(string name)
    {
        if (!_byName.TryGetValue(name, out var id))
        {
            id = _names.Count;
            _names.Add(name);
            _sums.Add(default);
            _byName[name] = id;
        }

        return id;
    }

    /// <summary>The id of the part "prefix" + type name; looked up by type so that labelling costs little per call.</summary>
    public int Part(string prefix, Type type)
    {
        if (!_byType.TryGetValue(prefix, out var ids))
        {
            ids = [];
            _byType[prefix] = ids;
        }

        if (!ids.TryGetValue(type, out var id))
        {
            id = Part(prefix + type.Name);
            ids[type] = id;
        }

        return id;
    }

    /// <summary>Adds what happened since <paramref name="since"/> to a part; returns a fresh mark.</summary>
    public Mark Add(int part, Mark since)
    {
        var end = Now();
        var sum = _sums[part];
        _sums[part] = (sum.Ticks + (end.Ticks - since.Ticks), sum.Bytes + (end.Bytes - since.Bytes));
        // The bookkeeping above is not charged to the next part.
        return Now();
    }

    public Mark Add(string part, Mark since) => Add(Part(part), since);

    public void Reset()
    {
        for (int i = 0; i < _sums.Count; i++)
        {
            _sums[i] = default;
        }

        Frames = 0;
    }

    public readonly record struct Mark(long Ticks, long Bytes);
}
