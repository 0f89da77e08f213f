/*
 * Tracks which objects are in the scene and which of their components take part in updating,
 * starting, drawing and camera choice. Entering or leaving first marks a whole tree, then
 * SyncLifecycle walks it and has components catch up wherever an object's live state changed. The
 * OnComponent methods file components into the lists and take them out again. Removal from the
 * scene and draw lists only empties a slot whose index its owner holds, so readers must skip nulls
 * until CompactSceneLists closes the gaps and renumbers the owners.
 */
using Arena.Runtime.Rendering;

namespace Arena.Runtime;

public sealed partial class World
{
    // Slots are cleared on removal and compacted at the end of the frame, so iteration in creation order is stable.
    private readonly List<GameObject?> _sceneObjects = [];
    private readonly HookList _fixedUpdaters = new(FrameHooks.FixedUpdate);
    private readonly HookList _updaters = new(FrameHooks.Update);
    private readonly HookList _lateUpdaters = new(FrameHooks.LateUpdate);
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Component?> _drawables = [];
    private readonly List<Camera> _cameras = [];
    /// <summary>
    /// Number of nulls now in _sceneObjects. It must rise with each slot emptied, because both
    /// SceneObjectCount and the compaction check rely on it.
    /// </summary>
    private int _freedSlots;

    /// <summary>Scene objects in creation order (templates excluded); includes inactive ones.</summary>
    public IEnumerable<GameObject> SceneObjects
    {
        get
        {
            // Indexing with a fresh Count lets callers add objects while they iterate, where a
            // List enumerator would throw. Objects added meanwhile are reached too.
            for (int i = 0; i < _sceneObjects.Count; i++)
            {
                var go = _sceneObjects[i];
                if (go != null && !go.IsDestroyed)
                {
                    yield return go;
                }
            }
        }
    }

    /// <summary>
    /// Ten slots with three emptied give 7. A destroyed object counts until its slot is emptied,
    /// although SceneObjects already skips it.
    /// </summary>
    public int SceneObjectCount => _sceneObjects.Count - _freedSlots;

    /// <summary>The first enabled camera in creation order, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            // The list is in order of enabling, so a camera switched off and on moves to its end.
            // Comparing CreationIndex keeps the choice stable: with indexes 7 and 3 listed in that
            // order, 3 wins.
            foreach (var camera in _cameras)
            {
                if (best == null || camera.CreationIndex < best.CreationIndex)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    internal void OnObjectEnteredScene(GameObject go) => EnterScene(go);

    /// <summary>Puts a tree into the active scene and wakes what is active.</summary>
    internal void EnterScene(GameObject root)
    {
        // The whole tree is marked before any callback runs, since SyncLifecycle derives the live
        // state from InScene.
        SetInScene(root, true);
        SyncLifecycle(root);
    }

    /// <summary>Takes a tree out of every scene (it becomes template space): callbacks stop.</summary>
    internal void LeaveScene(GameObject root)
    {
        SetInScene(root, false);
        SyncLifecycle(root);
    }

    private void SetInScene(GameObject go, bool inScene)
    {
        // SceneSlot is negative while the object has no slot, so entering twice adds it once and
        // leaving twice frees one slot.
        if (inScene && go.SceneSlot < 0)
        {
            go.SceneSlot = _sceneObjects.Count;
            _sceneObjects.Add(go);
        }
        else if (!inScene && go.SceneSlot >= 0)
        {
            // Nulling instead of removing keeps the SceneSlot of later objects valid and does not
            // shift index loops in progress.
            _sceneObjects[go.SceneSlot] = null;
            go.SceneSlot = -1;
            _freedSlots++;
        }

        go.InScene = inScene;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            SetInScene(go.Transform.GetChild(i).GameObject, inScene);
        }
    }

    /// <summary>Delivers Awake/OnEnable/OnDisable for a subtree whose live state may have changed, parents first.</summary>
    internal void SyncLifecycle(GameObject go)
    {
        bool live = go.InScene && !go.IsDestroyed && go.ActiveInHierarchy;
        if (live != go.IsLive)
        {
            // Stored before the callbacks, so a nested sync of the same object sees no change and
            // does not deliver them again.
            go.IsLive = live;
            // A snapshot, since callbacks may add or remove components; buffers are reused because pooled
            // objects switch on and off all the time.
            var components = RentBuffer(_componentBuffers);
            components.AddRange(go.Components);
            foreach (var component in components)
            {
                if (!live && component is Behaviour behaviour)
                {
                    // Routines end before SyncState runs, so they are already stopped when the
                    // component reacts to going off.
                    behaviour.StopAllRoutines();
                }

                component.SyncState();
            }

            ReturnBuffer(_componentBuffers, components);
        }

        // Children are visited even if this object did not change, because one of them may have,
        // for instance after being switched on or off itself.
        var transform = go.Transform;
        if (transform.ChildCount == 0)
        {
            return;
        }

        var children = RentBuffer(_childBuffers);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            children.Add(transform.GetChild(i));
        }

        foreach (var child in children)
        {
            // A callback of an earlier sibling may have moved this child elsewhere; the copied
            // list still names it, so it is skipped here.
            if (child.Parent == transform)
            {
                SyncLifecycle(child.GameObject);
            }
        }

