using Arena.Runtime;
using TarnEngine.Worlds;

namespace TarnEngine.Singleton;

/// <summary>Remembers, when created, the first component of type T in the scene.</summary>
public abstract class TarnSingletonLocal<T> : Behaviour where T : Component
{
    private static readonly WorldSlot<T> Instances = new();

    /// <summary>The current world's instance.</summary>
    public static T? _i
    {
        get => Instances.Value;
        set => Instances.Value = value;
    }

    protected override void Awake()
    {
        _i = GameObject.FindObjectOfType<T>();
    }
}
