using Arena.Combat;
using Arena.Combat.AI;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Scenes.Arenas;

namespace Arena.Tests.Bots;

/// <summary>
/// An arena as the game starts it with no lobby before it (an offline room of one), with no AI dummies and the
/// local hero taken away unless asked, so only the bots added here play. Frames last 1/60 s and run as fast as they compute.
/// </summary>
public sealed class BotArena : IDisposable
{
    private readonly OfflineRoomClient _room;

    public BotArena(int scene, Mode mode = Mode.TeamDeathMatch, int seed = 1, Action<RoomSetUp.Plan>? plan = null, bool keepHero = false,
        Action<World>? arm = null)
    {
        Physics2D.ResetSettings();
        Host = new HeadlessHost();
        World.Current = Host.World;
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
        AssetsGameSetting.Unload();
        AssetsGameSetting.SetMode(mode);
        AssetsGameSetting.SetTeam(Team.Blue);
        Assets._db_inventory.Clear();
        OfflineGame.LoadContent();
        RoomSetUp.Current.Dummies = 0;
        plan?.Invoke(RoomSetUp.Current);
        arm?.Invoke(Host.World);
        _room = OfflineGame.Room(Host);
        Arena.Runtime.Scenes.Load(scene);
        Host.StepSeconds(0.5f);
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

    public void Dispose()
    {
        RoomNet.Use(null);
        _room.Dispose();
        Host.Dispose();
        Physics2D.ResetSettings();
        AssetsGameSetting.Unload();
    }
}
