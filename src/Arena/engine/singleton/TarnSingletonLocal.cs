using Arena.Runtime;

namespace TarnEngine;

/// <summary>Remembers, when created, the first component of type T in the scene.</summary>
public abstract class TarnSingletonLocal<T> : Behaviour where T : Component
{
    public static T? _i;

    protected override void Awake()
    {
        _i = GameObject.FindObjectOfType<T>();
    }
}
