using Arena.Runtime.Physics;
using TarnEngine.Geometry;

namespace TarnEngine.Utility;

public static partial class TarnUtility
{
    // The engine has a single physics world, the 2D one, so the plain casts use it as well.
    public static (bool hit, RaycastHit2D hitInfo) EasyRayCast(Ray ray) => EasyRayCast2D(ray);

    public static (bool hit, RaycastHit2D hitInfo) EasyRayCast(Ray ray, int layerMask) => EasyRayCast2D(ray, layerMask);

    public static (bool hit, RaycastHit2D hitInfo) EasyRayCast2D(Ray ray) => EasyRayCast2D(ray, Physics2D.AllLayers);

    /// <summary>Unlimited ray along the x/y of the direction; a hit counts only when it has a collider.</summary>
    public static (bool hit, RaycastHit2D hitInfo) EasyRayCast2D(Ray ray, int layerMask)
    {
        var hit = Physics2D.Raycast(ray.origin.ToV2(), ray.direction.ToV2(), float.PositiveInfinity, layerMask);
        return (hit.Collider != null, hit);
    }

    /// <summary>Fills the caller's array with the ray's hits, nearest first, and answers how many it holds.</summary>
    public static (int count, RaycastHit2D[] hits) EasyRayCastNonAlloc(Ray ray, RaycastHit2D[] hits) =>
        (Physics2D.RaycastNonAlloc(ray.origin.ToV2(), ray.direction.ToV2(), hits), hits);
}
