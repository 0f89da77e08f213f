using System.Collections.Concurrent;
using LiteNetLib;

namespace Arena.Rooms.Server;

/// <summary>
/// One socket on the server's port with its transport and its own send pass: every pause it hands the waiting
/// batches of its peers to the transport and lets the transport send. The pause grows with the load, because
/// a pass costs per peer and a longer one lets more messages share a batch and a datagram.
/// It counts the messages it hands over, which is the load the server paces by.
/// </summary>
internal sealed class NetworkShard(int index, LiteNetManager manager) : IDisposable
{
    private readonly ConcurrentQueue<PeerSession> _waiting = new();
    private readonly ManualResetEventSlim _stopped = new();
    private Thread? _pacer;
    private volatile int _pauseMs = 1;
    private long _handedOver;

    public int Index { get; } = index;

    public LiteNetManager Manager { get; } = manager;

    /// <summary>Reliable messages handed to the transport so far, by any thread's pass.</summary>
    public long HandedOver => Interlocked.Read(ref _handedOver);

    public int PauseMs
    {
        get => _pauseMs;
        set
        {
            _pauseMs = Math.Max(1, value);
            // the transport's own pass only covers resends and keep-alives between ours
            Manager.UpdateTime = Math.Max(1, value) * 2;
        }
    }

    public void StartPacer()
    {
        _pacer = new Thread(Pace) { IsBackground = true, Name = $"room send pass {Index}" };
        _pacer.Start();
    }

    /// <summary>Called once per peer when its outbox stops being empty.</summary>
    public void MarkWaiting(PeerSession session) => _waiting.Enqueue(session);

    /// <summary>
    /// Any thread may run a pass; each outbox orders its own hand-over. With nothing handed over the paced pass
    /// leaves the transport to its own pass, which acknowledges and resends soon enough.
    /// </summary>
    public void SendPass(bool always = false)
    {
        var handedOver = false;
        var messages = 0;
        while (_waiting.TryDequeue(out var session))
        {
            messages += session.FlushOutbox();
            handedOver = true;
        }
        if (messages > 0)
            Interlocked.Add(ref _handedOver, messages);
        if (handedOver || always)
            Manager.TriggerUpdate();
    }

    private void Pace()
    {
        while (!_stopped.Wait(_pauseMs))
            SendPass();
    }

    public void Dispose()
    {
        _stopped.Set();
        _pacer?.Join();
        _stopped.Dispose();
    }
}
