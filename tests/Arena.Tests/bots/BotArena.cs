using Arena.Combat;
using Arena.Combat.AI;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Scenes.Arenas;

namespace Arena.Tests.Bots;

/// <summary>
/// An arena as the game starts it with no lobby before it (an offline room of one), with no AI dummies and the
/// local hero taken away unless asked, so only the bots added here play. Frames last 1/60 s and run as fast as they compute.
/// </summary>
public sealed class BotArena : IDisposable
{
    private readonly OfflineArena _arena;

    public BotArena(int scene, Mode mode = Mode.TeamDeathMatch, int seed = 1, Action<RoomSetUp.Plan>? plan = null, bool keepHero = false,
        Action<World>? arm = null)
    {
        _arena = new OfflineArena(mode, () =>
        {
            AssetsGameSetting.SetTeam(Team.Blue);
            RoomSetUp.Current.Dummies = 0;
            plan?.Invoke(RoomSetUp.Current);
            arm?.Invoke(World.Current);
        });
        Host = _arena.Host;
        _arena.Enter(scene);
        if (!keepHero && NetManager._i?.localFighter is { } me)
        {
            NetManager._i.localFighter = null;
            RoomNet.Destroy(me.GameObject);
        }
        Host.Step();
        Squad = BotSquad.Ensure(seed);
        Map = ArenaSceneBuilder.Current!;
    }

    public HeadlessHost Host { get; }

    public BotSquad Squad { get; }

    public Arena.Scenes.Arenas.Maps.ArenaMap Map { get; }

    public static IReadOnlyList<Character_Controller> Fighters => GameObject.FindObjectsOfType<Character_Controller>();

    public void Dispose() => _arena.Dispose();
}
