/*
 * Pins the arithmetic of the vector helpers: angle conversion, the v2 and v3 types, the extension
 * methods on the engine's own vectors, and the distance tests. Each test builds its own values and
 * shares no state, so no world has to be running. The distinction to preserve is that setters on
 * v3 write to the receiver, while the extensions on Vector2 and Vector3 leave it alone and hand
 * back a changed copy.
 */
using System.Numerics;
using TarnEngine.Geometry;
using TarnEngine.Utility;

namespace Arena.Tests.Engine;

public class GeometryTests
{
    [Fact]
    public void Angles_follow_degree_conventions()
    {
        Vector2 up = TarnUtility.LineOfAngle(90);
        Assert.Equal(0f, up.X, 1e-6f);
        Assert.Equal(1f, up.Y, 1e-6f);
        Assert.Equal(180f, TarnUtility.AngleOfLine(new Vector2(-1, 0)), 1e-4f);
        // Angles are signed, so straight down is -90 and not 270, and the length of the line (2
        // here) plays no part.
        Assert.Equal(-90f, TarnUtility.AngleOfLine(new Vector2(0, -2)), 1e-4f);
        Assert.Equal(MathF.PI, TarnUtility.ToRadian(180), 1e-6f);
    }

    [Fact]
    public void Set_replaces_Alt_multiplies_and_both_change_the_receiver()
    {
        var a = new v3(1, 2, 3);
        var returned = a.SetX(5).AltY(3);
        Assert.Equal(new Vector3(5, 6, 3), (Vector3)returned);
        // SetX changed the receiver; the chained AltY ran on the returned copy.
        Assert.Equal(new Vector3(5, 2, 3), (Vector3)a);

        var b = v2.mk(new Vector3(1, 2, 9));
        Assert.Equal(new Vector3(1, 2, 0), (Vector3)b); // a v2 has no depth
        Assert.Equal(new Vector3(-2, 2, 0), (Vector3)b.AltX(-2).v3());
    }

    [Fact]
    public void Operators_and_masks_are_componentwise()
    {
        var p = new v3(2, 4, 6);
        // An R mask zeroes the axis it is named after and keeps the other two, so (2, 4, 6) *
        // forwardR loses only its z.
        Assert.Equal(new Vector3(2, 4, 0), (Vector3)(p * v3.forwardR));
        Assert.Equal(new Vector3(2, 0, 6), (Vector3)(p * v3.upR));
        Assert.Equal(new Vector3(0, 4, 6), (Vector3)(p * v3.rightR));
        Assert.Equal(new Vector3(4, 4, 6), (Vector3)(p * new Vector3(2, 1, 1)));
        Assert.Equal(new Vector3(1, 2, 3), (Vector3)(p / 2));
        Assert.Equal(new Vector3(4, 8, 12), (Vector3)(2 * p));
        Assert.Equal(new Vector2(3, 1), (Vector2)(v2.right * 3 + v2.up));
        Assert.Equal(new Vector2(2, 4), (Vector2)p); // dropping z
    }

    [Fact]
    public void ToString_uses_the_bracketed_layout()
    {
        Assert.Equal("( 1.5, -2 )", new v2(1.5f, -2).ToString());
        Assert.Equal("( 1, 2, 3 )", new v3(1, 2, 3).ToString());
    }

    [Fact]
    public void Engine_vector_extensions_return_changed_copies()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 7), v.SetZ(7));
        Assert.Equal(new Vector3(1, 2, 3), v);
        Assert.Equal(new Vector2(3, 2), new Vector2(1, 2).TranslateX(2));
        Assert.Equal(new Vector2(1, -2), new Vector2(1, 2).AltY(-1));
        Assert.Equal(new Vector2(1, 2), v.ToV2());
    }

    [Fact]
    public void Distance_rules_compare_squared_lengths_strictly()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(3, 4, 0);
        Assert.Equal(5f, TarnUtility.Distance(a, b));
        Assert.Equal(b, TarnUtility.vector(a, b));
        // The squared length is 9 + 16 = 25 and the limit squared is also 25; the comparison is
        // strict, so a point exactly on the radius counts as outside.
        Assert.False(TarnUtility.isInDis(a, b, 5));
        Assert.True(TarnUtility.isInDis(a, b, 5.01f));
    }
}
