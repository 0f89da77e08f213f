using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using TarnEngine.Worlds;

namespace Arena.Combat.AI;

/// <summary>
/// What the master client places when a room's match starts, besides the players' own heroes: the first AI
/// fighters (dummies, and knights that swing) and any bots. Later AI fighters come only from the deaths of these.
/// </summary>
public static class RoomSetUp
{
    public sealed class Plan
    {
        public int Dummies = NetManager.DummyCount;
        public int Attackers;
        public int Bots;
        public int Seed = 1;
    }

    private static readonly PerWorld<Plan> Plans = new(() => new Plan());

    /// <summary>This world's plan; change it before the arena loads.</summary>
    public static Plan Current => Plans.Value;

    public static void Run()
    {
        if (RoomNet.Client is not { IsMasterClient: true }) return;
        var plan = Current;
        for (int i = 0; i < plan.Dummies; i++) NetManager.SpawnAI(true);
        for (int i = 0; i < plan.Attackers; i++) NetManager.SpawnAI(false);
        // Bots fight the local player: in a death match everyone else is Red, otherwise the other team.
        if (plan.Bots > 0)
        {
            var team = AssetsGameSetting.GetMode() == Mode.DeathMatch ? Team.Red : Assets.EnemyTeam(AssetsGameSetting.GetTeam());
            BotSquad.Ensure(plan.Seed).Fill(plan.Bots, team);
        }
    }
}
