/*
 * Gives each test an isolated database and removes it afterwards. OpenAsync picks the kind, the
 * factory methods create a temporary folder or a new schema, and each hands the constructor a
 * cleanup delegate that DisposeAsync runs. Stores and services using the database should be
 * disposed first, which declaring them after it with await using ensures.
 */
using Npgsql;

namespace Arena.Backend.Tests.Support;

/// <summary>A fresh, empty database for one test: a temporary SQLite file, or a new PostgreSQL schema.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "ARENA_TEST_POSTGRES";

    private readonly Func<Task> _cleanup;

    private TestDatabase(string db, Func<Task> cleanup)
    {
        Db = db;
        this._cleanup = cleanup;
    }

    /// <summary>What the service's --db option takes.</summary>
    public string Db { get; }

    public static bool PostgresAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable));

    public static TestDatabase Sqlite()
    {
        string dir = Path.Combine(Path.GetTempPath(), "arena-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new TestDatabase(Path.Combine(dir, "arena.db"), () =>
        {
            // Idle pooled connections keep the file open, which can block the delete. This clears
            // the pools of the whole process, not just this test's.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A file still in use leaves the folder behind rather than failing a test that has
            // passed.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// Needs the environment variable to be set; OpenAsync checks that before calling.
    /// </summary>
    public static async Task<TestDatabase> PostgresAsync()
    {
        string root = Environment.GetEnvironmentVariable(PostgresVariable)!;
        string schema = "arena_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(root))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // The search path makes unqualified table names resolve to this schema, so tests can share
        // one server without seeing each other's tables.
        var builder = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema };
        return new TestDatabase(builder.ConnectionString, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            // Connects with the root string, as at creation; CASCADE is needed because the schema
            // holds the tables made by migration.
            await using var connection = new NpgsqlConnection(root);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        });
    }

    /// <summary>The database of the named kind, or null (with a note on the test output) when it is not available.</summary>
    public static async Task<TestDatabase?> OpenAsync(string kind, ITestOutputHelper output)
    {
        // Any kind other than "sqlite" is treated as PostgreSQL.
        if (kind == "sqlite")
            return Sqlite();
        if (PostgresAvailable)
            return await PostgresAsync();
        output.WriteLine($"SKIPPED on PostgreSQL: set {PostgresVariable} to a connection string to run this case.");
        return null;
    }

    public ValueTask DisposeAsync() => new(_cleanup());
}
