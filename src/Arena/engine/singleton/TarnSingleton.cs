using Arena.Runtime;

namespace TarnEngine;

/// <summary>Scene-wide single component, made on first access in the current scene and gone with it.</summary>
public abstract class TarnSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? m_Instance;

    public static T _i
    {
        get
        {
            if (m_Instance == null || !TarnUtility.IsAlive(m_Instance.GameObject))
            {
                m_Instance = new GameObject(typeof(T).FullName + " (Singleton)").AddComponent<T>();
            }
            return m_Instance;
        }
    }
}
