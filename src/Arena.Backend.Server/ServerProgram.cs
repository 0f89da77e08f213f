using System.Net.Sockets;
using Arena.Backend.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Arena.Backend.Server;

/// <summary>
/// The standalone program: a checked command line, then one clear line and exit code 1 for whatever stops the
/// service from starting (2 for a bad command line), instead of the host's stack trace.
/// </summary>
public static class ServerProgram
{
    public static async Task<int> RunAsync(string[] args)
    {
        var command = ServerCommandLine.Parse(args, Environment.CurrentDirectory, out var error);
        if (command == null)
        {
            if (error == null)
            {
                Console.WriteLine(ServerCommandLine.Usage);
                return 0;
            }
            Console.Error.WriteLine($"Arena back-end: {error}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (!ServerCommandLine.IsConnectionString(command.Db) && Path.GetDirectoryName(command.Db) is { } folder && !Directory.Exists(folder))
            return StartFailed($"the database folder {folder} does not exist; create it or give another --db");
        // Checked before the service makes anything beside the file (its identifier key), so a damaged file is all there is.
        if (!ServerCommandLine.IsConnectionString(command.Db) && !MayBeSqlite(command.Db))
            return StartFailed(Damaged(command.Db));

        RunningBackend backend;
        try
        {
            backend = await BackendHost.StartAsync(command.HostArgs, QuietStartFailure);
        }
        catch (Exception e)
        {
            return StartFailed(Explain(e, command));
        }
        await using (backend)
        {
            Console.WriteLine($"Arena back-end listening on {backend.BaseAddress}");
            await backend.WaitForShutdownAsync();
        }
        return 0;
    }

    /// <summary>What the operator needs to read: the port, the file or the server, and what refused.</summary>
    public static string Explain(Exception e, ServerCommandLine command)
    {
        switch (Innermost(e))
        {
            case SqliteException { SqliteErrorCode: 26 }:
                return Damaged(command.Db);
            case SqliteException s:
                return $"cannot open the database {command.Db}: {s.Message}";
            case UnauthorizedAccessException u:
                return $"cannot open the database {command.Db}: {u.Message}";
        }
        if (Find<NpgsqlException>(e) is { } pg)
            return $"cannot use PostgreSQL at {Describe(command.Db)}: {(pg.InnerException is SocketException se ? se.Message : pg.Message)}";
        if (Find<IOException>(e) is { } io && Find<SocketException>(e) is { } socket)
            return $"cannot listen on {command.Urls}: {socket.Message}";
        if (Find<IOException>(e) is { } bind && bind.Message.Contains("bind", StringComparison.OrdinalIgnoreCase))
            return $"cannot listen on {command.Urls}: {bind.Message}";
        return $"cannot start: {Innermost(e).Message}";
    }

    private static string Damaged(string db) =>
        $"{db} is not a SQLite database or is damaged; it was left untouched. Move it aside to start afresh, or give another --db";

    // An empty file becomes a new database; anything else must start with SQLite's header.
    private static bool MayBeSqlite(string path)
    {
        var header = "SQLite format 3\0"u8;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length == 0)
                return true;
            Span<byte> start = stackalloc byte[16];
            return file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, or unreadable: the start itself names what is wrong.
            return true;
        }
    }

    // The connection string may carry a password: name the server only.
    private static string Describe(string connectionString)
    {
        try
        {
            var b = new NpgsqlConnectionStringBuilder(connectionString);
            return $"{b.Host}:{b.Port} (database {b.Database})";
        }
        catch (ArgumentException)
        {
            return "the given connection string";
        }
    }

    private static T? Find<T>(Exception e) where T : Exception
    {
        for (Exception? x = e; x != null; x = x is AggregateException { InnerExceptions.Count: > 0 } many ? many.InnerExceptions[0] : x.InnerException)
        {
            if (x is T t)
                return t;
        }
        return null;
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException != null)
            e = e.InnerException;
        return e;
    }

    private static int StartFailed(string message)
    {
        Console.Error.WriteLine($"Arena back-end: {message}");
        return 1;
    }

    // The host logs a failed start with its stack trace; the program says it in one line of its own instead.
    private static readonly Dictionary<string, string?> QuietStartFailure = new()
    {
        ["Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host"] = "Critical",
    };
}
