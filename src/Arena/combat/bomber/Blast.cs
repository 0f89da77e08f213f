using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Runtime.Physics;

namespace Arena.Combat.Bomber;

/// <summary>What a bomb or a mine does when it goes off: every enemy collider and every box in the radius.</summary>
internal static class Blast
{
    public static void Visit(Character_Controller? bomber, Team team, int actor, Vector2 at, float radius, int damage)
    {
        var found = Scratch.Colliders;
        var count = Physics2D.OverlapCircleNonAlloc(at, radius, found, Hits.EnemyOrBreakable(team));
        for (int i = 0; i < count; i++) Hits.Strike(bomber, team, actor, found[i]!.GameObject, damage);
    }
}
