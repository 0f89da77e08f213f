using System.Collections.Concurrent;
using LiteNetLib;

namespace Arena.Rooms.Server;

/// <summary>
/// One socket on the server's port with its transport and its own send pass: every pause it hands the waiting
/// batches of its peers to the transport and lets the transport send. The pause grows with the load, because
/// a pass costs per peer and a longer one lets more messages share a batch and a datagram.
/// It counts the messages it hands over, which is the load the server paces by. With nothing waiting its thread
/// sleeps until a peer's outbox fills, and a shard without peers lets the transport's own pass slow down.
/// </summary>
internal sealed class NetworkShard(int index, LiteNetManager manager) : IDisposable
{
    private readonly ConcurrentQueue<PeerSession> _waiting = new();
    private readonly ManualResetEventSlim _stopped = new();
    private readonly SemaphoreSlim _work = new(0);
    private Thread? _pacer;
    private volatile int _pauseMs = 1;
    private volatile bool _idle;
    private int _sleeping;
    private long _handedOver;
    private long _passes;

    /// <summary>How often the transport's own pass runs while no peer is connected to this shard.</summary>
    public const int IdleTransportUpdateMs = 250;

    public int Index { get; } = index;

    public LiteNetManager Manager { get; } = manager;

    /// <summary>Reliable messages handed to the transport so far, by any thread's pass.</summary>
    public long HandedOver => Interlocked.Read(ref _handedOver);

    /// <summary>Send passes the paced thread has run.</summary>
    public long PacedPasses => Interlocked.Read(ref _passes);

    public int PauseMs
    {
        get => _pauseMs;
        set
        {
            _pauseMs = Math.Max(1, value);
            ApplyTransportUpdate();
        }
    }

    /// <summary>
    /// No peer connected: resends and keep-alives have nothing to do, so the transport's pass may wait long.
    /// A connection request wakes the shard through <see cref="Wake"/> before the peer needs the pass.
    /// </summary>
    public bool Idle
    {
        get => _idle;
        set
        {
            if (_idle == value)
                return;
            _idle = value;
            ApplyTransportUpdate();
            if (!value)
                Manager.TriggerUpdate();
        }
    }

    /// <summary>A peer is arriving: the transport's pass runs at the working pace again.</summary>
    public void Wake() => Idle = false;

    // the transport's own pass only covers resends and keep-alives between ours
    private void ApplyTransportUpdate() => Manager.UpdateTime = _idle ? IdleTransportUpdateMs : _pauseMs * 2;

    public void StartPacer()
    {
        _pacer = new Thread(Pace) { IsBackground = true, Name = $"room send pass {Index}" };
        _pacer.Start();
    }

    /// <summary>Called once per peer when its outbox stops being empty.</summary>
    public void MarkWaiting(PeerSession session)
    {
        _waiting.Enqueue(session);
        // only a sleeping pacer needs the signal; a busy one finds the queue on its next pass
        if (Volatile.Read(ref _sleeping) == 1 && Interlocked.Exchange(ref _sleeping, 0) == 1)
            _work.Release();
    }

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
        while (!_stopped.IsSet)
        {
            if (_waiting.IsEmpty)
            {
                Volatile.Write(ref _sleeping, 1);
                // an outbox that filled between the check and the flag is seen here
                if (_waiting.IsEmpty)
                    _work.Wait();
                else if (Interlocked.Exchange(ref _sleeping, 0) == 0)
                    _work.Wait(); // a producer took the flag and releases once: take that release
                if (_stopped.IsSet)
                    return;
            }
            // the pause lets the messages of this round gather into batches
            if (_stopped.Wait(_pauseMs))
                return;
            Interlocked.Increment(ref _passes);
            SendPass();
        }
    }

    public void Dispose()
    {
        _stopped.Set();
        _work.Release();
        _pacer?.Join();
        _stopped.Dispose();
    }
}
