using Arena.Runtime;
using TarnEngine.Worlds;

namespace TarnEngine.Utility;

public static partial class TarnUtility
{
    private sealed class RootSlot
    {
        public HideInTarn? instance;
    }

    private static readonly PerWorld<RootSlot> Roots = new(() => new RootSlot());

    /// <summary>Host of the library's routines on the root object "TarnInstance" of the current world, made again after a scene change.</summary>
    public static HideInTarn Instance
    {
        get
        {
            var slot = Roots.Value;
            if (slot.instance == null || !IsAlive(slot.instance.GameObject))
            {
                var root = new GameObject("TarnInstance");
                slot.instance = root.AddComponent<HideInTarn>();
            }
            return slot.instance;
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
