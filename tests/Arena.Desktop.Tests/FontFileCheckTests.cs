/*
 * Builds small font files in memory and checks which of them FontFileCheck accepts and what reason
 * it gives for the others. Font writes a header and a table directory, Collection wraps such a
 * font in a collection header, and Cases pairs each result with the expected reason. The tables
 * hold only zeros, so what is tested is the directory and its bounds, not the glyph data. A last
 * test runs the check on real fonts where the machine has them.
 */
using System.Buffers.Binary;
using System.Text;
using Arena.Desktop.Fonts;

namespace Arena.Desktop.Tests;

public class FontFileCheckTests
{
    /// <summary>
    /// The smallest set accepted with glyf outlines; the cases below leave out one table at a time.
    /// </summary>
    private static readonly string[] AllTables = ["cmap", "glyf", "head", "hhea", "hmtx", "maxp"];

    /// <summary>A font header and table directory whose tables all point at a block of zeros after it.</summary>
    private static byte[] Font(string[] tables, uint version = 0x00010000, uint? lengthOfLast = null, int padding = 64)
    {
        // The header takes 12 bytes and each table record 16, so six tables give 12 + 96 = 108,
        // which is also where the zeros start.
        var directory = 12 + 16 * tables.Length;
        var data = new byte[directory + padding];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            // A record holds the tag at 0, a checksum at 4, the offset at 8 and the length at 12.
            // The checksum stays zero, so the check must not depend on it.
            var record = data.AsSpan(12 + 16 * i);
            Encoding.ASCII.GetBytes(tables[i]).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)directory);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], i == tables.Length - 1 && lengthOfLast is { } l ? l : 8u);
        }
        return data;
    }

    private static byte[] Collection(byte[] font, uint firstOffset)
    {
        // The collection header is 16 bytes: the tag, a version left at zero, the number of fonts
        // at 8 and the offset of the first font at 12.
        var data = new byte[16 + font.Length];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(data, 0);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), firstOffset);
        font.CopyTo(data, 16);
        // Table offsets inside the collection are from the start of the file.
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var at = data.AsSpan(16 + 12 + 16 * i + 8);
            // The font moved 16 bytes further on, so an offset of 108 becomes 124.
            BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + 16);
        }
        return data;
    }

    /// <summary>
    /// A null reason means the file is usable. Cutting at 40 bytes leaves the header and one whole
    /// record while the count still says six. The length uint.MaxValue is there for overflow: 108 +
    /// 4294967295 wraps to 107 in 32 bits, which would look as if it lay inside the 172-byte file,
    /// so the end must be computed in a wider type or by subtraction.
    /// </summary>
    public static TheoryData<string, byte[], string?> Cases => new()
    {
        { "TrueType", Font(AllTables), null },
        { "OpenType outlines", Font(["CFF ", "cmap", "head", "hhea", "hmtx", "maxp"], version: 0x4F54544F), null },
        { "collection", Collection(Font(AllTables), 16), null },
        { "empty", [], "too short" },
        { "text", Encoding.ASCII.GetBytes("root:x:0:0:root:/root:/bin/bash\n"), "not a TrueType" },
        { "no tables", Font([]), "table directory" },
        { "directory cut short", Font(AllTables)[..40], "table directory" },
        { "table past the end", Font(AllTables, lengthOfLast: 10_000), "past the end" },
        { "table length that wraps", Font(AllTables, lengthOfLast: uint.MaxValue), "past the end" },
        { "no character map", Font(["glyf", "head", "hhea", "hmtx", "maxp"]), "'cmap'" },
        { "no outlines", Font(["cmap", "head", "hhea", "hmtx", "maxp"]), "outlines" },
        { "collection pointing away", Collection(Font(AllTables), 1_000_000), "past the end" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_well_formed_font_files_reach_the_rasteriser(string name, byte[] data, string? expectedReason)
    {
        var usable = FontFileCheck.IsUsable(data, out var reason);
        Assert.True(usable == (expectedReason == null), $"{name}: {reason}");
        if (expectedReason != null)
            Assert.Contains(expectedReason, reason);
    }

    /// <summary>
    /// Checks nothing and passes on a machine that has none of the candidate files.
    /// </summary>
    [Fact]
    public void The_system_fonts_we_look_for_pass()
    {
        // Where the machine has them (Debian ships DejaVu); a check that refused real fonts would silently drop to pixels.
        foreach (var path in Enum.GetValues<FontStyle>().SelectMany(FontPaths.CandidatesFor).Where(File.Exists))
            Assert.True(FontFileCheck.IsUsable(File.ReadAllBytes(path), out var reason), $"{path}: {reason}");
    }
}
