namespace Arena.Runtime;

/// <summary>Scenes of the current world: 0 lobby, 1 tutorial, 2..11 arenas, plus scenes known by name.</summary>
public static class Scenes
{
    public static int ActiveNumber => World.Current.Scenes.ActiveNumber;

    public static string ActiveName => World.Current.Scenes.ActiveName;

    public static event Action<SceneBuildContext>? Loaded
    {
        add => World.Current.Scenes.Loaded += value;
        remove => World.Current.Scenes.Loaded -= value;
    }

    public static void Register(int number, string name, Action<SceneBuildContext> build) =>
        World.Current.Scenes.Register(number, name, build);

    public static void Register(string name, Action<SceneBuildContext> build) => World.Current.Scenes.Register(name, build);

    /// <summary>Takes effect at the end of the frame: every object not marked to persist is destroyed first.</summary>
    public static bool Load(int number) => World.Current.Scenes.Load(number);

    public static bool Load(string name) => World.Current.Scenes.Load(name);
}
