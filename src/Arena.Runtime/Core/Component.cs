namespace Arena.Runtime;

/// <summary>A part of a scene object. Made only through <see cref="GameObject.AddComponent{T}"/> or instantiation.</summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool EnableNotified;
    internal bool DestroyQueued;
    internal int DrawSlot = -1;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>Order of creation in the world; the last tie-breaker for update and drawing order.</summary>
    public long CreationIndex { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is enabled on a live, active object.</summary>
    public bool IsActiveAndEnabled => EnableNotified;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject != null)
            {
                SyncState();
            }
        }
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";

    /// <summary>Once, when the object is first active in a scene (even if this component is disabled).</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    /// <summary>When the component or its object is destroyed, if it ever woke.</summary>
    protected virtual void OnDestroy() { }

    internal void Attach(GameObject owner, long creationIndex)
    {
        GameObject = owner;
        CreationIndex = creationIndex;
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Brings the awake and enabled notifications in line with the object's current state.</summary>
    internal void SyncState()
    {
        var go = GameObject;
        var world = go.World;
        if (go.IsLive && !IsDestroyed && !Awoken)
        {
            Awoken = true;
            world.OnComponentAwoken(this);
            try
            {
                Awake();
            }
            catch (Exception e) when (world.Swallow(e, $"{this}.Awake"))
            {
            }
        }

        // Read again: Awake may have deactivated the object or disabled this component.
        bool shouldEnable = go.IsLive && _enabled && Awoken && !IsDestroyed;
        if (shouldEnable == EnableNotified)
        {
            return;
        }

        EnableNotified = shouldEnable;
        if (shouldEnable)
        {
            world.OnComponentEnabled(this);
            try
            {
                OnEnable();
            }
            catch (Exception e) when (world.Swallow(e, $"{this}.OnEnable"))
            {
            }
        }
        else
        {
            world.OnComponentDisabled(this);
            try
            {
                OnDisable();
            }
            catch (Exception e) when (world.Swallow(e, $"{this}.OnDisable"))
            {
            }
        }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        SyncState();
        if (!Awoken)
        {
            return;
        }

        GameObject.World.OnComponentDestroyed(this);
        try
        {
            OnDestroy();
        }
        catch (Exception e) when (GameObject.World.Swallow(e, $"{this}.OnDestroy"))
        {
        }
    }
}
