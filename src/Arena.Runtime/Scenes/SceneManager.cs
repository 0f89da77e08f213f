namespace Arena.Runtime;

/// <summary>The scenes of one world: registered builders, the active scene and a pending load.</summary>
public sealed class SceneManager(World world)
{
    private readonly Dictionary<int, SceneEntry> _byNumber = [];
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);
    private SceneEntry? _pending;

    private sealed record SceneEntry(int Number, string Name, Action<SceneBuildContext> Build);

    /// <summary>Number of the active scene; -1 before the first load or for scenes known only by name.</summary>
    public int ActiveNumber { get; private set; } = -1;

    public string ActiveName { get; private set; } = "";

    public bool IsLoadPending => _pending != null;

    /// <summary>Raised after a scene has been built, with its context.</summary>
    public event Action<SceneBuildContext>? Loaded;

    public void Register(int number, string name, Action<SceneBuildContext> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        var entry = new SceneEntry(number, name, build);
        if (number >= 0)
        {
            _byNumber[number] = entry;
        }

        _byName[name] = entry;
    }

    public void Register(string name, Action<SceneBuildContext> build) => Register(-1, name, build);

    /// <summary>Every registered scene: numbered ones by number, then those known only by name.</summary>
    public IReadOnlyList<(int Number, string Name)> Registered =>
        _byName.Values.OrderBy(e => e.Number < 0).ThenBy(e => e.Number).Select(e => (e.Number, e.Name)).ToList();

    public bool IsRegistered(int number) => _byNumber.ContainsKey(number);

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>Asks for the scene at the end of this frame; an unknown number is refused with an error line.</summary>
    public bool Load(int number)
    {
        if (!_byNumber.TryGetValue(number, out var entry))
        {
            Log.Error($"[Scenes] no scene {number}");
            return false;
        }

        _pending = entry;
        return true;
    }

    public bool Load(string name)
    {
        if (name == null || !_byName.TryGetValue(name, out var entry))
        {
            Log.Error($"[Scenes] no scene \"{name}\"");
            return false;
        }

        _pending = entry;
        return true;
    }

    /// <summary>End-of-frame step: clears the old scene (persistent trees stay), then builds the new one.</summary>
    internal void ApplyPendingLoad()
    {
        var entry = _pending;
        if (entry == null)
        {
            return;
        }

        _pending = null;
        world.DestroySceneObjects();
        foreach (var system in world.Systems.ToArray())
        {
            system.OnSceneUnloaded();
        }

        ActiveNumber = entry.Number;
        ActiveName = entry.Name;
        var context = new SceneBuildContext(world, entry.Number, entry.Name);
        try
        {
            entry.Build(context);
        }
        catch (Exception e) when (world.Swallow(e, $"building scene \"{entry.Name}\""))
        {
        }

        Loaded?.Invoke(context);
    }
}
