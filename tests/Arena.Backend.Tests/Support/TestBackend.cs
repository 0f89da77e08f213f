using Arena.Backend.Client;
using Arena.Backend.Server;

namespace Arena.Backend.Tests.Support;

/// <summary>The real service on loopback, on its own fresh database, with limits opened up for tests.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    private readonly TestDatabase _database;
    private readonly List<BackendClient> _clients = [];

    private TestBackend(TestDatabase database, RunningBackend service)
    {
        this._database = database;
        Service = service;
    }

    public RunningBackend Service { get; }

    public Uri BaseAddress => Service.BaseAddress;

    /// <summary>What the service was given as --db.</summary>
    public string Database => _database.Db;

    public static async Task<TestBackend?> StartAsync(string kind, ITestOutputHelper output, Dictionary<string, string?>? settings = null)
    {
        var database = await TestDatabase.OpenAsync(kind, output);
        if (database is null)
            return null;
        return new TestBackend(database, await StartServiceAsync(database.Db, settings));
    }

    /// <summary>The secret every test service hashes device identifiers with.</summary>
    public const string DeviceIdKey = "test-only-device-identifier-key-0123456789";

    public static Task<RunningBackend> StartServiceAsync(string db, Dictionary<string, string?>? settings = null)
    {
        var overrides = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Backend:RateLimits:PerPlayerPerSecond"] = "0",
            ["Backend:RateLimits:PerAddressPerSecond"] = "0",
            ["Backend:DeviceIdKey"] = DeviceIdKey,
        };
        foreach (var (key, value) in settings ?? [])
            overrides[key] = value;
        return BackendHost.StartAsync(["--urls", "http://127.0.0.1:0", "--db", db], overrides);
    }

    /// <summary>A client whose continuations run on the thread pool; tests await them through <see cref="Calls"/>.</summary>
    public BackendClient NewClient()
    {
        var client = new BackendClient(BaseAddress, action => action());
        _clients.Add(client);
        return client;
    }

    /// <summary>A client signed in to a brand-new account.</summary>
    public async Task<BackendClient> NewPlayerAsync(string? displayName = null)
    {
        var client = NewClient();
        (await client.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        if (displayName is not null)
            (await client.Call<Platform.Backend.UpdateDisplayNameResult>((ok, fail) =>
                client.UpdateUserTitleDisplayName(new() { DisplayName = displayName }, ok, fail))).Ok();
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
            client.Dispose();
        await Service.DisposeAsync();
        await _database.DisposeAsync();
    }
}
