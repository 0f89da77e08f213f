using Arena.Runtime;

namespace TarnEngine;

/// <summary>Single component on an object that survives scene changes.</summary>
public abstract class TarnSingletonPersistent<T> : Behaviour where T : Behaviour, new()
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
                var go = new GameObject(typeof(T).FullName + " (Singleton)");
                GameObject.DontDestroyOnLoad(go);
                slot.m_Instance = go.AddComponent<T>();
            }
            return slot.m_Instance;
        }
    }
}
