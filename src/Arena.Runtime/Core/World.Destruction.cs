/*
 * Destroys objects and components late: QueueDestroy only records a request with its due time, and
 * ProcessDestroyQueue, which RunFrameSteps calls after LateUpdate, carries out the due ones. A
 * request for an object goes to DestroyNow, which takes its whole tree, and one for a component
 * goes to DestroyComponentNow. Both check IsDestroyed first, so a request whose target is already
 * gone does nothing.
 */
namespace Arena.Runtime;

public sealed partial class World
{
    private readonly List<PendingDestroy> _destroyQueue = [];
    private readonly List<PendingDestroy> _destroyDue = [];

    private readonly record struct PendingDestroy(GameObject? Target, Component? Part, double DueTime);

    internal void QueueDestroy(GameObject target, float delay)
    {
        // Only requests without delay set DestroyQueued, so an immediate one can still overtake a
        // delayed one, whose entry later finds the target destroyed.
        if (target.IsDestroyed || (target.DestroyQueued && delay <= 0))
        {
            return;
        }

        if (delay <= 0)
        {
            target.DestroyQueued = true;
        }

        // At clock time 10, a delay of 2 falls due at 12 and a delay of -1 at 10.
        _destroyQueue.Add(new PendingDestroy(target, null, Clock.TimeAsDouble + Math.Max(0, delay)));
    }

    internal void QueueDestroy(Component target, float delay)
    {
        if (target.IsDestroyed || (target.DestroyQueued && delay <= 0))
        {
            return;
        }

        if (delay <= 0)
        {
            target.DestroyQueued = true;
        }

        _destroyQueue.Add(new PendingDestroy(null, target, Clock.TimeAsDouble + Math.Max(0, delay)));
    }

    /// <summary>End-of-frame step: destroys everything due, in the order it was asked for.</summary>
    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        double now = Clock.TimeAsDouble;
        var due = _destroyDue;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var entry = _destroyQueue[i];
            if (entry.DueTime > now)
            {
                // Kept entries slide to the front in order: with due times 5, 20 and 7 at time 10,
                // 20 moves to slot 0 and the last two slots are cut off.
                _destroyQueue[kept++] = entry;
            }
            else
            {
                due.Add(entry);
            }
        }

        _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);

        // OnDestroy may queue more destruction; that waits for the next frame.
        foreach (var entry in due)
        {
            if (entry.Target != null)
            {
                DestroyNow(entry.Target);
            }
            else if (entry.Part != null)
            {
                DestroyComponentNow(entry.Part);
            }
        }

        due.Clear();
    }

    /// <summary>Destroys a tree at once: OnDisable for what was live, then OnDestroy, children with their parent.</summary>
    internal void DestroyNow(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        // The whole tree is marked before OnDestroy runs anywhere in it, so Exists is already
        // false for all its parts there. Detaching comes later, so those callbacks can still reach
        // the parent.
        MarkDestroyed(root);
        SyncLifecycle(root);
        RunDestroyCallbacks(root);
        root.Transform.Detach();
        SetInScene(root, false);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkDestroyed(go.Transform.GetChild(i).GameObject);
        }
    }

    private static void RunDestroyCallbacks(GameObject go)
    {
        // Walks a snapshot, so a callback that changes the component list does not break the loop.
        foreach (var component in go.Components.ToArray())
        {
            component.RunDestroy();
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            RunDestroyCallbacks(go.Transform.GetChild(i).GameObject);
        }
    }

    private static void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed || component.GameObject.IsDestroyed)
        {
            return;
        }

        component.RunDestroy();
        component.GameObject.DetachComponent(component);
    }
}
