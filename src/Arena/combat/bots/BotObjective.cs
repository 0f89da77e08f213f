using System.Numerics;
using Arena.Match.Objectives;
using Arena.Runtime;

namespace Arena.Combat.Bots;

/// <summary>
/// Where the mode's objective sends a bot: to the flag while it lies free, after an enemy carrier, beside a
/// friendly one; a carrier holds its ground (carrying is what scores) and fights only what comes near; in crystal,
/// to the crystal. With neither in the arena it gives no answer and the bot's goal is left as it is.
/// </summary>
public sealed class BotObjective
{
    private const int LookEverySteps = 60;

    private Flag? _flag;
    private CrystalController? _crystal;
    private int _lookIn;

    /// <summary>True with the goal for this fighter when the arena has an objective in play.</summary>
    public bool TryGoal(Character_Controller fighter, out Vector2? goal)
    {
        goal = null;
        if (_flag is { } flag && flag.Exists() && flag.GameObject.ActiveInHierarchy)
        {
            goal = FlagGoal(flag, fighter);
            return true;
        }
        if (_crystal is { } crystal && crystal.Exists() && crystal.GameObject.ActiveInHierarchy)
        {
            goal = Flat(crystal.Transform.Position);
            return true;
        }
        return false;
    }

    /// <summary>Once per step: finds the objectives again now and then (the match manager hides the one the mode lacks).</summary>
    public void Look()
    {
        if (--_lookIn > 0) return;
        _lookIn = LookEverySteps;
        _flag = GameObject.FindObjectOfType<Flag>();
        _crystal = GameObject.FindObjectOfType<CrystalController>();
    }

    private static Vector2 FlagGoal(Flag flag, Character_Controller fighter)
    {
        if (flag.target is not { } carried || !carried.GameObject.Exists())
            return Flat(flag.Transform.Position);
        var carrier = carried.GameObject.GetComponent<Character_Controller>();
        // Its own place: it stays, so only enemies that come within reach draw it into a fight.
        if (carrier == fighter) return Flat(fighter.Transform.Position);
        return Flat(carried.Position);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
