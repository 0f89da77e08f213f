namespace Arena.Backend.Server.Settings;

/// <summary>The "Backend" section of the configuration.</summary>
public sealed class BackendSettings
{
    public string Currency { get; set; } = "AA";

    /// <summary>The answer of the "checkVersion" function.</summary>
    public string NewestAppVersion { get; set; } = "1.0.0";

    public List<CatalogEntry> Catalog { get; set; } = [];
    public StartingGrantSettings StartingGrant { get; set; } = new();
    public SessionSettings Sessions { get; set; } = new();
    public RateLimitSettings RateLimits { get; set; } = new();
    public LimitSettings Limits { get; set; } = new();
    public AttemptSettings Attempts { get; set; } = new();
    public SharedSettings Shared { get; set; } = new();

    /// <summary>The only statistic names a client may post or ask a board for.</summary>
    public List<string> Statistics { get; set; } = [];

    /// <summary>The secret device identifiers are hashed with (at least 32 characters); changing it signs every device out.</summary>
    public string? DeviceIdKey { get; set; }

    /// <summary>Where the secret is kept when none is configured; SQLite defaults to a file beside the database.</summary>
    public string? DeviceIdKeyFile { get; set; }

    /// <summary>
    /// The secret the room server sends with its match reports (at least 16 characters). Without it no report is
    /// taken and no match pays anything.
    /// </summary>
    public string? ServiceSecret { get; set; }

    /// <summary>SQLite only: sync every commit to disk (survives power loss) rather than only the WAL's checkpoints.</summary>
    public bool SqliteFullSync { get; set; } = true;
}

public sealed class CatalogEntry
{
    public string ItemId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public uint Price { get; set; }
}

public sealed class StartingGrantSettings
{
    public List<string> Items { get; set; } = [];
    public int Currency { get; set; }
}

/// <summary>Failed e-mail sign-ins (per address) and refused credential attachments (per account and address).</summary>
public sealed class AttemptSettings
{
    public int FreeFailures { get; set; } = 5;
    public double FirstDelaySeconds { get; set; } = 1;
    public double MaxDelaySeconds { get; set; } = 15 * 60;

    /// <summary>Password hashes computed at once; 0 takes a quarter of the cores.</summary>
    public int HashingSlots { get; set; }

    /// <summary>How long a sign-in waits for a hashing slot before it is refused as busy.</summary>
    public double HashingPatienceSeconds { get; set; } = 2;
}

public sealed class SessionSettings
{
    public double LifetimeMinutes { get; set; } = 24 * 60;

    /// <summary>Live tickets one account may hold; a sign-in beyond it ends the oldest.</summary>
    public int MaxPerAccount { get; set; } = Security.SessionStore.DefaultMaxPerAccount;

    /// <summary>How long a ticket replaced by the same device's new sign-in still works, for requests already under way.</summary>
    public double ReplacedGraceSeconds { get; set; } = Security.SessionStore.DefaultReplacedGrace.TotalSeconds;
}

/// <summary>What several instances share: without a Redis configuration everything stays in this process.</summary>
public sealed class SharedSettings
{
    /// <summary>A StackExchange.Redis configuration ("host:port[,password=...]"); empty for a single instance.</summary>
    public string? Redis { get; set; }

    /// <summary>Put before every key, so several deployments (or tests) can share one Redis.</summary>
    public string Prefix { get; set; } = "arena:";

    /// <summary>How often an instance checks that Redis still holds the leaderboards.</summary>
    public double BoardCheckSeconds { get; set; } = 2;
}

/// <summary>Token buckets; a rate of 0 switches that limit off.</summary>
public sealed class RateLimitSettings
{
    public int PerPlayerPerSecond { get; set; } = 20;
    public int PerPlayerBurst { get; set; } = 60;
    public int PerAddressPerSecond { get; set; } = 200;
    public int PerAddressBurst { get; set; } = 400;
}

public sealed class LimitSettings
{
    public int MaxStatisticsPerRequest { get; set; } = 25;
    public int MaxLeaderboardResults { get; set; } = 100;
    public int MaxRequestBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Device identifiers shorter than this are refused: they could be guessed (the game's have 36 characters).</summary>
    public int MinCustomIdLength { get; set; } = 16;

    /// <summary>
    /// Statistic posts a player may make per minute, and in one burst (0 switches the limit off). A match posts
    /// once per kill, per death and at its end; a kill takes a death and a respawn of someone else, so even a
    /// strong player in a full room stays well under one post a second.
    /// </summary>
    public double StatisticPostsPerMinute { get; set; } = 60;
    public int StatisticPostsBurst { get; set; } = 30;
}
