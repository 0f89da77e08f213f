using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;

namespace Arena.Runtime;

/// <summary>
/// One engine instance: scenes, objects, clock, input, systems and the main-thread queue.
/// The static facades (GameTime, Input, Scenes, ...) read <see cref="Current"/>.
/// </summary>
public sealed partial class World
{
    // Ambient per flow of control rather than per process: worlds stepped on several threads (tests side by
    // side) each see their own, and the value follows a test across its awaits.
    private static readonly AsyncLocal<World?> CurrentSlot = new();
    private readonly List<IWorldSystem> _systems = [];
    private long _nextCreationIndex;

    public World()
    {
        Scenes = new SceneManager(this);
        RoutineRunner = new RoutineRunner(this);
        Resources = new ResourceStore(Arena.Runtime.Resources.DefaultContentRoot);
    }

    /// <summary>The ambient world; made on first use when no host has set one.</summary>
    public static World Current
    {
        get => CurrentSlot.Value ??= new World();
        set => CurrentSlot.Value = value;
    }

    /// <summary>Forgets the ambient world; the next use makes a fresh one.</summary>
    public static void ClearCurrent() => CurrentSlot.Value = null;

    public static bool HasCurrent => CurrentSlot.Value != null;

    /// <summary>The ambient world if there is one; never makes one (for code that may run off the main thread).</summary>
    internal static World? CurrentOrNull => CurrentSlot.Value;

    /// <summary>Queue of the current world, for callbacks that must run on the main thread.</summary>
    public static MainThreadQueue MainThread => Current.Callbacks;

    public MainThreadQueue Callbacks { get; } = new();

    /// <summary>Where service clients deliver their callbacks each frame; <see cref="Callbacks"/> drains at its end.</summary>
    public ServiceStep Services { get; } = new();

    public Clock Clock { get; } = new();

    public InputState InputState { get; } = new();

    public DeterministicRandom Random { get; } = new(0);

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public NamedRegistry<GameObject> Templates { get; } = new("Templates");

    public NamedRegistry<Sprite> Sprites { get; } = new("SpriteLibrary");

    public NamedRegistry<AudioClip> Clips { get; } = new("ClipLibrary");

    public SortingLayerTable SortingLayers { get; } = new();

    public DrawList DrawList { get; } = new();

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Screen size in pixels, set by the host.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public CallbackErrorPolicy ErrorPolicy { get; set; } = CallbackErrorPolicy.Log;

    /// <summary>Whether this world's log lines are written (a game may switch its log off for a run).</summary>
    public bool LogEnabled { get; set; } = true;

    internal Physics.PhysicsSettings PhysicsSettings { get; } = new();

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    internal RoutineRunner RoutineRunner { get; }

    public void AddSystem(IWorldSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    public void RemoveSystem(IWorldSystem system) => _systems.Remove(system);

    public T? GetSystem<T>()
        where T : class, IWorldSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    internal long NextCreationIndex() => _nextCreationIndex++;

    /// <summary>Exception filter: true (swallow after logging) unless the policy is to throw.</summary>
    internal bool Swallow(Exception e, string where)
    {
        if (ErrorPolicy == CallbackErrorPolicy.Throw)
        {
            return false;
        }

        Log.Error($"[World] {where} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        return true;
    }
}
