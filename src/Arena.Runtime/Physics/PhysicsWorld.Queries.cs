using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Arena.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private readonly RayCastReportFixtureDelegate _raycastCallback;
    private readonly RayCastReportFixtureDelegate _raycastAllCallback;
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly Comparison<Collider> _byCreation = (a, b) => a.CreationIndex.CompareTo(b.CreationIndex);
    private WorldShape _queryShape;
    private ContactFilter2D _queryFilter;
    private List<Collider>? _queryResults;
    private ContactFilter2D _rayFilter;
    private RaycastHit2D _rayBest;
    private float _rayLength;
    private List<RaycastHit2D>? _rayAll;
    private readonly Comparison<RaycastHit2D> _byDistance = (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider!.CreationIndex.CompareTo(b.Collider!.CreationIndex);

    /// <summary>
    /// Every collider in the world whose shape truly overlaps <paramref name="shape"/>, oldest collider first
    /// so that the answer does not depend on the engine's internal tree.
    /// </summary>
    public void CollectOverlaps(in WorldShape shape, ContactFilter2D filter, List<Collider> results)
    {
        Flush();
        results.Clear();
        _queryShape = shape;
        _queryFilter = filter;
        _queryResults = results;
        var extents = shape.BoundsExtents;
        var aabb = new AABB(
            new AetherVector2(shape.Center.X - extents.X, shape.Center.Y - extents.Y),
            new AetherVector2(shape.Center.X + extents.X, shape.Center.Y + extents.Y));
        _aether.QueryAABB(_queryCallback, ref aabb);
        _queryResults = null;
        if (results.Count > 1)
        {
            results.Sort(_byCreation);
        }
    }

    /// <summary>The nearest collider hit by the ray; colliders that contain the origin are not reported.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter)
    {
        Flush();
        if (direction.LengthSquared() < 1e-12f || !(distance > 0) || float.IsNaN(origin.X) || float.IsNaN(origin.Y))
        {
            return default;
        }

        _rayLength = MathF.Min(distance, Physics2D.MaxRayDistance);
        var end = origin + Vector2.Normalize(direction) * _rayLength;
        _rayFilter = filter;
        _rayBest = default;
        _aether.RayCast(_raycastCallback, PhysicsBody.ToAether(origin), PhysicsBody.ToAether(end));
        return _rayBest;
    }

    /// <summary>
    /// Every collider hit by the ray, one hit each (its nearest), nearest first; colliders that contain the origin
    /// are not reported.
    /// </summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, List<RaycastHit2D> results)
    {
        Flush();
        results.Clear();
        if (direction.LengthSquared() < 1e-12f || !(distance > 0) || float.IsNaN(origin.X) || float.IsNaN(origin.Y))
        {
            return;
        }

        _rayLength = MathF.Min(distance, Physics2D.MaxRayDistance);
        var end = origin + Vector2.Normalize(direction) * _rayLength;
        _rayFilter = filter;
        _rayAll = results;
        try
        {
            _aether.RayCast(_raycastAllCallback, PhysicsBody.ToAether(origin), PhysicsBody.ToAether(end));
        }
        finally
        {
            _rayAll = null;
        }

        // The engine reports in the order of its tree, not of distance.
        if (results.Count > 1)
        {
            results.Sort(_byDistance);
        }
    }

    private bool OnQueryCandidate(Fixture fixture)
    {
        if (fixture.Tag is Collider collider && collider.IsInWorld && _queryFilter.Accepts(collider)
            && !_queryResults!.Contains(collider) && ShapeOverlap.Test(_queryShape, collider.Shape))
        {
            _queryResults.Add(collider);
        }

        return true;
    }

    private float OnRaycastHit(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider collider || !collider.IsInWorld || !_rayFilter.Accepts(collider))
        {
            return -1;
        }

        _rayBest = new RaycastHit2D(collider, PhysicsBody.ToNumerics(point), PhysicsBody.ToNumerics(normal), fraction * _rayLength, fraction);

        // Clipping the ray to this hit makes the engine report only nearer ones from now on.
        return fraction;
    }

    private float OnRaycastAllHit(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider collider || !collider.IsInWorld || !_rayFilter.Accepts(collider))
        {
            return -1;
        }

        var hit = new RaycastHit2D(collider, PhysicsBody.ToNumerics(point), PhysicsBody.ToNumerics(normal), fraction * _rayLength, fraction);
        var results = _rayAll!;
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].Collider == collider)
            {
                if (fraction < results[i].Fraction)
                {
                    results[i] = hit;
                }

                return 1;
            }
        }

        results.Add(hit);

        // Not clipped: farther colliders are wanted too.
        return 1;
    }
}
