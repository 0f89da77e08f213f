using System.Collections.Concurrent;
using System.Diagnostics;

namespace Arena.Backend.Server.Storage;

internal sealed partial class SqliteWriter
{
    /// <summary>
    /// Flushes the write-ahead log to disk and then confirms the batches committed before the flush began.
    /// Up to two flushes run at once: one that begins while another is still on its way to the disk overlaps it,
    /// so a batch committed meanwhile need not wait for the first to end. Each batch is confirmed by the flush
    /// that took it, which began after its commit.
    /// </summary>
    private sealed class WalSync : IDisposable
    {
        // Measured on a virtual disk: two flushes at once, 1.4 to 1.7 times the flushes per second of one; a third added little.
        private const int Flushers = 2;

        private readonly ConcurrentQueue<List<Job>> _committed = new();
        private readonly SemaphoreSlim _work = new(0);
        private readonly string _path;
        private readonly Action _flushEnded;
        private readonly Action<FileStream> _flush;
        private readonly Thread[] _threads;
        private int _queued;
        private int _flushing;
        private long _flushes, _flushTicks;
        private volatile bool _closing;
        private volatile Exception? _failure;

        public WalSync(string path, Action flushEnded, Action<FileStream> flush)
        {
            this._path = path;
            this._flushEnded = flushEnded;
            this._flush = flush;
            _threads = new Thread[Flushers];
            for (int i = 0; i < Flushers; i++)
            {
                _threads[i] = new Thread(Run) { IsBackground = true, Name = "SQLite log flush" };
                _threads[i].Start();
            }
        }

        /// <summary>No commit is waiting for a flush or in one.</summary>
        public bool IsIdle => Volatile.Read(ref _queued) == 0 && Volatile.Read(ref _flushing) == 0;

        public long Flushes => Interlocked.Read(ref _flushes);
        public TimeSpan FlushTime => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _flushTicks));

        /// <summary>
        /// The first failed flush. After one, a later flush that succeeds proves nothing: the system may have
        /// dropped the pages it could not write, and later commits in the log build on them. So every batch from
        /// then on fails, and the service must be restarted (recovery then keeps what truly reached the disk).
        /// </summary>
        public Exception? Failure => _failure;

        public static IOException Stopped(Exception failure) =>
            new("The database could not be written to disk; the back-end takes no more changes until it is restarted.", failure);

        /// <summary>A new commit would start flushing at once.</summary>
        public bool HasRoom => Volatile.Read(ref _queued) == 0 && Volatile.Read(ref _flushing) < Flushers;

        public void Confirm(List<Job> jobs)
        {
            Interlocked.Increment(ref _queued);
            _committed.Enqueue(jobs);
            _work.Release();
        }

        private void Run()
        {
            var taken = new List<List<Job>>();
            FileStream? log = null;
            try
            {
                while (true)
                {
                    _work.Wait();
                    if (_committed.IsEmpty)
                    {
                        if (_closing)
                            return;
                        continue;
                    }
                    // Counted as flushing before the batches leave the queue: the writer must always see them in one place.
                    Interlocked.Increment(ref _flushing);
                    taken.Clear();
                    while (_committed.TryDequeue(out var jobs))
                        taken.Add(jobs);
                    Interlocked.Add(ref _queued, -taken.Count);
                    if (taken.Count == 0)
                    {
                        // The other flush took them first.
                        Interlocked.Decrement(ref _flushing);
                        continue;
                    }
                    try
                    {
                        if (_failure is not null)
                            throw Stopped(_failure);
                        // Opened at the first commit, when the log surely exists; SQLite keeps it while the writer's
                        // connection is open. Writing is never done here: the handle only lets the flush reach it.
                        log ??= new FileStream(_path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
                        long started = Stopwatch.GetTimestamp();
                        _flush(log);
                        Interlocked.Add(ref _flushTicks, Stopwatch.GetTimestamp() - started);
                        Interlocked.Increment(ref _flushes);
                        foreach (var jobs in taken)
                            Complete(jobs);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        _failure ??= e;
                        foreach (var jobs in taken)
                            foreach (var job in jobs)
                                job.Fail(e);
                    }
                    Interlocked.Decrement(ref _flushing);
                    _flushEnded();
                }
            }
            finally
            {
                log?.Dispose();
            }
        }

        /// <summary>Called after the writer has stopped, so nothing more is confirmed.</summary>
        public void Dispose()
        {
            _closing = true;
            _work.Release(Flushers);
            foreach (var thread in _threads)
                thread.Join();
            _work.Dispose();
        }
    }
}
