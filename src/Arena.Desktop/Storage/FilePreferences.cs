using Arena.Platform.Preferences;
using Arena.Runtime;

namespace Arena.Desktop.Storage;

/// <summary>
/// Stored preferences kept in one JSON file that only the user can read. Every change rewrites the file
/// through a temporary file and a rename, so a crash leaves either the old or the new contents, never half.
/// A file that cannot be understood is set aside and the store starts from defaults: losing preferences
/// is better than a game that will not start.
/// </summary>
public sealed class FilePreferences : InMemoryPreferences
{
    public const string FileName = "preferences.json";

    private readonly string _path;
    private readonly string _tempPath;

    private FilePreferences(string path)
    {
        this._path = path;
        // One temporary name per process: two game windows sharing a data folder must not delete each other's write.
        _tempPath = $"{path}.{Environment.ProcessId}.tmp";
    }

    public string FilePath => _path;

    /// <summary>Opens (or starts) the store in the given data folder, creating the folder if needed.</summary>
    public static FilePreferences Open(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; each save reports that it could not be kept.
            Log.Error("[FilePreferences]could not create the data folder: " + e.Message);
        }
        var store = new FilePreferences(Path.Combine(dataDirectory, FileName));
        store.Load();
        return store;
    }

    public override void SetString(string key, string value)
    {
        base.SetString(key, value);
        Save();
    }

    public override void SetInt(string key, int value)
    {
        base.SetInt(key, value);
        Save();
    }

    public override void DeleteKey(string key)
    {
        if (!HasKey(key))
            return;
        base.DeleteKey(key);
        Save();
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        Save();
    }

    private void Load()
    {
        // A temporary file only survives a write that never reached its rename; the main file still
        // holds the last complete state, so leftovers are dropped.
        foreach (var leftover in LeftoverTemporaryFiles())
        {
            TryDelete(leftover);
            Log.Info("[FilePreferences]dropped an unfinished write");
        }

        if (!File.Exists(_path))
            return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[FilePreferences]could not read preferences: " + e.Message);
            return;
        }

        if (!PreferencesFileFormat.TryRead(bytes, out var texts, out var integers))
        {
            SetAside();
            return;
        }

        foreach (var (key, value) in texts)
            base.SetString(key, value);
        foreach (var (key, value) in integers)
            base.SetInt(key, value);
        RestrictToUser(_path);
    }

    private string[] LeftoverTemporaryFiles()
    {
        try
        {
            return Directory.GetFiles(Path.GetDirectoryName(_path)!, FileName + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private void SetAside()
    {
        var aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        try
        {
            File.Move(_path, aside);
            Log.Warn($"[FilePreferences]preferences file was unreadable; moved it to {Path.GetFileName(aside)} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[FilePreferences]preferences file was unreadable and could not be moved aside: " + e.Message);
        }
    }

    private void Save()
    {
        var bytes = PreferencesFileFormat.Write(Texts, Integers);
        try
        {
            TryDelete(_tempPath);
            using (var stream = new FileStream(_tempPath, CreateOptions()))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; the next change tries again.
            TryDelete(_tempPath);
            Log.Error("[FilePreferences]could not save preferences: " + e.Message);
        }
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    // Files written by older builds or copied in by hand may be readable by others; the identifier is a login.
    private static void RestrictToUser(string file)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("[FilePreferences]could not restrict the preferences file to its user: " + e.Message);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("[FilePreferences]could not remove " + Path.GetFileName(file) + ": " + e.Message);
        }
    }
}
