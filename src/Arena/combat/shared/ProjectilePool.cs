using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Combat.Shared;

/// <summary>Rents thrown things from one pool per template, named after the template.</summary>
public static class ProjectilePool
{
    /// <summary>
    /// A member of the key's pool at the position, turned by the rotation (degrees) or as its template is; none
    /// when the key has no template.
    /// </summary>
    public static T? Rent<T>(AssetList key, Vector3 position, float? rotation = null) where T : Projectile
    {
        var name = Assets.TemplateName(key);
        if (string.IsNullOrEmpty(name) || Arena.Runtime.Templates.Get(name) is not { } template) return null;
        var pool = TarnObjectPool.GetOrCreate(name, template);
        var member = pool.Rent();
        var thing = member.GetComponent<T>();
        if (thing == null)
        {
            Log.Warn($"[ProjectilePool]{name} carries no {typeof(T).Name}");
            pool.Restitution(member);
            return null;
        }
        member.Transform.Position = position;
        member.Transform.Rotation = rotation ?? template.Transform.Rotation;
        thing.pool = pool;
        thing.Launched();
        return thing;
    }

    /// <summary>How many things of the type are in play now; for tests and benchmarks.</summary>
    public static int InPlay<T>() where T : Projectile
    {
        var count = 0;
        foreach (var t in GameObject.FindObjectsOfType<T>())
            if (t.IsLive) count++;
        return count;
    }
}
