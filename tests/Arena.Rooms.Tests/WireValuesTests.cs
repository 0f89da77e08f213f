using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Tests;

public class WireValuesTests
{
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
}
