/*
 * Checks that values written to bytes come back equal and with the same runtime type, whichever
 * decoding route is taken. One shared list of samples feeds both the plain round trip and the
 * decode into caller-owned slots, whose result is compared with a fresh decode. Further tests
 * cover allocation, appending to a shared buffer and rollback after a refused value. The nesting
 * tests hold writer and reader to the same depth limit.
 */
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Tests;

public class WireValuesTests
{
    /// <summary>
    /// 5L would fit in an int, as would the 2L inside the nested table, so a decoder that chose the
    /// type by magnitude would fail the type check.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        null, 0, -1, int.MaxValue, int.MinValue, 5L, long.MinValue, 1.5f, 0.1, true, "", "héllo", new byte[] { 0, 255 },
        new Vector2(1, -2), new Vector3(float.MaxValue, 0, -0.5f),
        new object?[] { new Dictionary<int, object?> { [0] = 1, [5] = "id" } },
        new PropertyTable { ["data"] = new PropertyTable { ["team"] = 1, ["kill"] = 2L }, ["none"] = null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_supported_value_comes_back_with_its_type(object? value)
    {
        Assert.True(WireValues.TryDeserialize(WireValues.Serialize(value), out var back));
        Assert.Equal(value?.GetType(), back?.GetType());
        Assert.Equal(value, back);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void An_array_decoded_into_reused_slots_reads_as_a_fresh_decode_does(object? value)
    {
        // The extra slot gives an index for each array length from 0 up to and including
        // ReusedLengths.
        var reused = new object?[WireValues.ReusedLengths + 1][];
        // the slots first hold boxes of other kinds and of the same kind, which must not leak into the result
        Assert.True(WireValues.TryDeserializeArrayInto(WireValues.Serialize(new object?[] { 7, 2.5f, new Vector2(9, 9) }), reused, out _));
        // All payloads here have three items, so each position changes hands: position 0 goes from
        // int to string to value, position 1 from float to value to int, while position 2 holds
        // value twice running.
        Assert.True(WireValues.TryDeserializeArrayInto(WireValues.Serialize(new object?[] { "a", value, value }), reused, out _));
        var bytes = WireValues.Serialize(new object?[] { value, 3, value });

        Assert.True(WireValues.TryDeserializeArrayInto(bytes, reused, out var into));
        Assert.True(WireValues.TryDeserializeArray(bytes, out var fresh));
        Assert.Equal(fresh.Select(v => v?.GetType()), into.Select(v => v?.GetType()));
        Assert.Equal(fresh, into);
    }

    [Fact]
    public void Decoding_numbers_and_vectors_into_reused_slots_allocates_nothing_and_bad_bytes_are_refused()
    {
        var reused = new object?[WireValues.ReusedLengths + 1][];
        var bytes = WireValues.Serialize(new object?[] { 3, new Vector3(1, 2, 3), new Vector2(4, 5), true, 0.5f });
        // This first decode fills the slots, so the measured one below finds them already there.
        // The counter is per thread, which keeps tests on other threads out of the figure.
        Assert.True(WireValues.TryDeserializeArrayInto(bytes, reused, out _));
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(WireValues.TryDeserializeArrayInto(bytes, reused, out var again));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(1, 2, 3), again[1]);

        // Three kinds of refusal: an array cut short by one byte, a well-formed value that is not
        // an array, and no bytes at all.
        Assert.False(WireValues.TryDeserializeArrayInto(bytes.AsMemory(0, bytes.Length - 1), reused, out _));
        Assert.False(WireValues.TryDeserializeArrayInto(WireValues.Serialize(5), reused, out _));
        Assert.False(WireValues.TryDeserializeArrayInto(ReadOnlyMemory<byte>.Empty, reused, out _));
    }

    [Fact]
    public void Values_appended_to_a_reused_buffer_keep_the_bytes_before_them_and_a_refused_one_adds_none()
    {
        // The starting capacity of 4 is less than the first payload needs, so the buffer must grow
        // while keeping what it holds.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4);
        object?[] first = [1, new Vector3(1, 2, 3)], last = ["x", 2L];
        Assert.True(WireValues.TrySerialize(first, buffer));
        var kept = buffer.WrittenCount;
        // fails deep inside, after the writer has taken bytes for the array's header and first items
        Assert.False(WireValues.TrySerialize(new object?[] { 1, "two", new Vector3(), new Uri("http://localhost/") }, buffer));
        Assert.Equal(kept, buffer.WrittenCount);
        Assert.True(WireValues.TrySerialize(last, buffer));

        Assert.Equal([.. WireValues.Serialize(first), .. WireValues.Serialize(last)], buffer.WrittenSpan.ToArray());
    }
}

public class WireDepthTests
{
    /// <summary>
    /// Wraps the number 1 in the given number of arrays: depth 0 gives 1, depth 2 gives [[1]].
    /// </summary>
    private static object? Nested(int depth) => depth == 0 ? 1 : new object?[] { Nested(depth - 1) };

    [Fact]
    public void Values_nest_up_to_the_limit_and_no_deeper_on_either_side()
    {
        Assert.True(WireValues.TrySerialize(Nested(WireValues.MaxDepth), out var deepest));
        Assert.True(WireValues.TryDeserialize(deepest, out _));
        Assert.False(WireValues.TrySerialize(Nested(WireValues.MaxDepth + 1), out _));
        // The table counts as a level too: one table around MaxDepth arrays is MaxDepth + 1 deep
        // and is refused.
        Assert.False(WireValues.TrySerialize(new PropertyTable { ["t"] = Nested(WireValues.MaxDepth) }, out _));

        // what another sender might write: twenty nested one-element arrays around a nil
        var twenty = Enumerable.Repeat((byte)0x91, 20).Append((byte)0xC0).ToArray();
        // The bytes are built by hand because the serializer refuses such depth, so the reader
        // must enforce the limit itself.
        Assert.False(WireValues.TryDeserialize(twenty, out _));
        var tables = Enumerable.Repeat(new byte[] { 0x81, 0xA1, (byte)'k' }, 20).SelectMany(b => b).Append((byte)0xC0).ToArray();
        Assert.False(WireValues.TryDeserializeTable(tables, out _));
    }
}
