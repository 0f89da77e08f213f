using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Shared;

/// <summary>What a hero's hit does to what it meets: an enemy is hurt, a breakable box is smashed for a power.</summary>
public static class Hits
{
    /// <summary>The layers a hero's blows look at: the enemies of the team and breakable things.</summary>
    public static int EnemyOrBreakable(Team team) => Assets.EnemyLayer(team) | Assets._sceneobj_layer;

    /// <summary>
    /// Hurts the target if it is an enemy of the attacker, credited to the attacker's owner; otherwise smashes it if it
    /// is a box, and the attacker may get a power. Answers whether anything happened.
    /// </summary>
    public static bool Strike(Character_Controller? attacker, Team team, int actor, GameObject target, int damage)
    {
        if (Assets.isEnemy(team, target))
        {
            target.GetComponent<Character_Controller>()?.Hurt(damage, actor);
            return true;
        }
        return SmashBox(attacker, target);
    }

    /// <summary>Smashes a breakable box; its attacker, if still there, rolls for a power.</summary>
    public static bool SmashBox(Character_Controller? attacker, GameObject target)
    {
        if (!Assets.isObj(target) || target.GetComponent<BoxController>() is not { } box) return false;
        box.Smash();
        if (attacker.Exists()) attacker!.AddRandomPower();
        return true;
    }

    /// <summary>
    /// Fills the buffer's set with the objects of the colliders found, each once, however many colliders it has.
    /// </summary>
    public static int CollectObjects(Collider?[] found, int count, List<GameObject> objects)
    {
        objects.Clear();
        for (int i = 0; i < count; i++)
        {
            var go = found[i]!.GameObject;
            if (!objects.Contains(go)) objects.Add(go);
        }
        return objects.Count;
    }
}
