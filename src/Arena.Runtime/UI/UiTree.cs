namespace Arena.Runtime.UI;

/// <summary>An enabled component of a canvas's tree with the alpha of the groups above it and whether they let the pointer hit it.</summary>
internal readonly record struct UiNode(Component Component, float Alpha, bool BlocksRaycasts);

/// <summary>Walks a canvas's tree in drawing order: parents before children, siblings in order.</summary>
internal static class UiTree
{
    /// <summary>Fills <paramref name="into"/> with every enabled component of every active object of the canvas's tree.</summary>
    public static void Collect(Canvas canvas, List<UiNode> into)
    {
        into.Clear();
        Visit(canvas.Transform, canvas, 1, true, into);
    }

    private static void Visit(Transform node, Canvas canvas, float alpha, bool blocks, List<UiNode> into)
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

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled)
            {
                into.Add(new UiNode(components[i], alpha, blocks));
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), canvas, alpha, blocks, into);
        }
    }
}
