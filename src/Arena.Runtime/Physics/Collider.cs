using System.Numerics;

namespace Arena.Runtime.Physics;

/// <summary>Base of the shapes the physics system simulates; notifications reach the object's behaviours.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps without pushing back.</summary>
    public bool IsTrigger;

    /// <summary>Shape centre relative to the object, in its local units.</summary>
    public Vector2 Offset;
}
