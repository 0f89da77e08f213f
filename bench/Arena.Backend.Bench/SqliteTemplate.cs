namespace Arena.Backend.Bench;

/// <summary>
/// A bulk-loaded SQLite file kept between runs (<c>--template DIR</c>), so a run that measures the writes need not
/// spend half a minute loading the same players again. One file per player count.
/// </summary>
internal static class SqliteTemplate
{
    /// <param name="form">Which load: "hashed" (this build's) or "clear" (the first schema, for an older build).</param>
    private static string? PathFor(string? folder, int players, string form) =>
        folder is null ? null : Path.Combine(folder, $"arena-{players}-{form}.db");

    /// <summary>Copies the template into place; false when there is none yet.</summary>
    public static bool TryCopy(string? folder, int players, string form, string db)
    {
        var template = PathFor(folder, players, form);
        if (template is null || !File.Exists(template))
            return false;
        File.Copy(template, db, overwrite: true);
        // On disk before anything is measured, so no round shares the disk with writing back the copy.
        using (var copy = new FileStream(db, FileMode.Open, FileAccess.ReadWrite))
            copy.Flush(flushToDisk: true);
        return true;
    }

    /// <summary>
    /// Keeps a freshly loaded file as the template. The store is closed by then, so its log has been folded into
    /// the main file and that one file is the whole database.
    /// </summary>
    public static void Save(string? folder, int players, string form, string db)
    {
        var template = PathFor(folder, players, form);
        if (template is null || File.Exists(db + "-wal"))
            return;
        Directory.CreateDirectory(folder!);
        File.Copy(db, template + ".part", overwrite: true);
        File.Move(template + ".part", template, overwrite: true);
    }
}
