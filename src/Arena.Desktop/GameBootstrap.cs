using Arena.Data;
using Arena.Desktop.Checks;
using Arena.Desktop.Settings;
using Arena.Runtime;
using Arena.Runtime.Storage;
using Arena.SceneBuilders;
using TarnEngine;

namespace Arena.Desktop;

/// <summary>Puts the game into a fresh world: stored preferences, scenes, and the launch hook after the first scene.</summary>
public static class GameBootstrap
{
    public static void Prepare(World world, GameSettings settings)
    {
        World.Current = world;
        AssetsGameSetting.Preferences = FilePreferences.Open(settings.DataDir);
        GameScenes.RegisterAll();
        RenderCheckScene.Register(world);
        void OnLoaded(SceneBuildContext _)
        {
            world.Scenes.Loaded -= OnLoaded;
            AutoInitializeClass.OnFirstSceneLoaded();
        }
        world.Scenes.Loaded += OnLoaded;
    }
}
