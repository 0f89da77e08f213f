using Arena.Runtime;

namespace TarnEngine;

/// <summary>Single component on an object that survives scene changes.</summary>
public abstract class TarnSingletonPersistent<T> : Behaviour where T : Behaviour, new()
{
    private static T? m_Instance;

    public static T _i
    {
        get
        {
            if (m_Instance == null || !TarnUtility.IsAlive(m_Instance.GameObject))
            {
                var go = new GameObject(typeof(T).FullName + " (Singleton)");
                GameObject.DontDestroyOnLoad(go);
                m_Instance = go.AddComponent<T>();
            }
            return m_Instance;
        }
    }
}
