namespace Arena.Runtime.UI;

/// <summary>Walks a canvas's tree in drawing order: parents before children, siblings in order.</summary>
internal static class UiTree
{
    /// <summary>
    /// Visits every enabled component of every active object, with the alpha of the canvas groups above it
    /// and whether they let the pointer hit it.
    /// </summary>
    public static void Walk(Canvas canvas, Action<Component, float, bool> visit) => Visit(canvas.Transform, canvas, 1, true, visit);

    private static void Visit(Transform node, Canvas canvas, float alpha, bool blocks, Action<Component, float, bool> visit)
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
                visit(components[i], alpha, blocks);
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), canvas, alpha, blocks, visit);
        }
    }
}
