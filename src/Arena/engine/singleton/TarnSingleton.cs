using Arena.Runtime;

namespace TarnEngine.Singleton;

/// <summary>Scene-wide single component, made on first access in the current scene and gone with it.</summary>
public abstract class TarnSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static readonly SingletonSlot<T> Slot = new();

    public static T _i => Slot.Get(persistAcrossScenes: false);
}
