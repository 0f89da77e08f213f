/*
 * Turns raw arguments into one checked record or a refusal. Parse walks them once, holding back
 * urls and db and passing recognised section settings on in HostArgs; it then fills in defaults,
 * checks both values and appends them. The disk is consulted only to see whether the database path
 * is a folder.
 */
namespace Arena.Backend.Server;

/// <summary>The program's command line: checked before anything starts, so a typo never starts a service.</summary>
public sealed record ServerCommandLine(string[] HostArgs, string Db, string Urls)
{
    public const string DefaultUrls = "http://localhost:5000";

    public const string Usage = """
        Arena back-end

        usage: Arena.Backend.Server [options]
          --urls URL[;URL]       where to listen (default http://localhost:5000)
          --db PATH|CONNECTION   a SQLite file (default arena.db in the current folder) or a PostgreSQL
                                 connection string (Host=...;Username=...;Password=...;Database=...)
          --Section:Key VALUE    a configuration value of Backend, Logging or Transport
                                 (for example --Backend:Limits:MaxLeaderboardResults 50)
          --help                 show this text

        A relative --db is taken from the current folder; its folder must exist.
        """;

    private static readonly string[] Sections = ["Backend", "Logging", "Transport"];

    /// <summary>Null with a message for a bad command line; null without one when help was asked for.</summary>
    public static ServerCommandLine? Parse(IReadOnlyList<string> args, string currentFolder, out string? error)
    {
        error = null;
        var hostArgs = new List<string>();
        string? db = null, urls = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so --db=Host=a;Port=1 gives --db and Host=a;Port=1.
            // Requiring eq > 2 leaves "--=x" whole, to be refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
                (arg, inline) = (arg[..eq], arg[(eq + 1)..]);
            // Arguments are judged from left to right, so a bad one before --help is reported
            // instead of the usage text.
            if (arg is "--help" or "-h")
                return null;
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail(out error, $"unexpected argument '{args[i]}'");
            var name = arg[2..];
            // The colon test comes first because the slice needs an index that exists.
            // "Backend:Limits:X" is matched on "Backend" in any case; "Backend:" names no key and
            // is refused.
            var isSetting = name.Contains(':', StringComparison.Ordinal)
                && Sections.Contains(name[..name.IndexOf(':')], StringComparer.OrdinalIgnoreCase)
                && !name.EndsWith(':');
            if (!isSetting && !name.Equals("urls", StringComparison.OrdinalIgnoreCase) && !name.Equals("db", StringComparison.OrdinalIgnoreCase))
                return Fail(out error, $"unknown option '{arg}'");
            var value = inline;
            if (value == null)
            {
                // A following argument that starts with "--" counts as a missing value; such a
                // value has to be written as --name=value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail(out error, $"{arg} needs a value");
                value = args[++i];
            }
            // A repeated urls or db keeps the last value, while settings are all passed on in
            // order.
            if (name.Equals("urls", StringComparison.OrdinalIgnoreCase))
                urls = value;
            else if (name.Equals("db", StringComparison.OrdinalIgnoreCase))
                db = value;
            else
                hostArgs.AddRange([arg, value]);
        }

        urls ??= DefaultUrls;
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IsListenUrl(url))
                return Fail(out error, $"--urls: '{url}' is not an http:// or https:// address with a host and port");
        }
        // A blank value gives the loop above nothing to check, so it is caught here.
        if (string.IsNullOrWhiteSpace(urls))
            return Fail(out error, "--urls needs at least one address");

        db ??= "arena.db";
        if (string.IsNullOrWhiteSpace(db))
            return Fail(out error, "--db needs a SQLite file path or a PostgreSQL connection string");
        if (!IsConnectionString(db))
        {
            if (db.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                return Fail(out error, $"--db: '{db}' is not a usable file path");
            // With currentFolder /srv, "arena.db" becomes /srv/arena.db; ServerProgram then takes
            // the folder to check from this full path.
            db = Path.GetFullPath(db, currentFolder);
            if (Directory.Exists(db))
                return Fail(out error, $"--db: {db} is a folder; give a file inside it");
        }
        // Defaults are appended too, so the host receives the same values that Db and Urls hold.
        hostArgs.AddRange(["--urls", urls, "--db", db]);
        return new ServerCommandLine([.. hostArgs], db, urls);
    }

    /// <summary>A PostgreSQL connection string holds '=' (as the storage decides).</summary>
    public static bool IsConnectionString(string db) => db.Contains('=', StringComparison.Ordinal);

    // Kestrel's forms: a scheme, a host (a name, an address, * or +) and an optional port; no path.
    private static bool IsListenUrl(string url)
    {
        var probe = url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
        return Uri.TryCreate(probe, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0
            && uri.AbsolutePath == "/" && uri.Query.Length == 0;
    }

    private static ServerCommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