        ReturnBuffer(_childBuffers, children);
    }

    // Callbacks inside a sync can start another sync, so each level takes its own buffer.
    private readonly Stack<List<Component>> _componentBuffers = new();
    private readonly Stack<List<Transform>> _childBuffers = new();

    /// <summary>
    /// An empty stack yields a new list, so the pool grows only to the deepest nesting reached. A
    /// child buffer stays rented during the recursion, one per level that has children.
    /// </summary>
    private static List<T> RentBuffer<T>(Stack<List<T>> buffers) => buffers.Count > 0 ? buffers.Pop() : [];

    private static void ReturnBuffer<T>(Stack<List<T>> buffers, List<T> buffer)
    {
        // Cleared before pooling so the next renter starts empty and the pool keeps no objects
        // alive; the list's capacity survives.
        buffer.Clear();
        buffers.Push(buffer);
    }

    internal void OnComponentAwoken(Component component)
    {
        if (component is Behaviour behaviour)
        {
            // Each pass walks only the behaviours whose type overrides its hook.
            var hooks = FrameHookTable.Of(behaviour.GetType());
            // The three tests are independent because one type may override several hooks and then
            // belongs in several lists.
            if ((hooks & FrameHooks.FixedUpdate) != 0)
            {
                _fixedUpdaters.Add(behaviour);
            }

            if ((hooks & FrameHooks.Update) != 0)
            {
                _updaters.Add(behaviour);
            }

            if ((hooks & FrameHooks.LateUpdate) != 0)
            {
                _lateUpdaters.Add(behaviour);
            }
        }
    }

    internal void OnComponentEnabled(Component component)
    {
        // Both flags must be false, so a behaviour toggled off and on before its start is queued
        // only once.
        if (component is Behaviour { Started: false, StartQueued: false } behaviour)
        {
            behaviour.StartQueued = true;
            _pendingStart.Add(behaviour);
        }

        if (component is IDrawable)
        {
            // The count before adding is the index the component gets: with four entries it takes
            // slot 4.
            component.DrawSlot = _drawables.Count;
            _drawables.Add(component);
        }

        if (component is Camera camera)
        {
            _cameras.Add(camera);
        }
    }

    internal void OnComponentDisabled(Component component)
    {
        // A negative DrawSlot means there is no entry to empty, which also covers a repeated call.
        if (component.DrawSlot >= 0)
        {
            _drawables[component.DrawSlot] = null;
            component.DrawSlot = -1;
        }

        if (component is Camera camera)
        {
            _cameras.Remove(camera);
        }
    }

    /// <summary>
    /// The hook lists are left only here; OnComponentDisabled does not touch them, so a disabled
    /// behaviour stays registered.
    /// </summary>
    internal void OnComponentDestroyed(Component component)
    {
        if (component is Behaviour behaviour)
        {
            _fixedUpdaters.Remove(behaviour);
            _updaters.Remove(behaviour);
            _lateUpdaters.Remove(behaviour);

            behaviour.StopAllRoutines();
        }
    }

    internal GameObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        int slash = name.IndexOf('/');
        // For "Base/Tank/Gun" this is "Base", and "Tank/Gun" is later looked up below each match.
        // The first name may match an object at any depth, since children have slots of their own.
        string first = slash < 0 ? name : name[..slash];
        // Index loops rather than the SceneObjects iterator: finds run in frames and must not allocate.
        for (int i = 0; i < _sceneObjects.Count; i++)
        {
            var go = _sceneObjects[i];
            if (go == null || go.IsDestroyed || go.Name != first || !go.IsLive)
            {
                continue;
            }

            if (slash < 0)
            {
                return go;
            }

            // If the rest of the path is missing or not live under this object, the search goes on
            // to the next one with the same first name.
            var found = go.Transform.Find(name[(slash + 1)..]);
            if (found != null && found.GameObject.IsLive)
            {
                return found.GameObject;
            }
        }

        return null;
    }

    internal T? FindOfType<T>(bool includeInactive)
        where T : class
    {
        for (int i = 0; i < _sceneObjects.Count; i++)
        {
            var go = _sceneObjects[i];
            if (go == null || go.IsDestroyed || (!includeInactive && !go.IsLive))
            {
                continue;
            }

            // One match per object is enough here, and slot order decides which object wins.
            var found = go.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds a new list on each call, empty if nothing matches. An object with two matching
    /// components contributes both.
    /// </summary>
    internal List<T> FindAllOfType<T>(bool includeInactive)
        where T : class
    {
        var all = new List<T>();
        for (int i = 0; i < _sceneObjects.Count; i++)
        {
            var go = _sceneObjects[i];
            if (go == null || go.IsDestroyed || (!includeInactive && !go.IsLive))
            {
                continue;
            }

            var components = go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is T match)
                {
                    all.Add(match);
                }
            }
        }

        return all;
    }

    /// <summary>
    /// Must not run while a loop over these lists is in progress, as entries shift down: [A, null,
    /// C] becomes [A, C] and C's slot goes from 2 to 1.
    /// </summary>
    private void CompactSceneLists()
    {
        if (_freedSlots > 0)
        {
            _sceneObjects.RemoveAll(go => go == null);
            for (int i = 0; i < _sceneObjects.Count; i++)
            {
                // Without renumbering, a later removal would empty another object's slot or index
                // past the end.
                _sceneObjects[i]!.SceneSlot = i;
            }

            _freedSlots = 0;
        }

        _fixedUpdaters.Compact();
        _updaters.Compact();
        _lateUpdaters.Compact();

        // Draw slots have no counter of freed entries, so this pass runs on every call. RemoveAll
        // keeps the order of those that remain.
        _drawables.RemoveAll(d => d == null);
        for (int i = 0; i < _drawables.Count; i++)
        {
            _drawables[i]!.DrawSlot = i;
        }
    }
}
