namespace Arena.Runtime.UI;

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
