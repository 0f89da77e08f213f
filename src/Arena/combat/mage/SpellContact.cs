using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Mage;

/// <summary>
/// What a round spell touches in a physics step. Several things may overlap at once and the engine gives them in no
/// promised order, so an enemy counts before a box and a box before anything else: every client then picks the same.
/// </summary>
internal static class SpellContact
{
    // Spells never look at each other, so the projectile layer is left out and a spell never finds itself.
    private static int Mask => ProjectileRay.Mask;

    [ThreadStatic] private static Collider?[]? _found;

    /// <summary>The enemy of the team touched by the circle, else a breakable box, else none.</summary>
    public static GameObject? Touching(Vector2 centre, float radius, Team team, bool boxes)
    {
        var buffer = _found ??= new Collider?[16];
        var count = Physics2D.OverlapCircleNonAlloc(centre, radius, buffer, Mask);
        GameObject? box = null;
        for (int i = 0; i < count; i++)
        {
            var target = buffer[i]!.GameObject;
            if (Assets.isEnemy(team, target)) return target;
            if (boxes && box == null && Assets.isObj(target)) box = target;
        }
        return box;
    }
}
