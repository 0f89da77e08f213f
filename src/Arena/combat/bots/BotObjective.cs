using System.Numerics;
using Arena.Match.Objectives;
using Arena.Runtime;

namespace Arena.Combat.Bots;

/// <summary>What the goal is to the bot: a place to reach, the flag it carries, a friend to guard, an enemy to catch.</summary>
public enum BotGoalKind
{
    None,
    Place,
    Carry,
    Escort,
    Chase,
}

/// <summary>
/// Where the mode's objective sends a bot: to the flag while it lies free, after an enemy carrier, beside a
/// friendly one; a carrier stays where it is (carrying is what scores, anywhere) and keeps away from enemies; in
/// crystal, to the crystal. With neither in the arena it gives no answer and the bot's goal is left as it is.
/// </summary>
public sealed class BotObjective
{
    private const int LookEverySteps = 60;

    private Flag? _flag;
    private CrystalController? _crystal;
    private int _lookIn;

    /// <summary>True with the goal for this fighter when the arena has an objective in play.</summary>
    public bool TryGoal(Character_Controller fighter, out Vector2? goal, out BotGoalKind kind)
    {
        goal = null;
        kind = BotGoalKind.None;
        if (_flag is { } flag && flag.Exists() && flag.GameObject.ActiveInHierarchy)
        {
            goal = FlagGoal(flag, fighter, out kind);
            return true;
        }
        if (_crystal is { } crystal && crystal.Exists() && crystal.GameObject.ActiveInHierarchy)
        {
            goal = Flat(crystal.Transform.Position);
            kind = BotGoalKind.Place;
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

    private static Vector2 FlagGoal(Flag flag, Character_Controller fighter, out BotGoalKind kind)
    {
        kind = BotGoalKind.Place;
        if (flag.target is not { } carried || !carried.GameObject.Exists())
            return Flat(flag.Transform.Position);
        var carrier = carried.GameObject.GetComponent<Character_Controller>();
        // The flag scores wherever it is carried: the carrier's goal is its own place, and it keeps away from enemies.
        if (carrier == fighter)
        {
            kind = BotGoalKind.Carry;
            return Flat(fighter.Transform.Position);
        }
        kind = carrier != null && carrier.myteam == fighter.myteam ? BotGoalKind.Escort : BotGoalKind.Chase;
        return Flat(carried.Position);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
