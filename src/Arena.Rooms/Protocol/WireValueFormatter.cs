/*
 * Converts boxed values to MessagePack and back, choosing the encoding by runtime type when
 * writing and by the next code in the data when reading. Containers recurse through Write on the
 * way out and through Deserialize on the way in, each side counting depth. ReadInto is a second
 * way in that can reuse the box already in a slot, and hands what it does not handle itself to
 * Deserialize. A new type needs a case in Write and a matching one in the readers, or it will not
 * come back as it was sent.
 */
using System.Buffers.Binary;
using System.Numerics;
using Arena.Platform.Rooms;
using MessagePack;
using MessagePack.Formatters;

namespace Arena.Rooms.Protocol;

/// <summary>
/// Writes and reads the boxed values of property tables, call arguments and event contents.
/// Only a closed set of types crosses the wire; anything else is refused rather than guessed.
/// </summary>
internal sealed class WireValueFormatter : IMessagePackFormatter<object?>
{
    /// <summary>
    /// These codes are part of the wire format: Write puts them in the extension header and
    /// ReadVector picks the vector's size by them.
    /// </summary>
    public const sbyte Vector2Ext = 1;
    public const sbyte Vector3Ext = 2;

    /// <summary>
    /// One instance can be shared because the formatter keeps no state; depth lives in the
    /// parameters and in the reader.
    /// </summary>
    public static readonly WireValueFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, object? value, MessagePackSerializerOptions options) =>
        Write(ref writer, value, 0);

    /// <summary>
    /// Refuses what the reading side would refuse: a value nested deeper than <see cref="WireValues.MaxDepth"/>
    /// containers would reach every receiver only to be dropped there.
    /// </summary>
    private static void Write(ref MessagePackWriter writer, object? value, int depth)
    {
        // The increment runs only for containers, since && skips it for other values. Depth is
        // passed by value, so siblings start from the same number: a table is at 1, an array
        // inside it at 2, and an int in that array adds nothing.
        if (value is PropertyTable or Dictionary<int, object?> or object?[] && ++depth > WireValues.MaxDepth)
            throw new MessagePackSerializationException($"values nested more than {WireValues.MaxDepth} deep cannot be sent");
        switch (value)
        {
            // Null must be caught here, as the default case calls GetType on the value.
            case null: writer.WriteNil(); break;
            // The writer picks the shortest code that fits, so 5 takes one byte and 70000 gets the
            // UInt32 code; ReadInteger turns both back into ints.
            case int i: writer.Write(i); break;
            // longs keep their full-width code so they come back as longs, not ints
            case long l: writer.WriteInt64(l); break;
            case float f: writer.Write(f); break;
            case double d: writer.Write(d); break;
            case bool b: writer.Write(b); break;
            case string s: writer.Write(s); break;
            case byte[] bytes: writer.Write(bytes); break;
            case Vector2 v2:
                // The length in the header must equal the bytes WriteFloats adds, here two floats
                // of 4 bytes; a mismatch would shift everything read after it.
                writer.WriteExtensionFormatHeader(new ExtensionHeader(Vector2Ext, 8));
                WriteFloats(ref writer, v2.X, v2.Y);
                break;
            case Vector3 v3:
                writer.WriteExtensionFormatHeader(new ExtensionHeader(Vector3Ext, 12));
                WriteFloats(ref writer, v3.X, v3.Y, v3.Z);
                break;
            case PropertyTable table:
                writer.WriteMapHeader(table.Count);
                foreach (var (key, item) in table)
                {
                    writer.Write(key);
                    Write(ref writer, item, depth);
                }
                break;
            case Dictionary<int, object?> byInt:
                writer.WriteMapHeader(byInt.Count);
                foreach (var (key, item) in byInt)
                {
                    writer.Write(key);
                    Write(ref writer, item, depth);
                }
                break;
            // Arrays of other reference types, such as string[], also match here through array
            // covariance, and are read back as object arrays.
            case object?[] array:
                writer.WriteArrayHeader(array.Length);
                foreach (var item in array)
                    Write(ref writer, item, depth);
                break;
            // enumerations travel as their numbers, as the game's wire formats ask
            case Enum e when Enum.GetUnderlyingType(e.GetType()) == typeof(int):
                // The enumeration type is not sent, so the receiver gets a plain int. Enumerations
                // over other underlying types fall through to the refusal below.
                writer.Write(Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            // Bytes and shorts are widened and come back as ints, so a receiver cannot cast them
            // straight to the type that was sent.
            case byte u8: writer.Write((int)u8); break;
            case short i16: writer.Write((int)i16); break;
            default:
                throw new MessagePackSerializationException($"values of type {value.GetType().Name} cannot be sent");
        }
    }

    public object? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        // Looking at the next type consumes nothing, so the chosen branch still reads the value
        // from its first byte.
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.Integer:
                return ReadInteger(ref reader);
            case MessagePackType.Float:
                // keep the ternary's arms boxed, or the float would widen to a double
                return reader.NextCode == MessagePackCode.Float32 ? (object)reader.ReadSingle() : (object)reader.ReadDouble();
            case MessagePackType.Boolean:
                return reader.ReadBoolean();
            case MessagePackType.String:
                return reader.ReadString();
            case MessagePackType.Binary:
                // ReadBytes gives null only for nil, which has its own case above. The copy
                // detaches the result from the buffer being read.
                return System.Buffers.BuffersExtensions.ToArray(reader.ReadBytes()!.Value);
            case MessagePackType.Extension:
                return ReadVector(ref reader);
            case MessagePackType.Array:
                return ReadArray(ref reader, options);
            case MessagePackType.Map:
                return ReadMap(ref reader, options);
            default:
                throw new MessagePackSerializationException("unknown value code");
        }
    }

    private static object ReadInteger(ref MessagePackReader reader)
    {
        switch (reader.NextCode)
        {
            // Write uses this code for longs, so 5L stays a long although it would fit an int.
            case MessagePackCode.Int64:
                return reader.ReadInt64();
            case MessagePackCode.UInt64:
            case MessagePackCode.UInt32:
                // An int such as 70000 arrives in an unsigned code and becomes an int again, while
                // 3000000000 does not fit and becomes a long. Values past long.MaxValue have no
                // signed form and are refused.
                var wide = reader.ReadUInt64();
                if (wide > long.MaxValue)
                    throw new MessagePackSerializationException("integer out of range");
                return wide <= int.MaxValue ? (object)(int)wide : (object)(long)wide;
            default:
                // The codes left over are at most 32 bits signed or 16 bits unsigned, so they fit
                // an int.
                return reader.ReadInt32();
        }
    }

    /// <summary>Reads one value into a slot, rewriting the slot's box when it holds a value type of the same kind.</summary>
    public static void ReadInto(ref MessagePackReader reader, ref object? slot, MessagePackSerializerOptions options)
    {
        switch (reader.NextMessagePackType)
        {
            // The three excluded codes can yield a long or an int depending on code and value, so
            // they go to Deserialize, which makes a new box.
            case MessagePackType.Integer when reader.NextCode is not (MessagePackCode.Int64 or MessagePackCode.UInt64 or MessagePackCode.UInt32):
                Store(ref slot, reader.ReadInt32());
                return;
            case MessagePackType.Float when reader.NextCode == MessagePackCode.Float32:
                Store(ref slot, reader.ReadSingle());
                return;
            case MessagePackType.Boolean:
                Store(ref slot, reader.ReadBoolean());
                return;
            case MessagePackType.Extension:
                if (ReadVector(ref reader, out var vector))
                    Store(ref slot, new Vector2(vector.X, vector.Y));
                else
                    Store(ref slot, vector);
                return;
            default:
                // Null, strings, doubles, wide integers and containers replace the slot's content
                // instead of rewriting it.
                slot = Instance.Deserialize(ref reader, options);
                return;
        }
    }

    private static void Store<T>(ref object? slot, T value) where T : struct
    {
        // Rewriting the box saves an allocation, but whoever else holds that box sees the new
        // value too, so a slot's box must not be shared. A slot that is null or holds another type
        // gets a new box.
        if (slot is T)
            System.Runtime.CompilerServices.Unsafe.Unbox<T>(slot) = value;
        else
            slot = value;
    }

    private static object ReadVector(ref MessagePackReader reader) =>
        ReadVector(ref reader, out var vector) ? new Vector2(vector.X, vector.Y) : vector;

    /// <summary>Reads a vector extension; true when it was a two-component one (its Z then is 0).</summary>
    private static bool ReadVector(ref MessagePackReader reader, out Vector3 vector)
    {
        var header = reader.ReadExtensionFormatHeader();
        // An unknown type code maps to 0 and is refused. The length must match exactly as well, so
        // a two-component vector declared with 12 bytes is refused too.
        var expected = header.TypeCode switch { Vector2Ext => 8u, Vector3Ext => 12u, _ => 0u };
        if (expected == 0 || header.Length != expected)
            throw new MessagePackSerializationException("unknown extension value");
        var raw = reader.ReadRaw(expected);
        // The raw bytes may lie in several segments, so they are gathered in one span first.
        // Clearing it makes Z read as 0 when only 8 bytes are copied.
        Span<byte> bytes = stackalloc byte[12];
        bytes.Clear();
        System.Buffers.BuffersExtensions.CopyTo(raw, bytes);
        vector = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(bytes[0..4]), BinaryPrimitives.ReadSingleLittleEndian(bytes[4..8]),
            BinaryPrimitives.ReadSingleLittleEndian(bytes[8..12]));
        return header.TypeCode == Vector2Ext;
    }

    private object?[] ReadArray(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        var count = reader.ReadArrayHeader();
        // DepthStep raises the reader's depth and throws past the limit in the options. It stands
        // before the try so that the finally block undoes only a step that was taken.
        options.Security.DepthStep(ref reader);
        try
        {
            var array = new object?[count];
            for (var i = 0; i < count; i++)
                array[i] = Deserialize(ref reader, options);
            return array;
        }
        finally
        {
            reader.Depth--;
        }
    }

    private object ReadMap(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        var count = reader.ReadMapHeader();
        options.Security.DepthStep(ref reader);
        try
        {
            // the first key decides the kind of table; an empty map reads as a string-keyed one
            if (count > 0 && reader.NextMessagePackType == MessagePackType.Integer)
            {
                // The count comes from the message, so it sets the initial capacity only up to
                // 256; a larger table grows as its entries are actually read.
                var byInt = new Dictionary<int, object?>(Math.Min(count, 256));
                for (var i = 0; i < count; i++)
                {
                    // ReadInt32 throws on a string key, so a table that begins with an int key
                    // cannot mix kinds.
                    var key = reader.ReadInt32();
                    if (!byInt.TryAdd(key, Deserialize(ref reader, options)))
                        throw new MessagePackSerializationException("duplicate key");
                }
                return byInt;
            }
            var table = new PropertyTable();
            for (var i = 0; i < count; i++)
            {
                // Checking each key also keeps out nil, which ReadString would return as null.
                if (reader.NextMessagePackType != MessagePackType.String)
                    throw new MessagePackSerializationException("table keys must all be strings or all ints");
                var key = reader.ReadString()!;
                // The value is read before TryAdd runs; a repeated key then fails the whole read
                // instead of replacing the earlier value.
                if (!table.TryAdd(key, Deserialize(ref reader, options)))
                    throw new MessagePackSerializationException("duplicate key");
            }
            return table;
        }
        finally
        {
            reader.Depth--;
        }
    }

    private static void WriteFloats(ref MessagePackWriter writer, params ReadOnlySpan<float> values)
    {
        // GetSpan only lends room and Advance commits it, so the two sizes must agree. The floats
        // are little-endian, unlike MessagePack's own numbers, and ReadVector relies on that; for
        // three values the offsets are 0, 4 and 8.
        var span = writer.GetSpan(values.Length * 4);
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(span.Slice(i * 4, 4), values[i]);
        writer.Advance(values.Length * 4);
    }
}
