namespace Arena.Backend.Server.Storage;

public static class ArenaStores
{
    /// <summary>A PostgreSQL connection string (it holds '=') or else a SQLite file path.</summary>
    public static IArenaStore Open(string db, bool sqliteFullSync = true) =>
        db.Contains('=', StringComparison.Ordinal)
            ? new PostgresArenaStore(db)
            : new SqliteArenaStore(db, sqliteFullSync);
}
