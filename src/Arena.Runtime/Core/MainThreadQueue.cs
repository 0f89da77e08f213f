using System.Collections.Concurrent;

namespace Arena.Runtime;

/// <summary>Actions posted from any thread and run by the frame loop on the main thread.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs the actions queued so far; actions posted while draining wait for the next frame.</summary>
    internal void Drain(World world)
    {
        int count = _pending.Count;
        var byType = world.Profile is { ByType: true } ? world.Profile : null;
        for (int i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            var mark = byType == null ? default : Diagnostics.FrameProfile.Now();
            try
            {
                action();
            }
            catch (Exception e) when (world.Swallow(e, "queued callback"))
            {
            }

            byType?.Add("    queued: ", action.Target?.GetType() ?? typeof(MainThreadQueue), mark);
        }
    }
}
