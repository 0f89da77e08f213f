using Arena.Runtime;

namespace TarnEngine;

/// <summary>Scene-wide single component, made on first access in the current scene and gone with it.</summary>
public abstract class TarnSingleton<T> : Behaviour where T : Behaviour, new()
{
    private sealed class Slot
    {
        public T? m_Instance;
    }

    private static readonly PerWorld<Slot> slots = new(() => new Slot());

    public static T _i
    {
        get
        {
            var slot = slots.Value;
            if (slot.m_Instance == null || !TarnUtility.IsAlive(slot.m_Instance.GameObject))
            {
                slot.m_Instance = new GameObject(typeof(T).FullName + " (Singleton)").AddComponent<T>();
            }
            return slot.m_Instance;
        }
    }
}
