using Arena.Platform.Rooms;
using MessagePack;
using MessagePack.Formatters;

namespace Arena.Rooms.Protocol;

/// <summary>
/// MessagePack encoding of the values that travel inside messages. Both ends read with
/// <see cref="MessagePackSecurity.UntrustedData"/> and a closed set of types, never the typeless resolver.
/// </summary>
public static class WireValues
{
    public const int MaxDepth = 16;

    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(new Resolver())
        .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(MaxDepth));

    /// <summary>Encodes a value; throws <see cref="MessagePackSerializationException"/> for a type that cannot travel.</summary>
    public static byte[] Serialize(object? value) => MessagePackSerializer.Serialize(value, Options);

    public static bool TrySerialize(object? value, out byte[] bytes)
    {
        try
        {
            bytes = Serialize(value);
            return true;
        }
        catch (MessagePackSerializationException)
        {
            bytes = [];
            return false;
        }
    }

    /// <summary>Encodes a value after what <paramref name="into"/> holds, as <see cref="Serialize"/> would; nothing is added when it fails.</summary>
    public static bool TrySerialize(object? value, System.Buffers.ArrayBufferWriter<byte> into)
    {
        var start = into.WrittenCount;
        try
        {
            var writer = new MessagePackWriter(into);
            WireValueFormatter.Instance.Serialize(ref writer, value, Options);
            writer.Flush();
            return true;
        }
        catch (MessagePackSerializationException)
        {
            // nothing flushed past the start counts: a refused value must not leave half its bytes behind
            Rewind(into, start);
            return false;
        }
    }

    private static void Rewind(System.Buffers.ArrayBufferWriter<byte> buffer, int count)
    {
        if (buffer.WrittenCount == count)
            return;
        var kept = buffer.WrittenSpan[..count].ToArray();
        buffer.ResetWrittenCount();
        System.Buffers.BuffersExtensions.Write(buffer, kept);
    }

    /// <summary>Decodes one value that must fill the buffer exactly; false for anything malformed.</summary>
    public static bool TryDeserialize(ReadOnlyMemory<byte> bytes, out object? value)
    {
        value = null;
        if (bytes.IsEmpty)
            return false;
        try
        {
            var reader = new MessagePackReader(bytes);
            value = Options.Resolver.GetFormatterWithVerify<object?>().Deserialize(ref reader, Options);
            return reader.End;
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException or ArgumentException
                                       or InvalidOperationException or InsufficientExecutionStackException)
        {
            // untrusted bytes: huge headers overflow, bad codes and truncations all mean "malformed", and so does
            // nesting past the depth limit, which the library reports as a lack of stack
            return false;
        }
    }

    public static bool TryDeserializeTable(ReadOnlyMemory<byte> bytes, out PropertyTable table)
    {
        if (TryDeserialize(bytes, out var value) && value is PropertyTable t)
        {
            table = t;
            return true;
        }
        table = new PropertyTable();
        return false;
    }

    /// <summary>
    /// Decodes an array into a reused one of its length (up to <see cref="ReusedLengths"/>), writing numbers, flags
    /// and vectors into the boxes its slots already hold when they are of the same type. For values that are used
    /// up before the next decode; what is read is what <see cref="TryDeserializeArray"/> would read.
    /// </summary>
    public static bool TryDeserializeArrayInto(ReadOnlyMemory<byte> bytes, object?[]?[] byLength, out object?[] array)
    {
        var source = new ByLength(byLength);
        return TryDeserializeArrayInto(bytes, ref source, out array);
    }

    /// <summary>As the table form, with the arrays of each length taken from <paramref name="source"/>.</summary>
    internal static bool TryDeserializeArrayInto<TSource>(ReadOnlyMemory<byte> bytes, ref TSource source, out object?[] array)
        where TSource : IArraySource
    {
        array = [];
        object?[]? reused = null;
        try
        {
            var reader = new MessagePackReader(bytes);
            if (bytes.IsEmpty || reader.NextMessagePackType != MessagePackType.Array)
                return false;
            var count = reader.ReadArrayHeader();
            if (count > source.MostLength || count > ReusedLengths)
                return TryDeserializeArray(bytes, out array);
            reused = source.Take(count);
            Options.Security.DepthStep(ref reader);
            for (var i = 0; i < count; i++)
                WireValueFormatter.ReadInto(ref reader, ref reused[i], Options);
            if (!reader.End)
            {
                source.GiveBack(reused);
                return false;
            }
            array = reused;
            return true;
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException or ArgumentException
                                       or InvalidOperationException or InsufficientExecutionStackException)
        {
            if (reused != null)
                source.GiveBack(reused);
            return false;
        }
    }

    /// <summary>Where a decode into reused arrays takes its array of a length, and gives it back when the bytes were bad.</summary>
    internal interface IArraySource
    {
        int MostLength { get; }

        object?[] Take(int length);

        void GiveBack(object?[] array);
    }

    private readonly struct ByLength(object?[]?[] byLength) : IArraySource
    {
        public int MostLength => byLength.Length - 1;

        public object?[] Take(int length) => byLength[length] ??= new object?[length];

        public void GiveBack(object?[] array) { }
    }

    public const int ReusedLengths = 8;

    public static bool TryDeserializeArray(ReadOnlyMemory<byte> bytes, out object?[] array)
    {
        if (TryDeserialize(bytes, out var value) && value is object?[] a)
        {
            array = a;
            return true;
        }
        array = [];
        return false;
    }

    private sealed class Resolver : IFormatterResolver
    {
        public IMessagePackFormatter<T>? GetFormatter<T>() =>
            typeof(T) == typeof(object) ? (IMessagePackFormatter<T>)(object)WireValueFormatter.Instance : null;
    }
}
