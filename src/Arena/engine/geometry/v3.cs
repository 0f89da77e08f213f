/*
 * Provides the 3D counterpart of v2, with public components and a z that defaults to 0. The
 * operators return new values and the Set and Alt methods edit in place. It converts implicitly to
 * both System.Numerics vectors, but a conversion back needs a constructor or mk.
 */
using System.Numerics;

namespace TarnEngine.Geometry;

/// <summary>Mutable 3D vector (z is drawing depth) whose Set/Alt methods change the receiver and return it.</summary>
public struct v3
{
    public float x;
    public float y;
    public float z;

    public v3(float x, float y, float z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public v3(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public v3(Vector2 v) : this(v.X, v.Y, 0) { }

    public static v3 mk(float x, float y, float z = 0) => new(x, y, z);
    public static v3 mk(Vector3 v) => new(v);
    public static v3 mk(Vector2 v) => new(v);

    public static v3 zero => new(0, 0, 0);
    public static v3 one => new(1, 1, 1);
    public static v3 up => new(0, 1, 0);
    public static v3 down => new(0, -1, 0);
    public static v3 left => new(-1, 0, 0);
    public static v3 right => new(1, 0, 0);
    public static v3 forward => new(0, 0, 1);
    public static v3 back => new(0, 0, -1);

    // Multiplying by one of these drops a single component.
    public static v3 forwardR => new(1, 1, 0);
    /// <summary>
    /// For example, (3, 4, 5) * upR gives (3, 0, 5).
    /// </summary>
    public static v3 upR => new(1, 0, 1);
    public static v3 rightR => new(0, 1, 1);

    /// <summary>
    /// As in v2, the return value is a copy: later calls in a chain change that copy, not the
    /// original variable.
    /// </summary>
    public v3 SetX(float f) { x = f; return this; }
    public v3 SetY(float f) { y = f; return this; }
    public v3 SetZ(float f) { z = f; return this; }
    public v3 AltX(float f) { x *= f; return this; }
    public v3 AltY(float f) { y *= f; return this; }
    public v3 AltZ(float f) { z *= f; return this; }

    public static v3 operator *(v3 a, float f) => new(a.x * f, a.y * f, a.z * f);
    public static v3 operator *(float f, v3 a) => new(a.x * f, a.y * f, a.z * f);
    /// <summary>
    /// Keeps the result a v3. With the Vector3 on the left, the v3 is converted instead and the
    /// product is a Vector3.
    /// </summary>
    public static v3 operator *(v3 a, Vector3 b) => new(a.x * b.X, a.y * b.Y, a.z * b.Z);
    public static v3 operator *(v3 a, v3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>
    /// Float division: a zero divisor gives infinities or NaN and does not throw.
    /// </summary>
    public static v3 operator /(v3 a, float f) => new(a.x / f, a.y / f, a.z / f);
    public static v3 operator +(v3 a, v3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static v3 operator -(v3 a, v3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static implicit operator Vector3(v3 v) => new(v.x, v.y, v.z);
    /// <summary>
    /// Loses z without a cast, so passing a v3 where a Vector2 is expected compiles and discards
    /// the depth.
    /// </summary>
    public static implicit operator Vector2(v3 v) => new(v.x, v.y);

    /// <summary>
    /// Uses the current culture, so the decimal separator can vary between machines.
    /// </summary>
    public override readonly string ToString() => string.Format("( {0}, {1}, {2} )", x, y, z);
}
