namespace Arena.Runtime;

/// <summary>Object trees kept outside every scene, registered by name and copied by instantiation.</summary>
public static class Templates
{
    /// <summary>Makes an empty template root: build the tree under it, nothing in it ever wakes or updates.</summary>
    public static GameObject Create(string name)
    {
        var world = World.Current;
        var root = new GameObject(world, name, inScene: false);
        world.Templates.Set(name, root);
        return root;
    }

    /// <summary>Registers a tree as a template, taking it out of the scene if it was in one.</summary>
    public static void Register(string name, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var world = root.World;
        root.Transform.SetParent(null, worldPositionStays: true);
        if (root.InScene)
        {
            world.LeaveScene(root);
        }

        world.Templates.Set(name, root);
    }

    /// <summary>The template, or null with a warning when none has the name.</summary>
    public static GameObject? Get(string name) => World.Current.Templates.Get(name);

    public static bool Contains(string name) => World.Current.Templates.Contains(name);

    public static IReadOnlyCollection<string> Names => World.Current.Templates.Names;
}
