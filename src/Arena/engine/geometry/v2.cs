/*
 * Provides a small 2D vector that mixes freely with the System.Numerics types. Values enter
 * through the constructors or mk and leave through implicit conversions, which is also how other
 * code reads the private x and y. The operators return new values, while the Set and Alt methods
 * edit in place.
 */
using System.Numerics;

namespace TarnEngine.Geometry;

/// <summary>Mutable 2D vector whose Set/Alt methods change the receiver and return it, for chaining.</summary>
public struct v2
{
    private float x;
    private float y;

    public v2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public v2(Vector2 v) : this(v.X, v.Y) { }

    public v2(Vector3 v) : this(v.X, v.Y) { }

    public static v2 mk(float x, float y) => new(x, y);
    public static v2 mk(Vector2 v) => new(v);
    public static v2 mk(Vector3 v) => new(v);

    /// <summary>
    /// Builds a new value on each read, so editing the result cannot alter the constant.
    /// </summary>
    public static v2 zero => new(0, 0);
    public static v2 one => new(1, 1);
    public static v2 up => new(0, 1);
    public static v2 down => new(0, -1);
    public static v2 left => new(-1, 0);
    public static v2 right => new(1, 0);

    /// <summary>
    /// Returns a copy of the struct, so keep the result of a chain: with a = (1, 1),
    /// a.SetX(5).SetY(7) returns (5, 7) but leaves a at (5, 1).
    /// </summary>
    public v2 SetX(float f) { x = f; return this; }
    public v2 SetY(float f) { y = f; return this; }
    public v2 AltX(float f) { x *= f; return this; }
    public v2 AltY(float f) { y *= f; return this; }

    public readonly TarnEngine.Geometry.v3 v3() => new(x, y, 0);

    public static v2 operator *(v2 a, float f) => new(a.x * f, a.y * f);
    public static v2 operator *(float f, v2 a) => new(a.x * f, a.y * f);
    public static v2 operator /(v2 a, float f) => new(a.x / f, a.y / f);
    public static v2 operator +(v2 a, v2 b) => new(a.x + b.x, a.y + b.y);
    public static v2 operator -(v2 a, v2 b) => new(a.x - b.x, a.y - b.y);

    public static implicit operator Vector2(v2 v) => new(v.x, v.y);
    public static implicit operator Vector3(v2 v) => new(v.x, v.y, 0);

    public override readonly string ToString() => string.Format("( {0}, {1} )", x, y);
}
