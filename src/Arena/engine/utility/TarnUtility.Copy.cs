using Arena.Runtime;
using TarnEngine.Scene;

namespace TarnEngine.Utility;

public static partial class TarnUtility
{
    /// <summary>Gives A every component of B (finding or adding one of the same type) with B's values, in B's order.</summary>
    public static void ReplaceAllCompWithB(GameObject A, GameObject B)
    {
        foreach (var source in B.Components.ToArray())
        {
            var type = source.GetType();
            var target = ExactComponent(A, type) ?? A.AddComponent(type);
            target?.TransferValuesFrom(source);
        }
    }

    public static void ReplaceAllCompWithB(Transform A, Transform B) => ReplaceAllCompWithB(A.GameObject, B.GameObject);

    private static Component? ExactComponent(GameObject go, Type type)
    {
        foreach (var component in go.Components)
        {
            if (component.GetType() == type) return component;
        }
        return null;
    }
}
