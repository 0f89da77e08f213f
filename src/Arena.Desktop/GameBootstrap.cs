using Arena.Art;
using Arena.Data;
using Arena.Desktop.Checks;
using Arena.Desktop.Settings;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Storage;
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
        if (settings.Rooms is { } rooms) return new RoomClient(rooms.Host, rooms.Port);
        // Until the back-end mirror fills the inventory, a run without services owns the knight's skills.
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
        Assets._db_inventory.Add(Assets.GetDBSkilltwoName(_Role.knight));
        return new OfflineRoomClient(() => GameTime.TimeAsDouble);
    }
}
