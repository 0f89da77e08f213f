using System.Numerics;

namespace Arena.Runtime;

public sealed partial class GameObject
{
    /// <summary>First live object with the name in the active scene; "a/b" walks down from an object named "a".</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => World.Current.FindOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => World.Current.FindAllOfType<T>(includeInactive);

    /// <summary>Destroys the object and its children at the end of the frame (or of the first frame after the delay).</summary>
    public static void Destroy(GameObject? target, float delay = 0)
    {
        if (target != null)
        {
            target.World.QueueDestroy(target, delay);
        }
    }

    /// <summary>Removes the component at the end of the frame; destroying a transform destroys its object.</summary>
    public static void Destroy(Component? target, float delay = 0)
    {
        if (target == null)
        {
            return;
        }

        if (target is Transform transform)
        {
            Destroy(transform.GameObject, delay);
            return;
        }

        target.GameObject.World.QueueDestroy(target, delay);
    }

    /// <summary>Destroys at once, with OnDisable and OnDestroy; for tools and pools, game code uses Destroy.</summary>
    public static void DestroyImmediate(GameObject? target)
    {
        if (target != null)
        {
            target.World.DestroyNow(target);
        }
    }

    public static void DontDestroyOnLoad(GameObject target) => target.PersistAcrossScenes = true;

    /// <summary>Copies the tree into the active scene at the original's place.</summary>
    public static GameObject Instantiate(GameObject original) =>
        TreeCopier.Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        TreeCopier.Instantiate(original, null, null, parent);

    /// <summary>Copies the tree, placing the copy's root at the world position and rotation (degrees).</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation, Transform? parent = null) =>
        TreeCopier.Instantiate(original, position, rotation, parent);

    /// <summary>Copies the component's whole object tree and answers the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, float rotation, Transform? parent = null)
        where T : Component
    {
        var copy = TreeCopier.InstantiateMapped(original.GameObject, position, rotation, parent, out var map);
        _ = copy;
        return (T)map[original];
    }

    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        TreeCopier.InstantiateMapped(original.GameObject, null, null, parent, out var map);
        return (T)map[original];
    }
}
