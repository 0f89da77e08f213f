/*
 * Walks a font file's header and table directory and stops at the first fault, handing back a
 * reason the caller can log. FontLibrary.Load runs it on the raw bytes before building a
 * TrueTypeFontFace. It judges where the tables lie and which are present; the contents of the
 * tables are not read.
 */
using System.Buffers.Binary;

namespace Arena.Desktop.Fonts;

/// <summary>
/// A structural check of a TrueType/OpenType file before it reaches the rasteriser, which reads table offsets
/// without bounds checks and takes the whole process down on a file that is not a font.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    public static bool IsUsable(ReadOnlySpan<byte> data, out string reason)
    {
        // Twelve bytes cover the font header, and also the tag and font count of a collection, so
        // the reads before offset 12 stay in range.
        if (data.Length < 12)
            return Fail(out reason, "too short to be a font");
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        var fontStart = 0;
        if (tag == Tag("ttcf"))
        {
            // A collection: the rasteriser uses its first font.
            if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) == 0 || data.Length < 16)
                return Fail(out reason, "empty font collection");
            var first = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            // Leaves at least 12 bytes for that font's header, and compares before the cast so
            // that an offset above int.MaxValue cannot turn negative.
            if (first > (uint)(data.Length - 12))
                return Fail(out reason, "font collection points past the end of the file");
            fontStart = (int)first;
            tag = BinaryPrimitives.ReadUInt32BigEndian(data[fontStart..]);
        }
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO"))
            return Fail(out reason, "not a TrueType or OpenType file");

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[(fontStart + 4)..]);
        var directoryEnd = (long)fontStart + 12 + 16L * tableCount;
        if (tableCount == 0 || directoryEnd > data.Length)
            return Fail(out reason, "table directory runs past the end of the file");

        var found = new HashSet<uint>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(fontStart + 12 + 16 * i, 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Summed in 64 bits because two 32-bit values can wrap: 0xFFFFFFFF + 2 would come out
            // as 1 and pass.
            if ((ulong)offset + length > (ulong)data.Length)
                return Fail(out reason, "a table runs past the end of the file");
            found.Add(BinaryPrimitives.ReadUInt32BigEndian(record));
        }
        foreach (var name in RequiredTables)
            if (!found.Contains(Tag(name)))
                return Fail(out reason, $"no '{name}' table");
        // Either kind of outline will do: glyf holds TrueType curves, CFF PostScript ones.
        if (!found.Contains(Tag("glyf")) && !found.Contains(Tag("CFF ")))
            return Fail(out reason, "no glyph outlines");

        reason = "";
        return true;
    }

    /// <summary>
    /// Packs four characters big-endian to match tags as read from the file: "cmap" becomes
    /// 0x636D6170. Names need four characters, hence the trailing space in "CFF ".
    /// </summary>
    private static uint Tag(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);

    private static bool Fail(out string reason, string why)
    {
        reason = why;
        return false;
    }
}
