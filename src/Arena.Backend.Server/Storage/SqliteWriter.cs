using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// The only writer of a SQLite database. Concurrent writers contend for the file lock and stall for seconds;
/// one writer that commits many queued transactions at once keeps every write short and the order fair.
/// Each job runs inside its own savepoint (the hot statement jobs only when a batch is run again), so a failing
/// job leaves the others of its batch intact, and no job is reported done before the commit that holds it is
/// on disk.
/// </summary>
/// <remarks>
/// With full sync the writer does not wait for the disk itself: it commits without syncing, hands the batch to
/// <see cref="WalSync"/>, and runs the next jobs while the log file is flushed, committing them as soon as a
/// flush can start for them (two may run at once). A batch is confirmed only after a flush that began after its
/// commit, so a confirmed job survives a power cut as with SQLite's own FULL mode; a killed process loses nothing
/// either way, since every commit has reached the operating system before any of its jobs is confirmed.
/// The writer and the flush run on threads of their own that wake each other directly: on the thread pool each
/// hand-over would wait behind every request queued there, and under load that wait was most of a purchase.
/// </remarks>
internal sealed partial class SqliteWriter : IAsyncDisposable
{
    // The busier the service, the more jobs share one commit: a batch takes all that queued meanwhile and, with
    // full sync, all that arrive while every flush is busy. The cap only bounds one transaction's size.
    private const int MaxBatch = 2048;

    // About 40 MB of log at the default page size before a checkpoint folds it into the database.
    private const int CheckpointPages = 10_000;

    private readonly ConcurrentQueue<Job> _queue = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly SqliteConnection _connection;
    private readonly SqlUnit _unit;
    private readonly SqliteStatements _statements;
    private readonly WalSync? _walSync;
    private readonly Thread _thread;
    private volatile bool _closing;
    private long _commits, _jobs, _pagesWritten;

    /// <param name="flushLog">Flushes the log file to disk; tests put a failing disk in its place.</param>
    public SqliteWriter(string connectionString, bool fullSync, Action<FileStream>? flushLog = null)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        bool wal = string.Equals(Pragma("PRAGMA journal_mode") as string, "wal", StringComparison.OrdinalIgnoreCase);
        // In WAL mode NORMAL already survives a killed process; the log flush after each commit (below) also
        // survives a power cut. Without WAL (a database in memory), SQLite's FULL mode does the flushing.
        Pragma(fullSync && !wal ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
        // Checkpoints run on this connection, after a commit, and copy each page the log holds once. The same
        // hot pages change in every commit, so a longer log between checkpoints copies far fewer pages in all.
        Pragma($"PRAGMA wal_autocheckpoint = {CheckpointPages}");
        if (fullSync && wal)
            _walSync = new WalSync(_connection.DataSource + "-wal", _wake.Set, flushLog ?? (log => log.Flush(flushToDisk: true)));
        _unit = new SqlUnit(_connection, null, cacheCommands: true);
        _statements = new SqliteStatements(_connection);
        _thread = new Thread(Run) { IsBackground = true, Name = "SQLite writer" };
        _thread.Start();
    }

    /// <summary>Runs a job made of commands (the less frequent writes).</summary>
    public Task<T> RunAsync<T>(Func<SqlUnit, Task<T>> work) => Enqueue(new CommandJob<T>(work));

    /// <summary>Runs a job made of prepared statements (the hot writes).</summary>
    public Task<T> Run<T>(Func<SqliteStatements, T> work) => Enqueue(new StatementJob<T>(work));

    /// <summary>Set once a log flush has failed: from then on no write is taken, since none could be confirmed.</summary>
    public Exception? Failure => _walSync?.Failure;

    private Task<T> Enqueue<T>(Job<T> job)
    {
        if (_closing)
            throw new ObjectDisposedException(nameof(SqliteWriter));
        if (Failure is { } failure)
            return Task.FromException<T>(WalSync.Stopped(failure));
        _queue.Enqueue(job);
        _wake.Set();
        return job.Completion;
    }

    /// <summary>Waits until <paramref name="ready"/> holds; false when the writer is closing with nothing left to do.</summary>
    private bool WaitUntil(Func<bool> ready)
    {
        while (true)
        {
            // Reset before looking, so a signal given after the look is never lost.
            _wake.Reset();
            if (ready())
                return true;
            if (_closing && _queue.IsEmpty)
                return false;
            _wake.Wait();
        }
    }

    private void Run()
    {
        while (WaitUntil(() => !_queue.IsEmpty))
        {
            var batch = new List<Job>();
            var done = new List<Job>();
            try
            {
                if (!RunBatch(batch, done))
                {
                    // A job without a savepoint of its own was refused: its partial changes went with the whole
                    // transaction, so the batch runs again with one savepoint per job.
                    done.Clear();
                    _statements["BEGIN IMMEDIATE"].Run();
                    foreach (var job in batch)
                        Execute(job, done, guarded: true);
                    _statements["COMMIT"].Run();
                    Count(batch.Count);
                }
            }
            catch (Exception e)
            {
                // Only a fault of the connection itself gets here; every job of the batch shares its fate.
                RollBackIfOpen();
                foreach (var job in batch)
                    job.Fail(e);
                continue;
            }

            if (_walSync is null)
                Complete(done);
            else
                _walSync.Confirm(done);
        }
    }

