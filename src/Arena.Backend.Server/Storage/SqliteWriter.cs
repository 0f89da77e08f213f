using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// The only writer of a SQLite database. Concurrent writers contend for the file lock and stall for seconds;
/// one writer that commits many queued transactions at once keeps every write short and the order fair.
/// Each job runs inside its own savepoint, so a failing job leaves the others of its batch intact, and no job
/// is reported done before the commit that holds it.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 256;

    private readonly Channel<Job> queue = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection connection;
    private readonly SqlUnit unit;
    private readonly Task loop;

    public SqliteWriter(string connectionString, bool fullSync)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            // In WAL mode NORMAL already survives a killed process; FULL also survives a power cut, at one
            // sync per batch rather than per purchase.
            pragma.CommandText = fullSync ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL";
            pragma.ExecuteNonQuery();
        }
        unit = new SqlUnit(connection, null, cacheCommands: true);
        loop = Task.Run(RunAsync);
    }

    public Task<T> RunAsync<T>(Func<SqlUnit, Task<T>> work)
    {
        var job = new Job<T>(work);
        if (!queue.Writer.TryWrite(job))
            throw new ObjectDisposedException(nameof(SqliteWriter));
        return job.Completion;
    }

    private async Task RunAsync()
    {
        var batch = new List<Job>(MaxBatch);
        var done = new List<Job>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            done.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var job))
                batch.Add(job);
            if (batch.Count == 0)
                continue;

            try
            {
                using var transaction = connection.BeginTransaction(deferred: false);
                unit.Transaction = transaction;
                foreach (var job in batch)
                {
                    await unit.ExecAsync("SAVEPOINT job").ConfigureAwait(false);
                    try
                    {
                        await job.ExecuteAsync(unit).ConfigureAwait(false);
                        await unit.ExecAsync("RELEASE job").ConfigureAwait(false);
                        done.Add(job);
                    }
                    catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException)
                    {
                        await unit.ExecAsync("ROLLBACK TO job").ConfigureAwait(false);
                        await unit.ExecAsync("RELEASE job").ConfigureAwait(false);
                        job.Fail(e);
                    }
                }
                transaction.Commit();
                unit.Transaction = null;
                foreach (var job in done)
                    job.Complete();
            }
            catch (Exception e)
            {
                unit.Transaction = null;
                foreach (var job in done)
                    job.Fail(e);
                foreach (var job in batch.Except(done))
                    job.Fail(e);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        unit.DisposeCommands();
        await connection.DisposeAsync().ConfigureAwait(false);
    }

    private abstract class Job
    {
        public abstract Task ExecuteAsync(SqlUnit unit);
        public abstract void Complete();
        public abstract void Fail(Exception error);
    }

    private sealed class Job<T>(Func<SqlUnit, Task<T>> work) : Job
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Completion => completion.Task;

        public override async Task ExecuteAsync(SqlUnit unit) => result = await work(unit).ConfigureAwait(false);

        public override void Complete() => completion.TrySetResult(result!);

        public override void Fail(Exception error) => completion.TrySetException(error);
    }
}
