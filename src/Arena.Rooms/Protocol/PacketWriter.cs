/*
 * Builds a message in a growing byte array: the write methods take room from Reserve, fill it and
 * return the writer for chaining. The length field marks where the message ends; bytes past it are
 * spare or left from earlier use. Reset keeps the array, so a reused writer allocates only when a
 * message outgrows it. ToArray copies, while Span is a view that later writes can change.
 */
using System.Buffers.Binary;
using System.Text;

namespace Arena.Rooms.Protocol;

/// <summary>Little-endian message builder; strings carry a 16-bit byte count, byte blocks a 32-bit one.</summary>
public sealed class PacketWriter
{
    private byte[] _buffer;
    private int _length;

    public PacketWriter(int capacity = 64) => _buffer = new byte[capacity];

    public int Length => _length;

    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    public PacketWriter Reset()
    {
        _length = 0;
        return this;
    }

    public PacketWriter Byte(byte value)
    {
        Reserve(1)[0] = value;
        return this;
    }

    public PacketWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public PacketWriter Short(short value)
    {
        BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);
        return this;
    }

    public PacketWriter UShort(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);
        return this;
    }

    public PacketWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
        return this;
    }

    public PacketWriter Long(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);
        return this;
    }

    public PacketWriter Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
        return this;
    }

    public PacketWriter String(string? value)
    {
        value ??= "";
        // The prefix counts bytes, not characters: "é" counts as 2. The check comes before the
        // first write, so a refused string leaves the message as it was.
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > ushort.MaxValue)
            throw new ArgumentException("string too long for a message", nameof(value));
        UShort((ushort)count);
        Encoding.UTF8.GetBytes(value, Reserve(count));
        return this;
    }

    /// <summary>A string already in UTF-8, written as <see cref="String"/> writes one.</summary>
    public PacketWriter Utf8(ReadOnlySpan<byte> value)
    {
        if (value.Length > ushort.MaxValue)
            throw new ArgumentException("string too long for a message", nameof(value));
        UShort((ushort)value.Length);
        value.CopyTo(Reserve(value.Length));
        return this;
    }

    public PacketWriter Bytes(ReadOnlySpan<byte> value)
    {
        Int(value.Length);
        value.CopyTo(Reserve(value.Length));
        return this;
    }

    /// <summary>
    /// Writes no length, so the reader must know the end by other means, such as PacketReader.Rest.
    /// </summary>
    public PacketWriter Raw(ReadOnlySpan<byte> value)
    {
        value.CopyTo(Reserve(value.Length));
        return this;
    }

    private Span<byte> Reserve(int count)
    {
        // Growth at least doubles: with 60 of 64 bytes used, asking for 10 gives 128, asking for
        // 200 gives 260. Growing moves to a new array, so a span must be filled before the next
        // Reserve.
        if (_length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
