using System.Diagnostics;

namespace Arena.Runtime.Diagnostics;

/// <summary>
/// Time and bytes allocated per part of the frame, summed over the frames it watched. Set on
/// <see cref="World.Profile"/> by a benchmark; the frame loop only reads the clock while one is set.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, (long Ticks, long Bytes)> _sums = [];
    private readonly Dictionary<(string Prefix, Type Type), string> _labels = [];
    private readonly List<string> _order = [];

    public int Frames { get; internal set; }

    /// <summary>Parts in the order they were first seen, with summed microseconds and bytes.</summary>
    public IEnumerable<(string Part, double Microseconds, long Bytes)> Parts
    {
        get
        {
            foreach (var part in _order)
            {
                var (ticks, bytes) = _sums[part];
                yield return (part, ticks * 1e6 / Stopwatch.Frequency, bytes);
            }
        }
    }

    public static Mark Now() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Adds what happened since <paramref name="since"/> to a part; returns a fresh mark.</summary>
    public Mark Add(string part, Mark since)
    {
        var end = Now();
        if (!_sums.TryGetValue(part, out var sum))
        {
            _order.Add(part);
        }

        _sums[part] = (sum.Ticks + (end.Ticks - since.Ticks), sum.Bytes + (end.Bytes - since.Bytes));
        // The bookkeeping above is not charged to the next part.
        return Now();
    }

    /// <summary>"prefix" + type name, made once per pair so that labelling allocates nothing later.</summary>
    public string Label(string prefix, Type type)
    {
        if (!_labels.TryGetValue((prefix, type), out var label))
        {
            label = prefix + type.Name;
            _labels[(prefix, type)] = label;
        }

        return label;
    }

    public void Reset()
    {
        _sums.Clear();
        _order.Clear();
        Frames = 0;
    }

    public readonly record struct Mark(long Ticks, long Bytes);
}
