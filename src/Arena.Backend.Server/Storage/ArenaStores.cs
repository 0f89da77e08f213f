namespace Arena.Backend.Server.Storage;

public static class ArenaStores
{
    /// <summary>A PostgreSQL connection string (it holds '=') or else a SQLite file path.</summary>
    /// <param name="schemaUpTo">The newest schema version to migrate to: an older one serves a benchmark of an older build.</param>
    public static IArenaStore Open(string db, bool sqliteFullSync = true, Security.DeviceIds? deviceIds = null, int schemaUpTo = int.MaxValue) =>
        IsPostgres(db)
            ? new PostgresArenaStore(db, deviceIds, schemaUpTo)
            : new SqliteArenaStore(db, sqliteFullSync, deviceIds, schemaUpTo);

    public static bool IsPostgres(string db) => db.Contains('=', StringComparison.Ordinal);
}
