using Arena.Art;
using Arena.Data;
using Arena.Desktop.Checks;
using Arena.Desktop.Settings;
using Arena.Desktop.Storage;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.SceneBuilders;
using Arena.SceneTemplates;
using Arena.SceneTemplates.Effects;
using TarnEngine;

namespace Arena.Desktop;

/// <summary>Puts the game into a fresh world: stored preferences, art, templates, the room client, scenes, and the launch hook after the first scene.</summary>
public static class GameBootstrap
{
    public static void Prepare(World world, GameSettings settings)
    {
        World.Current = world;
        AssetsGameSetting.Preferences = FilePreferences.Open(settings.DataDir);
        GameArt.LoadAll();
        FighterTemplates.Register();
        OverlayTemplates.Register();
        EffectTemplates.RegisterAll();
        RoomPump.Install(world, RoomClientFor(settings));
        GameScenes.RegisterAll();
        RenderCheckScene.Register(world);
        void OnLoaded(SceneBuildContext _)
        {
            world.Scenes.Loaded -= OnLoaded;
            AutoInitializeClass.OnFirstSceneLoaded();
        }
        world.Scenes.Loaded += OnLoaded;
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
