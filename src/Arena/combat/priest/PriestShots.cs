using System.Numerics;
using Arena.Combat.Shared;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Priest;

/// <summary>The overlap test of the priest's ball: the one thing it meets ahead of it, never the priest herself.</summary>
internal static class PriestShots
{
    public static GameObject? FirstMet(Vector3 at, float ahead, float radius, int mask, Character_Controller? priest)
    {
        var found = Scratch.Colliders;
        var count = Physics2D.OverlapCircleNonAlloc(new Vector2(at.X + ahead, at.Y), radius, found, mask);
        for (int i = 0; i < count; i++)
        {
            var go = found[i]!.GameObject;
            if (priest == null || go != priest.GameObject) return go;
        }
        return null;
    }
}
