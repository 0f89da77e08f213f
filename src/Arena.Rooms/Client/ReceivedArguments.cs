using System.Collections.Concurrent;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Client;

/// <summary>
/// Argument arrays of received calls, boxes included: the network thread decodes into one, the game's thread hands
/// it back once a host that keeps no arguments has run the call, and the next call of that length rewrites the
/// boxes in place. A host that keeps arguments gets fresh arrays, as none come back.
/// </summary>
internal sealed class ReceivedArguments
{
    // Enough for the calls of a busy frame waiting at once; more are made and dropped.
    private const int KeptPerLength = 64;

    private readonly ConcurrentQueue<object?[]>[] _free = new ConcurrentQueue<object?[]>[WireValues.ReusedLengths + 1];

    public ReceivedArguments()
    {
        for (var i = 0; i < _free.Length; i++)
            _free[i] = new ConcurrentQueue<object?[]>();
    }

    /// <summary>Decodes on the network thread; what <see cref="WireValues.TryDeserializeArray"/> would read.</summary>
    public bool TryDecode(ReadOnlyMemory<byte> bytes, out object?[] values)
    {
        var source = new Source(this);
        return WireValues.TryDeserializeArrayInto(bytes, ref source, out values);
    }

    /// <summary>From the game's thread, after the call ran; the array must not be used any more.</summary>
    public void Return(object?[] values)
    {
        if (values.Length is > 0 and <= WireValues.ReusedLengths && _free[values.Length].Count < KeptPerLength)
            _free[values.Length].Enqueue(values);
    }

    private readonly struct Source(ReceivedArguments owner) : WireValues.IArraySource
    {
        public int MostLength => WireValues.ReusedLengths;

        public object?[] Take(int length) =>
            length == 0 ? [] : owner._free[length].TryDequeue(out var array) ? array : new object?[length];

        public void GiveBack(object?[] array) => owner.Return(array);
    }
}
