using Arena.Runtime;

namespace TarnEngine.Singleton;

/// <summary>Single component on an object that survives scene changes.</summary>
public abstract class TarnSingletonPersistent<T> : Behaviour where T : Behaviour, new()
{
    private static readonly SingletonSlot<T> Slot = new();

    public static T _i => Slot.Get(persistAcrossScenes: true);
}
