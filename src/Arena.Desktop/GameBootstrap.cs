using Arena.Art;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Desktop.Checks;
using Arena.Desktop.Settings;
using Arena.Desktop.Storage;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Scenes;
using Arena.Scenes.Effects;
using Arena.Scenes.Templates;
using TarnEngine.Launch;

namespace Arena.Desktop;

/// <summary>Puts the game into a fresh world: stored preferences, art, templates, the room client, scenes, and the launch hook after the first scene.</summary>
public static class GameBootstrap
{
    /// <param name="roomsName">How the room server is named to the player when it cannot be reached.</param>
    /// <returns>The notice that names unreachable services to the player.</returns>
    public static ServiceNotice Prepare(World world, GameSettings settings, string? roomsName = null)
    {
        World.Current = world;
        AssetsGameSetting.Preferences = FilePreferences.Open(settings.DataDir);
        Web.DebugWiring.Install();
        GameArt.LoadAll();
        FighterTemplates.Register();
        OverlayTemplates.Register();
        EffectTemplates.RegisterAll();
        RoomPump.Install(world, RoomClientFor(settings));
        var notice = ServiceNotice.Install(roomsName ?? (settings.Rooms is { } rooms ? $"the room server at {rooms}" : "the room server"));
        GameScenes.RegisterAll();
        RenderCheckScene.Register(world);
        void OnLoaded(SceneBuildContext _)
        {
            world.Scenes.Loaded -= OnLoaded;
            AutoInitializeClass.OnFirstSceneLoaded();
        }
        world.Scenes.Loaded += OnLoaded;
        return notice;
    }

    /// <summary>Leaves the room service: the world's room client disconnects and is let go.</summary>
    public static void CloseRooms(World world)
    {
        World.Current = world;
        if (RoomNet.Client is not { } client) return;
        RoomNet.Use(null);
        client.Dispose();
    }

    private static IRoomClient RoomClientFor(GameSettings settings)
    {
        // An arena entered straight from the command line has not signed in yet; until the back-end mirror
        // fills the inventory, the starter hero's skills are there so its keys do something.
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
        Assets._db_inventory.Add(Assets.GetDBSkilltwoName(_Role.knight));
        if (settings.Rooms is { } rooms) return new RoomClient(rooms.Host, rooms.Port);
        return new OfflineRoomClient(() => GameTime.TimeAsDouble);
    }
}
