/*
 * Gives the System.Numerics vectors chainable single-component edits. Each method receives the
 * vector by value, edits that copy and returns it, so the caller's variable keeps its old value
 * unless the result is assigned. With v = (1, 2, 3), v.AltX(2) returns (2, 2, 3) and v is still
 * (1, 2, 3).
 */
using System.Numerics;

namespace TarnEngine.Geometry;

/// <summary>Set replaces, Alt multiplies, Translate adds; each returns the changed copy.</summary>
public static class VectorExtension
{
    public static Vector3 SetX(this Vector3 v, float f) { v.X = f; return v; }
    public static Vector3 SetY(this Vector3 v, float f) { v.Y = f; return v; }
    public static Vector3 SetZ(this Vector3 v, float f) { v.Z = f; return v; }
    public static Vector3 AltX(this Vector3 v, float f) { v.X *= f; return v; }
    public static Vector3 AltY(this Vector3 v, float f) { v.Y *= f; return v; }
    public static Vector3 AltZ(this Vector3 v, float f) { v.Z *= f; return v; }
    /// <summary>
    /// Drops z without scaling x or y by it.
    /// </summary>
    public static Vector2 ToV2(this Vector3 v) => new(v.X, v.Y);

    public static Vector2 SetX(this Vector2 v, float f) { v.X = f; return v; }
    public static Vector2 SetY(this Vector2 v, float f) { v.Y = f; return v; }
    public static Vector2 TranslateX(this Vector2 v, float f) { v.X += f; return v; }
    public static Vector2 TranslateY(this Vector2 v, float f) { v.Y += f; return v; }
    public static Vector2 AltX(this Vector2 v, float f) { v.X *= f; return v; }
    public static Vector2 AltY(this Vector2 v, float f) { v.Y *= f; return v; }
}
