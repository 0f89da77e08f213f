using System.Buffers.Binary;
using System.Text;

namespace Arena.Rooms.Protocol;

/// <summary>
/// Reads what <see cref="PacketWriter"/> wrote. It never throws: a read past the end or a bad length
/// marks the reader as failed and yields defaults, so a handler checks <see cref="Ok"/> once at the end.
/// </summary>
public struct PacketReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly ReadOnlyMemory<byte> _data;
    private int _position;
    private bool _failed;

    public PacketReader(ReadOnlyMemory<byte> data)
    {
        _data = data;
        _position = 0;
        _failed = false;
    }

    public readonly bool Ok => !_failed;

    /// <summary>All of the message was read and nothing was wrong with it.</summary>
    public readonly bool OkAndDone => !_failed && _position == _data.Length;

    public readonly int Remaining => _data.Length - _position;

    public byte Byte() => Take(1, out var s) ? s[0] : default;

    public bool Bool()
    {
        var b = Byte();
        if (b > 1)
            _failed = true;
        return b == 1;
    }

    public short Short() => Take(2, out var s) ? BinaryPrimitives.ReadInt16LittleEndian(s) : default;

    public ushort UShort() => Take(2, out var s) ? BinaryPrimitives.ReadUInt16LittleEndian(s) : default;

    public int Int() => Take(4, out var s) ? BinaryPrimitives.ReadInt32LittleEndian(s) : default;

    public long Long() => Take(8, out var s) ? BinaryPrimitives.ReadInt64LittleEndian(s) : default;

    public float Float()
    {
        var value = Take(4, out var s) ? BinaryPrimitives.ReadSingleLittleEndian(s) : default;
        if (!float.IsFinite(value))
            _failed = true;
        return value;
    }

    public string String(int maxBytes = ushort.MaxValue)
    {
        var count = UShort();
        if (count > maxBytes)
        {
            _failed = true;
            return "";
        }
        return Decode(count);
    }

    /// <summary>
    /// As <see cref="String(int)"/>, but a string over the limit is skipped and reported rather than failing the
    /// read, so the caller can answer with the reason.
    /// </summary>
    public string String(int maxBytes, out bool tooLong)
    {
        var count = UShort();
        tooLong = false;
        if (count <= maxBytes)
            return Decode(count);
        tooLong = Take(count, out _);
        return "";
    }

    /// <summary>
    /// As <see cref="String(int)"/> for strings that repeat (method names): one already in <paramref name="known"/>
    /// is returned without making a new one.
    /// </summary>
    public string String(RepeatedStrings known)
    {
        var count = UShort();
        if (count > RepeatedStrings.LongestBytes)
            return Decode(count);
        if (!Take(count, out var bytes))
            return "";
        Span<char> chars = stackalloc char[RepeatedStrings.LongestBytes];
        try
        {
            return known.Get(chars[..StrictUtf8.GetChars(bytes, chars)]);
        }
        catch (DecoderFallbackException)
        {
            _failed = true;
            return "";
        }
    }

    private string Decode(int count)
    {
        if (!Take(count, out var s))
            return "";
        try
        {
            return StrictUtf8.GetString(s);
        }
        catch (DecoderFallbackException)
        {
            _failed = true;
            return "";
        }
    }

    /// <summary>A string as its checked UTF-8 bytes, for relaying it without decoding.</summary>
    public ReadOnlyMemory<byte> Utf8(int maxBytes = ushort.MaxValue)
    {
        var count = UShort();
        if (_failed || count > maxBytes || count > Remaining)
        {
            _failed = true;
            return ReadOnlyMemory<byte>.Empty;
        }
        var slice = _data.Slice(_position, count);
        if (!System.Text.Unicode.Utf8.IsValid(slice.Span))
        {
            _failed = true;
            return ReadOnlyMemory<byte>.Empty;
        }
        _position += count;
        return slice;
    }

    public ReadOnlyMemory<byte> Bytes()
    {
        var count = Int();
        if (count < 0 || count > Remaining)
        {
            _failed = true;
            return ReadOnlyMemory<byte>.Empty;
        }
        var slice = _data.Slice(_position, count);
        _position += count;
        return slice;
    }

    public ReadOnlyMemory<byte> Rest()
    {
        var slice = _data[_position..];
        _position = _data.Length;
        return slice;
    }

    private bool Take(int count, out ReadOnlySpan<byte> span)
    {
        if (_failed || count > _data.Length - _position)
        {
            _failed = true;
            span = default;
            return false;
        }
        span = _data.Span.Slice(_position, count);
        _position += count;
        return true;
    }
}
