using System.Numerics;

namespace Arena.Runtime.UI;

/// <summary>
/// An enabled component of a canvas's tree with the alpha of the groups above it, whether they let the pointer
/// hit it, and the world-space box the masks above it clip it to.
/// </summary>
internal readonly record struct UiNode(Component Component, float Alpha, bool BlocksRaycasts, ClipBox Clip);

/// <summary>An axis-aligned box in a canvas's world space; the unbounded box clips nothing.</summary>
internal readonly record struct ClipBox(Vector2 Min, Vector2 Max)
{
    public static ClipBox None => new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    public bool IsNone => float.IsNegativeInfinity(Min.X) && float.IsPositiveInfinity(Max.X)
        && float.IsNegativeInfinity(Min.Y) && float.IsPositiveInfinity(Max.Y);

    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public ClipBox Intersect(ClipBox other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    public static ClipBox Around(RectTransform rect)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var corner = rect.WorldCorner(i);
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }

        return new ClipBox(min, max);
    }
}

/// <summary>Walks a canvas's tree in drawing order: parents before children, siblings in order.</summary>
internal static class UiTree
{
    /// <summary>Fills <paramref name="into"/> with every enabled component of every active object of the canvas's tree.</summary>
    public static void Collect(Canvas canvas, List<UiNode> into)
    {
        into.Clear();
        Visit(canvas.Transform, canvas, 1, true, ClipBox.None, into);
    }

    private static void Visit(Transform node, Canvas canvas, float alpha, bool blocks, ClipBox clip, List<UiNode> into)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        // A nested canvas draws its own tree.
        if (node != canvas.Transform && go.GetComponent<Canvas>() is { Enabled: true })
        {
            return;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
        }

        if (go.GetComponent<RectMask2D>() is { Enabled: true } && go.GetComponent<RectTransform>() is { } maskRect)
        {
            clip = clip.Intersect(ClipBox.Around(maskRect));
        }

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled)
            {
                into.Add(new UiNode(components[i], alpha, blocks, clip));
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), canvas, alpha, blocks, clip, into);
        }
    }
}
