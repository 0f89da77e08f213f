using Arena.Runtime;

namespace TarnEngine;

public static partial class TarnUtility
{
    private static HideInTarn? instance;

    /// <summary>Host of the library's routines on the root object "TarnInstance", made again after a scene change.</summary>
    public static HideInTarn Instance
    {
        get
        {
            if (instance == null || !IsAlive(instance.GameObject))
            {
                var root = new GameObject("TarnInstance");
                instance = root.AddComponent<HideInTarn>();
            }
            return instance;
        }
    }

    public static GameObject GetInstance() => Instance.GameObject;

    /// <summary>False for objects destroyed with their scene and for objects of a world that is no longer current.</summary>
    internal static bool IsAlive(GameObject? go) => go != null && !go.IsDestroyed && go.World == World.Current;

    /// <summary>Hosts the library's routines; carries no state.</summary>
    public sealed class HideInTarn : Behaviour
    {
    }
}
