using Arena.Runtime;

namespace TarnEngine;

/// <summary>Single component on an object that survives scene changes.</summary>
public abstract class TarnSingletonPersistent<T> : Behaviour where T : Behaviour, new()
{
    private static readonly SingletonSlot<T> slot = new();

    public static T _i => slot.Get(persistAcrossScenes: true);
}
