using System.Diagnostics;
using Arena.Account;
using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Platform.Preferences;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Account;

/// <summary>
/// Two headless clients in this process, each its own engine world, signed in as two players of one real
/// service on 127.0.0.1. Their answers reach them only through each world's service step.
/// </summary>
public sealed class TwoPlayersLoopbackTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly string _db = Path.Combine(Path.GetTempPath(), "arena-two-players-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly List<Player> _players = [];

    [Fact]
    public async Task Each_client_buys_with_its_own_session_and_sees_only_its_own_balance_and_inventory()
    {
        await using var service = await BackendHost.StartAsync(["--urls", "http://127.0.0.1:0", "--db", _db], new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
        });
        var alice = Join(service.BaseAddress, new InMemoryPreferences());
        var bob = Join(service.BaseAddress, new InMemoryPreferences());

        // Both sign-ups are under way at once, so neither can finish before the other has begun.
        alice.In(() => BackendLoginOrCreate.RegisterNewAccount("alice"));
        bob.In(() => BackendLoginOrCreate.RegisterNewAccount("bob"));
        await PumpUntil(() => alice.SignIns == 1 && bob.SignIns == 1, "sign-in");
        Assert.Matches("^alice[0-9]{4}$", alice.In(() => AssetsGameSetting._i.nickname));
        Assert.Matches("^bob[0-9]{4}$", bob.In(() => AssetsGameSetting._i.nickname));
        Assert.NotEqual(alice.In(AssetsGameSetting.GetGUID), bob.In(AssetsGameSetting.GetGUID));

        // Different prices, so a shared balance or a purchase booked on the wrong account shows.
        Assert.True(alice.In(() => BackendLoginOrCreate.Purchase("hero_bomber_skillone", null)));
        Assert.True(bob.In(() => BackendLoginOrCreate.Purchase("ava_ring_0", null)));
        await PumpUntil(() => alice.Purchases == 1 && bob.Purchases == 1, "purchase");

        alice.AssertHolds(100, owns: "hero_bomber_skillone", lacks: "ava_ring_0");
        bob.AssertHolds(200, owns: "ava_ring_0", lacks: "hero_bomber_skillone");

        // A new launch of each device reads back what the service kept for that player alone.
        var aliceAgain = Join(service.BaseAddress, alice.In(() => AssetsGameSetting.Preferences));
        var bobAgain = Join(service.BaseAddress, bob.In(() => AssetsGameSetting.Preferences));
        aliceAgain.In(BackendLoginOrCreate.LoginByDefault);
        bobAgain.In(BackendLoginOrCreate.LoginByDefault);
        await PumpUntil(() => aliceAgain.SignIns == 1 && bobAgain.SignIns == 1, "second sign-in");
        aliceAgain.AssertHolds(100, owns: "hero_bomber_skillone", lacks: "ava_ring_0");
        bobAgain.AssertHolds(200, owns: "ava_ring_0", lacks: "hero_bomber_skillone");

        Assert.All(_players, p => Assert.Empty(p.Errors));
    }

    private Player Join(Uri backend, IStoredPreferences preferences)
    {
        var player = new Player(new BackendClient(backend), preferences);
        _players.Add(player);
        return player;
    }

    // Answers come over real sockets, so both worlds are stepped until they arrive, within a bound.
    private async Task PumpUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException("no " + what + " answer; errors: " + string.Join(" | ", _players.SelectMany(p => p.Errors)));
            foreach (var player in _players)
                player.Host.Step();
            await Task.Delay(2);
        }
    }

    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Delete(_db + suffix);
    }

    /// <summary>One client: a world with its own stored preferences, back-end client, hooks and counters.</summary>
    private sealed class Player : WorldSide, IDisposable
    {
        private readonly BackendClient _client;

        public Player(BackendClient client, IStoredPreferences preferences) : base(new HeadlessHost())
        {
            this._client = client;
            AssetsGameSetting.Preferences = preferences;
            AppInfo.Version = "1.0.9";
            BackendLoginOrCreate.Service = client;
            BackendLoginOrCreate.login_success_act += () => SignIns++;
            BackendLoginOrCreate.purchase_success_act += () => Purchases++;
            LobbyHooks.ShowError = e => Errors.Add(e?.ToString() ?? "");
        }

        public int SignIns { get; private set; }

        public int Purchases { get; private set; }

        public List<string> Errors { get; } = [];

        public void AssertHolds(int balance, string owns, string lacks) => In(() =>
        {
            Assert.Equal(balance, Assets._db_currency);
            Assert.Contains(owns, Assets._db_inventory);
            Assert.DoesNotContain(lacks, Assets._db_inventory);
            Assert.Contains("hero_knight", Assets._db_inventory);
        });

        public void Dispose()
        {
            _client.Dispose();
            Host.Dispose();
        }
    }
}
