/*
 * Get returns the current world's component, building a new object to carry it on first use or
 * after the old one was destroyed.
 */
using Arena.Runtime;
using TarnEngine.Utility;
using TarnEngine.Worlds;

namespace TarnEngine.Singleton;

/// <summary>The per-world holder behind the singleton kinds: makes the component again once its object is gone.</summary>
internal sealed class SingletonSlot<T> where T : Behaviour, new()
{
    private readonly PerWorld<Holder> _holders = new(() => new Holder());

    private sealed class Holder
    {
        public T? m_Instance;
    }

    public T Get(bool persistAcrossScenes)
    {
        var holder = _holders.Value;
        // The holder keeps its reference after the object dies, so a null check alone would return
        // a dead component.
        if (holder.m_Instance == null || !TarnUtility.IsAlive(holder.m_Instance.GameObject))
        {
            var go = new GameObject(typeof(T).FullName + " (Singleton)");
            if (persistAcrossScenes)
                GameObject.DontDestroyOnLoad(go);
            holder.m_Instance = go.AddComponent<T>();
        }
        return holder.m_Instance;
    }
}
