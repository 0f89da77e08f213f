using Arena.Combat.AI;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Runtime;

namespace Arena.Combat.Bots;

/// <summary>
/// Practice from the command line: the local player's hero, and bots of mixed heroes instead of the AI dummies in
/// every arena this world enters.
/// </summary>
public static class BotPractice
{
    /// <summary>Bots a practice room takes besides the player: the room holds eight.</summary>
    public const int MostBots = 7;

    /// <summary>Sets the world up; false with a message naming the heroes there are when the hero is not one of them.</summary>
    public static bool Arm(World world, string? hero, int? bots, out string? error)
    {
        error = null;
        World.Current = world;
        if (hero != null)
        {
            var heroes = BotSquad.PlayableHeroes();
            if (!Enum.TryParse<_Role>(hero, ignoreCase: true, out var role) || !heroes.Contains(role) || int.TryParse(hero, out _))
            {
                error = $"--hero: there is no hero '{hero}'; the heroes are {string.Join(", ", heroes)}";
                return false;
            }
            AssetsGameSetting.SetRole(role);
            AssetsGameSetting.SetSelectedRole(AssetsSkill.GetRoleProperty(role));
            // As for the starter hero: until the back-end's inventory arrives, the chosen hero's keys do something.
            Assets._db_inventory.Add(Assets.GetDBSkilloneName(role));
            Assets._db_inventory.Add(Assets.GetDBSkilltwoName(role));
        }
        if (bots is { } n)
        {
            var plan = RoomSetUp.Current;
            plan.Bots = Math.Clamp(n, 0, MostBots);
            if (plan.Bots > 0) plan.Dummies = 0;
        }
        return true;
    }
}
