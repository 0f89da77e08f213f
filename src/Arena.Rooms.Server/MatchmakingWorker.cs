using System.Collections.Concurrent;

namespace Arena.Rooms.Server;

/// <summary>
/// Random joins run here, one after another, rather than on the network threads: trying filters against rooms
/// may take a while, and it must never hold up the relay. The thread starts with the first join.
/// </summary>
internal sealed class MatchmakingWorker(Action<Exception> onError) : IDisposable
{
    // each peer has at most one join waiting, so this bounds nothing a well-behaved server reaches
    private const int MaxWaiting = 10_000;

    private readonly BlockingCollection<Action> _jobs = new(MaxWaiting);
    private readonly object _gate = new();
    private Thread? _thread;
    private bool _disposed;

    /// <summary>False when the worker has too much waiting or has stopped.</summary>
    public bool TryPost(Action job)
    {
        lock (_gate)
        {
            if (_disposed)
                return false;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "room matchmaking" };
                _thread.Start();
            }
            return _jobs.TryAdd(job);
        }
    }

    private void Run()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _jobs.CompleteAdding();
            thread = _thread;
        }
        thread?.Join();
        _jobs.Dispose();
    }
}
