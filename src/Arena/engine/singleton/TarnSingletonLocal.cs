using Arena.Runtime;

namespace TarnEngine;

/// <summary>Remembers, when created, the first component of type T in the scene.</summary>
public abstract class TarnSingletonLocal<T> : Behaviour where T : Component
{
    private static readonly WorldSlot<T> instances = new();

    /// <summary>The current world's instance.</summary>
    public static T? _i
    {
        get => instances.Value;
        set => instances.Value = value;
    }

    protected override void Awake()
    {
        _i = GameObject.FindObjectOfType<T>();
    }
}
