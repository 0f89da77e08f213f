namespace Arena.Runtime;

public sealed partial class World
{
    /// <summary>Destroys every scene tree whose root is not marked to persist; persisting children move to the top first.</summary>
    internal void DestroySceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var go in SceneObjects)
        {
            if (go.Transform.Parent == null)
            {
                roots.Add(go);
            }
        }

        foreach (var root in roots)
        {
            if (root.PersistAcrossScenes)
            {
                continue;
            }

            RescuePersistentChildren(root);
            DestroyNow(root);
        }

        // Delayed destruction of objects that are gone now has nothing left to do.
        _destroyQueue.RemoveAll(entry => entry.Target?.IsDestroyed == true || entry.Part?.IsDestroyed == true
            || entry.Part?.GameObject.IsDestroyed == true);
    }

    private static void RescuePersistentChildren(GameObject go)
    {
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.PersistAcrossScenes)
            {
                child.Transform.SetParent(null, worldPositionStays: true);
            }
            else
            {
                RescuePersistentChildren(child);
            }
        }
    }
}
