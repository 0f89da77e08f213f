/*
 * Extension helpers that line up transforms, set a colour's alpha and write values to the log. The
 * three axis methods share Align, which differs only by the coordinate index. The logging helpers
 * return a value, so they can sit inside an expression.
 */
using System.Collections;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace TarnEngine.Values;

public static partial class DataTypeExtension
{
    public static Transform? AlignOnAxisX(this Transform i, Transform? v) => Align(i, v, 0);

    public static Transform? AlignOnAxisY(this Transform i, Transform? v) => Align(i, v, 1);

    public static Transform? AlignOnAxisZ(this Transform i, Transform? v) => Align(i, v, 2);

    private static Transform? Align(Transform i, Transform? v, int axis)
    {
        // Without a target nothing moves, and the null result ends a chain of calls.
        if (v == null) return null;
        var p = i.Position;
        // Only this coordinate is replaced; the other two go back unchanged.
        p[axis] = v.Position[axis];
        i.Position = p;
        return i;
    }

    /// <summary>The rectangle of an interface object; none for a scene object without one.</summary>
    public static RectTransform? rectTransform(this Transform t) => t.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Alpha is held to 0 to 1, so 1.5 gives 1.
    /// </summary>
    public static Color SetAlpha(this Color color, float value) => color.WithAlpha(value.Clamp(0f, 1f));

    public static bool Print(this object? value)
    {
        Log.Info(value?.ToString() ?? "null");
        return true;
    }

    public static bool Debug<TKey, TValue>(this IDictionary<TKey, TValue> dictionary)
    {
        Log.Info(string.Join(", ", dictionary.Select(pair => $"{pair.Key}: {pair.Value}")));
        return true;
    }

    /// <summary>Writes the list to the log and answers the text written.</summary>
    public static string ToReadable(this IEnumerable list)
    {
        // Cast gives the untyped sequence the generic form Select needs; null elements are written
        // as "null".
        var text = "[" + string.Join(", ", list.Cast<object?>().Select(e => e?.ToString() ?? "null")) + "]";
        Log.Info(text);
        return text;
    }
}
