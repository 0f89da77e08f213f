using Arena.Runtime;

namespace TarnEngine.Scene;

public static partial class ClassExtension
{
    /// <summary>Layer number of a one-bit mask (the whole part of log2); −1 for an empty mask.</summary>
    public static int toLayer(this int mask) => mask == 0 ? -1 : System.Numerics.BitOperations.Log2((uint)mask);

    /// <summary>First transform of that name breadth-first, starting with parent itself.</summary>
    public static Transform? FindDeep(this Transform parent, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(parent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.GameObject.Name == name) return t;
            for (var i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }
}
