using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// The only writer of a SQLite database. Concurrent writers contend for the file lock and stall for seconds;
/// one writer that commits many queued transactions at once keeps every write short and the order fair.
/// Each job runs inside its own savepoint, so a failing job leaves the others of its batch intact, and no job
/// is reported done before the commit that holds it is on disk.
/// </summary>
/// <remarks>
/// With full sync the writer does not wait for the disk itself: it commits without syncing, hands the batch to
/// <see cref="WalSync"/>, and runs the next jobs while the log file is flushed, committing them when that flush
/// ends. A batch is confirmed only after a flush that began after its commit, so a confirmed job survives a
/// power cut as with SQLite's own FULL mode; a killed process loses nothing either way, since every commit has
/// reached the operating system before any of its jobs is confirmed.
/// </remarks>
internal sealed class SqliteWriter : IAsyncDisposable
{
    // The busier the service, the more jobs share one commit: a batch takes all that queued meanwhile and, with
    // full sync, all that arrive while the previous flush runs. The cap only bounds one transaction's size.
    private const int MaxBatch = 2048;

    private readonly Channel<Job> queue = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection connection;
    private readonly SqlUnit unit;
    private readonly SqliteStatements statements;
    private readonly WalSync? walSync;
    private readonly Task loop;

    public SqliteWriter(string connectionString, bool fullSync)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        bool wal = string.Equals(Pragma("PRAGMA journal_mode") as string, "wal", StringComparison.OrdinalIgnoreCase);
        // In WAL mode NORMAL already survives a killed process; the log flush after each commit (below) also
        // survives a power cut. Without WAL (a database in memory), SQLite's FULL mode does the flushing.
        Pragma(fullSync && !wal ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
        if (fullSync && wal)
            walSync = new WalSync(connection.DataSource + "-wal");
        unit = new SqlUnit(connection, null, cacheCommands: true);
        statements = new SqliteStatements(connection);
        loop = Task.Run(RunAsync);
    }

    /// <summary>Runs a job made of commands (the less frequent writes).</summary>
    public Task<T> RunAsync<T>(Func<SqlUnit, Task<T>> work) => Enqueue(new CommandJob<T>(work));

    /// <summary>Runs a job made of prepared statements (the hot writes).</summary>
    public Task<T> Run<T>(Func<SqliteStatements, T> work) => Enqueue(new StatementJob<T>(work));

    private Task<T> Enqueue<T>(Job<T> job)
    {
        if (!queue.Writer.TryWrite(job))
            throw new ObjectDisposedException(nameof(SqliteWriter));
        return job.Completion;
    }

    private async Task RunAsync()
    {
        Task<bool>? arrival = null;
        while (await (arrival ?? queue.Reader.WaitToReadAsync().AsTask()).ConfigureAwait(false))
        {
            arrival = null;
            var done = new List<Job>();
            var failed = new List<Job>();
            try
            {
                statements["BEGIN IMMEDIATE"].Run();
                while (true)
                {
                    while (done.Count + failed.Count < MaxBatch && queue.Reader.TryRead(out var job))
                        await ExecuteAsync(job, done, failed).ConfigureAwait(false);
                    if (walSync is null || walSync.IsIdle || done.Count + failed.Count >= MaxBatch)
                        break;
                    // The previous commit's flush is still running. Jobs that arrive meanwhile join this
                    // transaction: they could not be confirmed before the next flush anyway, and one commit
                    // writes each changed page once, however many jobs changed it.
                    arrival ??= queue.Reader.WaitToReadAsync().AsTask();
                    await Task.WhenAny(arrival, walSync.WhenIdle()).ConfigureAwait(false);
                    if (arrival.IsCompleted)
                    {
                        if (!arrival.Result)
                            break;
                        arrival = null;
                    }
                }
                statements["COMMIT"].Run();
            }
            catch (Exception e)
            {
                RollBackIfOpen();
                foreach (var job in done)
                    job.Fail(e);
                continue;
            }

            if (walSync is null)
                Complete(done);
            else
                walSync.Confirm(done);
        }
    }