    /// <summary>
    /// Runs queued jobs in one transaction and commits it; false (rolled back) when a job that ran without a
    /// savepoint was refused. Hot statement jobs run without one: a savepoint per job costs more than the
    /// purchase itself, and a refusal there is rare (a refused debit changes nothing and is no error).
    /// </summary>
    private bool RunBatch(List<Job> batch, List<Job> done)
    {
        _statements["BEGIN IMMEDIATE"].Run();
        while (true)
        {
            while (batch.Count < MaxBatch && _queue.TryDequeue(out var job))
            {
                batch.Add(job);
                if (!Execute(job, done, guarded: job is not StatementJob))
                {
                    _statements["ROLLBACK"].Run();
                    return false;
                }
                // The disk is free: commit now so its flush starts, and let later jobs wait for the next
                // commit. Running every job that keeps arriving first would leave the disk idle meanwhile and,
                // with callers that buy again as soon as they are answered, gather all of them in one batch.
                if (_walSync is not null && _walSync.IsIdle)
                    break;
            }
            if (_walSync is null || batch.Count >= MaxBatch)
                break;
            // Every flush is busy with earlier commits. Jobs that arrive meanwhile join this transaction:
            // they could not be confirmed before the next flush anyway, and one commit writes each changed
            // page once, however many jobs changed it.
            if (!WaitUntil(() => _walSync.HasRoom || !_queue.IsEmpty) || _walSync.HasRoom)
                break;
        }
        _statements["COMMIT"].Run();
        Count(batch.Count);
        return true;
    }

    /// <summary>Runs one job; false when it was refused without a savepoint, so its transaction must go.</summary>
    private bool Execute(Job job, List<Job> done, bool guarded)
    {
        if (guarded)
            _statements["SAVEPOINT job"].Run();
        try
        {
            // Commands of this driver complete synchronously; the wait never blocks.
            job.ExecuteAsync(_unit, _statements).AsTask().GetAwaiter().GetResult();
            if (guarded)
                _statements["RELEASE job"].Run();
            done.Add(job);
            return true;
        }
        catch (Exception e)
        {
            // Whatever one job throws (a refused statement, a value out of range, a bug of its own) fails that job
            // alone: its savepoint takes its changes back and the rest of the batch goes on. Should the rollback
            // itself fail, the connection is at fault and the whole batch goes.
            if (!guarded)
                return false;
            _statements["ROLLBACK TO job"].Run();
            _statements["RELEASE job"].Run();
            job.Fail(e);
            return true;
        }
    }

    /// <summary>What this writer has done so far; read from any thread.</summary>
    public WriterFigures Figures => new(Interlocked.Read(ref _commits), Interlocked.Read(ref _jobs), Interlocked.Read(ref _pagesWritten),
        _walSync?.Flushes ?? 0, _walSync?.FlushTime ?? TimeSpan.Zero);

    private void Count(int jobCount)
    {
        // The pages this connection wrote since the last look: a counter SQLite keeps anyway.
        SQLitePCL.raw.sqlite3_db_status(_connection.Handle, SQLitePCL.raw.SQLITE_DBSTATUS_CACHE_WRITE, out int pages, out _, 1);
        Interlocked.Increment(ref _commits);
        Interlocked.Add(ref _jobs, jobCount);
        Interlocked.Add(ref _pagesWritten, pages);
    }

    private void RollBackIfOpen()
    {
        try
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0)
                _statements["ROLLBACK"].Run();
        }
        catch (SqliteException)
        {
            // The batch is failed either way; the next BEGIN reports a connection that is still unusable.
        }
    }

    private static void Complete(List<Job> jobs)
    {
        foreach (var job in jobs)
            job.Complete();
    }

    private object? Pragma(string pragma)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = pragma;
        return command.ExecuteScalar();
    }

    public async ValueTask DisposeAsync()
    {
        _closing = true;
        _wake.Set();
        await Task.Run(_thread.Join).ConfigureAwait(false);
        _walSync?.Dispose();
        _statements.Dispose();
        _unit.DisposeCommands();
        _wake.Dispose();
        await _connection.DisposeAsync().ConfigureAwait(false);
    }

    private abstract class Job
    {
        public abstract ValueTask ExecuteAsync(SqlUnit unit, SqliteStatements statements);
        public abstract void Complete();
        public abstract void Fail(Exception error);
    }

    private abstract class Job<T> : Job
    {
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        protected T? Result { get; set; }

        public Task<T> Completion => _completion.Task;

        public override void Complete() => _completion.TrySetResult(Result!);

        public override void Fail(Exception error) => _completion.TrySetException(error);
    }

    private sealed class CommandJob<T>(Func<SqlUnit, Task<T>> work) : Job<T>
    {
        public override async ValueTask ExecuteAsync(SqlUnit unit, SqliteStatements statements) =>
            Result = await work(unit).ConfigureAwait(false);
    }

    private interface StatementJob;

    private sealed class StatementJob<T>(Func<SqliteStatements, T> work) : Job<T>, StatementJob
    {
        public override ValueTask ExecuteAsync(SqlUnit unit, SqliteStatements statements)
        {
            Result = work(statements);
            return ValueTask.CompletedTask;
        }
    }
}
