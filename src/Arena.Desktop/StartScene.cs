using Arena.Desktop.Settings;
using Arena.Runtime;
using Arena.Scenes;

namespace Arena.Desktop;

public static class StartScene
{
    /// <summary>Asks the world to load the requested scene (the lobby when none is); false if there is no such scene.</summary>
    public static bool Load(World world, SceneRequest? request, out string? error)
    {
        error = null;
        var scene = request ?? new SceneRequest(GameScenes.Lobby, null);
        var known = scene.Number is { } n ? world.Scenes.IsRegistered(n) : world.Scenes.IsRegistered(scene.Name!);
        if (!known)
        {
            error = $"--scene: there is no scene '{scene}'; the scenes are {Describe(world)}";
            return false;
        }
        return scene.Number is { } number ? world.Scenes.Load(number) : world.Scenes.Load(scene.Name!);
    }

    /// <summary>The scenes that exist, as --scene takes them: "0 Lobby, 2 arena02, ..., showcase".</summary>
    public static string Describe(World world) =>
        string.Join(", ", world.Scenes.Registered.Select(s => s.Number >= 0 ? $"{s.Number} {s.Name}" : s.Name));
}
