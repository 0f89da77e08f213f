using System.Numerics;

namespace TarnEngine.Geometry;

/// <summary>A line from origin along direction; the 2D casts use its x and y only.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction);
