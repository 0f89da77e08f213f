namespace Arena.Runtime;

/// <summary>A scene object: a name, a layer, an active flag, a transform and components.</summary>
public sealed partial class GameObject
{
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Makes an object in the current world's active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(World.Current, name, inScene: true)
    {
        World.OnObjectEnteredScene(this);
    }

    /// <summary>Makes an object as a child of the parent, in the parent's space (a scene or a template).</summary>
    public GameObject(string name, Transform parent)
        : this(parent.GameObject.World, name, inScene: false)
    {
        Transform.AttachTo(parent);
        if (parent.GameObject.InScene)
        {
            World.EnterScene(this);
        }
    }

    internal GameObject(World world, string name, bool inScene)
    {
        World = world;
        Name = name ?? "GameObject";
        InScene = inScene;
        Transform = new Transform();
        AttachComponent(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>Collision layer, 0..31; other values are refused with an error line.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Error($"[GameObject] layer {value} of \"{Name}\" is outside 0..31");
                return;
            }

            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>Kept when another scene loads (checked on the tree's root; a persisting child is moved out to the top).</summary>
    public bool PersistAcrossScenes { get; set; }

    /// <summary>Destroyed at the end of a frame; components and children went with it.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False for template trees, which are kept outside every scene and never updated.</summary>
    public bool InScene { get; internal set; }

    /// <summary>True while the object's components receive callbacks: in a scene, active in hierarchy, not destroyed.</summary>
    public bool IsLive { get; internal set; }

    internal bool DestroyQueued { get; set; }

    internal int SceneSlot { get; set; } = -1;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        World.SyncLifecycle(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        if (typeof(T) == typeof(Transform))
        {
            return (T)(Component)Transform;
        }

        var component = new T();
        AttachComponent(component);
        component.SyncState();
        return component;
    }

    /// <summary>Adds a component by type; null with an error line when the type is not a concrete component.</summary>
    public Component? AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            Log.Error($"[GameObject] cannot add {type.FullName} to \"{Name}\"");
            return null;
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        component.SyncState();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>First match on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The same search into a list the caller keeps (cleared first), for hot paths that must not allocate.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void AttachComponent(Component component)
    {
        component.Attach(this, World.NextCreationIndex());
        _components.Add(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectInChildren(found, includeInactive);
        }
    }
}
