using Microsoft.Data.Sqlite;

namespace Arena.Desktop.Services;

/// <summary>Recognises a damaged embedded database and, when the player asks for it, moves it aside whole.</summary>
public static class DamagedDatabase
{
    // SQLITE_CORRUPT and SQLITE_NOTADB: the file is there but is not a database we can read.
    private static readonly int[] DamageCodes = [11, 26];

    public static bool IsDamage(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is SqliteException s && DamageCodes.Contains(s.SqliteErrorCode))
                return true;
        }
        return false;
    }

    /// <summary>Renames the file and its journal files to "&lt;name&gt;.damaged-&lt;time&gt;"; returns the new name of the file.</summary>
    public static string MoveAside(string db, DateTime now)
    {
        var aside = $"{db}.damaged-{now:yyyyMMdd-HHmmss}";
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(db + suffix))
                File.Move(db + suffix, aside + suffix);
        }
        File.Move(db, aside);
        return aside;
    }
}

/// <summary>The embedded database cannot be read; the message tells the player what they can do.</summary>
public sealed class DamagedDatabaseException(string path, Exception inner) : Exception(
    $"the game's database {path} is damaged or is not a SQLite database. It was left as it is, because it holds your " +
    "account and purchases: restore a copy of it to keep them, or run again with --move-damaged-db to move it aside " +
    "and start a new one (or give another --data-dir).", inner)
{
    public string Path { get; } = path;
}
