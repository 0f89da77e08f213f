namespace Arena.Backend.Server.Storage;

public static class ArenaStores
{
    /// <summary>A PostgreSQL connection string (it holds '=') or else a SQLite file path.</summary>
    public static IArenaStore Open(string db, bool sqliteFullSync = true, Security.DeviceIds? deviceIds = null) =>
        IsPostgres(db)
            ? new PostgresArenaStore(db, deviceIds)
            : new SqliteArenaStore(db, sqliteFullSync, deviceIds);

    public static bool IsPostgres(string db) => db.Contains('=', StringComparison.Ordinal);
}
