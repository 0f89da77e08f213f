using System.Collections.Concurrent;
using Arena.Platform.Rooms;

namespace Arena.Rooms.Client;

/// <summary>
/// Notifications waiting for the main thread. Any thread may enqueue; <see cref="Drain"/> runs them on
/// the caller's thread in order, and stops behind a scene load until the game reports the load done.
/// </summary>
internal sealed class CallbackQueue(Action<RemoteCall>? deliverCall = null)
{
    private readonly ConcurrentQueue<Item> _items = new();
    private readonly List<IRoomCallbacks> _targets = [];
    private volatile bool _holding;

    // A remote call travels as itself, not in a closure: calls arrive all match long.
    private readonly record struct Item(Action? Run, bool HoldsAfter, RemoteCall Call);

    public bool IsHolding => _holding;

    public void AddTarget(IRoomCallbacks target)
    {
        lock (_targets)
        {
            if (!_targets.Contains(target))
                _targets.Add(target);
        }
    }

    public void RemoveTarget(IRoomCallbacks target)
    {
        lock (_targets)
            _targets.Remove(target);
    }

    public void Enqueue(Action run) => _items.Enqueue(new Item(run, false, default));

    /// <summary>Queues a remote call for the delivery given at construction.</summary>
    public void EnqueueCall(RemoteCall call) => _items.Enqueue(new Item(null, false, call));

    /// <summary>Queues a notification for every callback target.</summary>
    public void Notify(Action<IRoomCallbacks> notify) => Enqueue(() =>
    {
        foreach (var target in SnapshotTargets())
            notify(target);
    });

    /// <summary>Queues a scene load; whatever comes after it waits for <see cref="Release"/>.</summary>
    public void EnqueueHold(Action run) => _items.Enqueue(new Item(run, true, default));

    public void Release() => _holding = false;

    public void Clear() => _items.Clear();

    public void Drain()
    {
        // bounded, so that callbacks which enqueue more work cannot keep one frame from ending
        var budget = _items.Count;
        while (budget-- > 0 && !_holding && _items.TryDequeue(out var item))
        {
            if (item.HoldsAfter)
                _holding = true;
            if (item.Run is { } run)
                run();
            else
                deliverCall?.Invoke(item.Call);
        }
    }

    /// <summary>Runs a notification on every target now; for use inside queued items.</summary>
    public void NotifyNow(Action<IRoomCallbacks> notify)
    {
        foreach (var target in SnapshotTargets())
            notify(target);
    }

    private IRoomCallbacks[] SnapshotTargets()
    {
        lock (_targets)
            return [.. _targets];
    }
}
