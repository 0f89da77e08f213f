using Arena.Platform.Rooms;
using Arena.Rooms.Filter;

namespace Arena.Rooms.Tests;

public class RoomFilterTests
{
    // the rooms every filter below is tried against, by name
    private static readonly Dictionary<string, PropertyTable> Rooms = new()
    {
        ["dm-open"] = new() { ["C0"] = 0, ["C1"] = 1, ["C2"] = 700.5 },
        ["ctf-open"] = new() { ["C0"] = 2, ["C1"] = 1, ["C2"] = 650L },
        ["ctf-closed"] = new() { ["C0"] = 2, ["C1"] = 0 },
        ["named"] = new() { ["C0"] = 3, ["map"] = "lava", ["C1"] = 1 },
        ["empty"] = new(),
    };

    public static TheoryData<string, string[]> Cases => new()
    {
        { "", ["dm-open", "ctf-open", "ctf-closed", "named", "empty"] },
        { "C0 = 2", ["ctf-open", "ctf-closed"] },
        { "c0=2 AND c1 = 1", [] }, // property names are case-sensitive; a room has no "c0"
        { "C0=2 and C1 = 1", ["ctf-open"] },
        { "C0 <> 2", ["dm-open", "named"] }, // NULL <> 2 is unknown, so "empty" does not match
        { "C0 != 2", ["dm-open", "named"] },
        { "NOT C0 = 2", ["dm-open", "named"] },
        { "NOT (C0 = 2 OR C0 = 0)", ["named"] },
        { "C0 >= 2 and C0 <= 3", ["ctf-open", "ctf-closed", "named"] },
        { "C0 < 1 or C0 > 2", ["dm-open", "named"] },
        { "C2 > 660.5", ["dm-open"] }, // a double property against a decimal literal
        { "C2 > 649.99", ["dm-open", "ctf-open"] }, // a long property too
        { "C0=2 and C2>660.5 and C1 = 1", [] }, // the missing C2 of ctf-closed is NULL, 650 is too small
        { "C2 > -1E3", ["dm-open", "ctf-open"] },
        { "C2 > 100 or C1 = 1", ["dm-open", "ctf-open", "named"] }, // unknown OR true is true
        { "NOT (C2 > 100)", [] }, // NOT unknown stays unknown
        { "map = 'lava'", ["named"] },
        { "map <> 'it''s'", ["named"] },
        { "map = 1", [] }, // a string never equals a number
        { "C0 = NULL", [] },
        { "C1 = C1 and C0 < C1", ["dm-open"] }, // properties on both sides
        { "((C0 = 0))", ["dm-open"] },
        { "c0 = 0 Or C0 = 0", ["dm-open"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Filters_match_exactly_the_rooms_where_they_are_true(string filter, string[] expected)
    {
        Assert.True(RoomFilter.TryParse(filter, out var parsed, out var error), error);
        Assert.Equal(expected, Rooms.Where(r => parsed.Matches(r.Value)).Select(r => r.Key));
    }

    [Theory]
    [InlineData("C0 =")]
    [InlineData("= 2")]
    [InlineData("C0 = 2 AND")]
    [InlineData("C0 = 2 C1 = 1")]
    [InlineData("(C0 = 2")]
    [InlineData("C0 = 2)")]
    [InlineData("C0 == 2")]
    [InlineData("C0 = 'open")]
    [InlineData("C0 = 1.2.3")]
    [InlineData("C0")]
    [InlineData("C0 = 2; DROP TABLE rooms")]
    [InlineData("C0 = 2 OR 1 = 1 --")]
    [InlineData("NOT")]
    [InlineData("C0 = 1e999")]
    [InlineData("C0 IS NULL")]
    [InlineData("map LIKE 'la%'")]
    [InlineData("C0 IN (1, 2)")]
    [InlineData("C0 BETWEEN 1 AND 2")]
    [InlineData("C0 + 1 = 2")]
    [InlineData("C0 = 0x10")]
    [InlineData("map = \"lava\"")]
    [InlineData("C0 = 1 /* note */")]
    public void Malformed_filters_are_refused_rather_than_matching_anything(string filter)
    {
        Assert.False(RoomFilter.TryParse(filter, out var parsed, out var error));
        Assert.NotEmpty(error);
        Assert.Same(RoomFilter.Any, parsed);
    }

    public static TheoryData<object, string, bool> ExactCases => new()
    {
        { 9007199254740993L, "C3 = 9007199254740992", false }, // 2^53 + 1 is not 2^53, though both are the same double
        { 9007199254740993L, "C3 > 9007199254740992", true },
        { 9007199254740993L, "C3 = 9007199254740993", true },
        { long.MaxValue, "C3 < 9223372036854775807", false },
        { long.MaxValue, "C3 < 9223372036854775808", true }, // past the integers: a real, compared exactly
        { 9007199254740993L, "C3 > 9007199254740992.0", true },
        { 2, "C3 > 1.5", true },
        { 2, "C3 < 2.000001", true },
        { -3, "C3 > -3.5 and C3 < -2.5", true },
        { 2.5, "C3 > 2 and C3 < 3", true },
        { "\U0001F600", "C3 > '\uFFFD'", true }, // above the basic plane sorts above all of it
        { "\uFFFD", "C3 < '\U0001F600'", true },
        { "\U0001F600", "C3 > '\U0001F5FF'", true },
        { "ab", "C3 > 'a'", true },
        { "b", "C3 > 'ab'", true },
        { 1, "C3 > 'a'", false }, // a number against text is unknown either way round
        { 1, "NOT C3 > 'a'", false },
        { true, "C3 = 1", true },
        { 1, "C3 = TRUE", false }, // TRUE is a property name like any other, and this room has none
    };

    [Theory]
    [MemberData(nameof(ExactCases))]
    public void Integers_compare_as_integers_and_strings_by_code_point(object value, string filter, bool expected)
    {
        Assert.True(RoomFilter.TryParse(filter, out var parsed, out var error), error);
        Assert.Equal(expected, parsed.Matches(new PropertyTable { ["C3"] = value }));
    }

    [Fact]
    public void Deep_nesting_and_huge_filters_are_refused_without_exhausting_the_stack()
    {
        Assert.False(RoomFilter.TryParse(new string('(', 5000) + "C0 = 1" + new string(')', 5000), out _, out _));
        Assert.False(RoomFilter.TryParse(string.Concat(Enumerable.Repeat("NOT ", 500)) + "C0 = 1", out _, out _));
        Assert.False(RoomFilter.TryParse(string.Join(" OR ", Enumerable.Repeat("C0 = 1", 300)), out _, out var error));
        Assert.Contains("too long", error);
        Assert.True(RoomFilter.TryParse(new string('(', 20) + "C0 = 1" + new string(')', 20), out _, out _));
    }

    [Fact]
    public void The_games_own_filter_reads_the_lobby_listed_properties_only()
    {
        // the server hands the filter only what the room lists for its lobby
        var listed = new[] { "C0", "C1" };
        var room = new PropertyTable { ["C0"] = 2, ["C1"] = 1, ["C2"] = 900.0 };
        Assert.True(RoomFilter.TryParse("C0=2 and C1 = 1", out var filter, out _));
        Assert.True(filter.Matches(key => listed.Contains(key) ? room.GetValueOrDefault(key) : null));
        Assert.True(RoomFilter.TryParse("C0=2 and C2>660.5 and C1 = 1", out filter, out _));
        Assert.False(filter.Matches(key => listed.Contains(key) ? room.GetValueOrDefault(key) : null));
    }
}