    private async ValueTask ExecuteAsync(Job job, List<Job> done, List<Job> failed)
    {
        statements["SAVEPOINT job"].Run();
        try
        {
            await job.ExecuteAsync(unit, statements).ConfigureAwait(false);
            statements["RELEASE job"].Run();
            done.Add(job);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException)
        {
            statements["ROLLBACK TO job"].Run();
            statements["RELEASE job"].Run();
            job.Fail(e);
            failed.Add(job);
        }
        catch (Exception e)
        {
            // Not a refusal of this job but a fault: the whole transaction is rolled back by the caller.
            job.Fail(e);
            throw;
        }
    }

    private void RollBackIfOpen()
    {
        try
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
                statements["ROLLBACK"].Run();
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
        using var command = connection.CreateCommand();
        command.CommandText = pragma;
        return command.ExecuteScalar();
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        if (walSync is not null)
            await walSync.DisposeAsync().ConfigureAwait(false);
        statements.Dispose();
        unit.DisposeCommands();
        await connection.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Flushes the write-ahead log to disk and then confirms the batches committed before the flush began.
    /// Batches that commit while a flush runs share the next one.
    /// </summary>
    private sealed class WalSync : IAsyncDisposable
    {
        private readonly Channel<List<Job>> committed = Channel.CreateUnbounded<List<Job>>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        private readonly string path;
        private readonly Task loop;
        private readonly Lock gate = new();
        private int unflushed;
        private TaskCompletionSource? idle;
        private FileStream? log;

        public WalSync(string path)
        {
            this.path = path;
            loop = Task.Run(RunAsync);
        }

        /// <summary>No commit is waiting for a flush or in one.</summary>
        public bool IsIdle
        {
            get { lock (gate) return unflushed == 0; }
        }

        public Task WhenIdle()
        {
            lock (gate)
                return unflushed == 0 ? Task.CompletedTask : (idle ??= new(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }

        public void Confirm(List<Job> jobs)
        {
            lock (gate)
                unflushed++;
            committed.Writer.TryWrite(jobs);
        }

        private void Flushed(int commits)
        {
            TaskCompletionSource? waiting = null;
            lock (gate)
            {
                unflushed -= commits;
                if (unflushed == 0)
                    (waiting, idle) = (idle, null);
            }
            waiting?.TrySetResult();
        }

        private async Task RunAsync()
        {
            var waiting = new List<List<Job>>();
            while (await committed.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                waiting.Clear();
                while (committed.Reader.TryRead(out var jobs))
                    waiting.Add(jobs);
                try
                {
                    // Opened at the first commit, when the log surely exists; SQLite keeps it while the writer's
                    // connection is open. Writing is never done here: the handle only lets the flush reach it.
                    log ??= new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
                    log.Flush(flushToDisk: true);
                    foreach (var jobs in waiting)
                        Complete(jobs);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    foreach (var jobs in waiting)
                        foreach (var job in jobs)
                            job.Fail(e);
                }
                Flushed(waiting.Count);
            }
        }

        public async ValueTask DisposeAsync()
        {
            committed.Writer.TryComplete();
            await loop.ConfigureAwait(false);
            if (log is not null)
                await log.DisposeAsync().ConfigureAwait(false);
        }
    }

    private abstract class Job
    {
        public abstract ValueTask ExecuteAsync(SqlUnit unit, SqliteStatements statements);
        public abstract void Complete();
        public abstract void Fail(Exception error);
    }

    private abstract class Job<T> : Job
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        protected T? Result { get; set; }

        public Task<T> Completion => completion.Task;

        public override void Complete() => completion.TrySetResult(Result!);

        public override void Fail(Exception error) => completion.TrySetException(error);
    }

    private sealed class CommandJob<T>(Func<SqlUnit, Task<T>> work) : Job<T>
    {
        public override async ValueTask ExecuteAsync(SqlUnit unit, SqliteStatements statements) =>
            Result = await work(unit).ConfigureAwait(false);
    }

    private sealed class StatementJob<T>(Func<SqliteStatements, T> work) : Job<T>
    {
        public override ValueTask ExecuteAsync(SqlUnit unit, SqliteStatements statements)
        {
            Result = work(statements);
            return ValueTask.CompletedTask;
        }
    }
}
