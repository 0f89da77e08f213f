using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Arena.Backend.Server.Security;

/// <summary>
/// The device identifier is a device account's only credential, so storage keeps a keyed hash of it, never the
/// identifier: a copy of the database alone signs in as nobody. The key is the service's own secret.
/// </summary>
public sealed class DeviceIds
{
    /// <summary>Marks a stored value as hashed; anything else in the column is an identifier kept from before.</summary>
    public const string Prefix = "k1.";

    /// <summary>The least number of key bytes (or characters, for a configured key) accepted.</summary>
    public const int MinKeyLength = 32;

    private readonly byte[] _key;

    public DeviceIds(byte[] key)
    {
        if (key.Length < MinKeyLength)
            throw new ArgumentException($"A device identifier key needs at least {MinKeyLength} bytes.", nameof(key));
        this._key = key;
    }

    public string Hash(string deviceId)
    {
        // Every sign-in hashes: no array is made for identifiers of a usual length.
        int most = Encoding.UTF8.GetMaxByteCount(deviceId.Length);
        Span<byte> text = most <= 512 ? stackalloc byte[most] : new byte[most];
        int length = Encoding.UTF8.GetBytes(deviceId, text);
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(_key, text[..length], mac);
        return Prefix + Base64Url.EncodeToString(mac);
    }

    public static bool IsHashed(string stored) => stored.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>A fresh identifier for a device the service hands one to: 128 random bits, in the game's form.</summary>
    public static string NewIdentifier()
    {
        var hex = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        return $"{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..]}";
    }

    /// <summary>
    /// The key from configuration when one is set; otherwise from <paramref name="keyFile"/>, made there with a
    /// fresh random key the first time (readable by the service's user only). Null when neither is given.
    /// </summary>
    public static DeviceIds? Load(string? configuredKey, string? keyFile)
    {
        if (!string.IsNullOrEmpty(configuredKey))
        {
            if (configuredKey.Length < MinKeyLength)
                throw new InvalidOperationException($"Backend:DeviceIdKey must be at least {MinKeyLength} characters long.");
            return new DeviceIds(Encoding.UTF8.GetBytes(configuredKey));
        }
        return string.IsNullOrEmpty(keyFile) ? null : new DeviceIds(KeyFromFile(keyFile));
    }

    /// <summary>
    /// The key for a database: from configuration, else from the key file configured, else (SQLite) from a file
    /// beside the database, made on the first start. A PostgreSQL service has no folder of its own to keep one
    /// in, so it must be given the key.
    /// </summary>
    public static DeviceIds ForDatabase(string? configuredKey, string? keyFile, string db)
    {
        bool postgres = Storage.ArenaStores.IsPostgres(db);
        return Load(configuredKey, keyFile ?? (postgres ? null : db + ".device-key"))
            ?? throw new InvalidOperationException(
                "Set Backend:DeviceIdKey (a secret of at least 32 characters) or Backend:DeviceIdKeyFile: device identifiers are stored as keyed hashes.");
    }

    private static byte[] KeyFromFile(string path)
    {
        if (!File.Exists(path))
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Written whole under a name of its own, then moved into place: a service starting beside this one
            // either finds no key or a finished one, and a key in place is never replaced (every hash needs it).
            string part = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.part";
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(part, options))
            {
                file.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomNumberGenerator.GetBytes(MinKeyLength))));
                file.Flush(flushToDisk: true);
            }
            try
            {
                File.Move(part, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                File.Delete(part);
            }
        }
        byte[] key;
        try
        {
            key = Convert.FromBase64String(File.ReadAllText(path).Trim());
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"The device identifier key file {path} is damaged; restore it from a backup.");
        }
        if (key.Length < MinKeyLength)
            throw new InvalidOperationException($"The device identifier key file {path} holds too short a key.");
        return key;
    }
}
