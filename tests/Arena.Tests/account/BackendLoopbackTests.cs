/*
 * Runs one account through its whole life against a service started in the test process:
 * registration, purchase, refused grant, statistics, rank, and a second launch that reads
 * everything back. The steps depend on each other, since later balances follow from earlier ones
 * and the relaunch signs in with the identifier that registration stored. Between steps the test
 * steps frames until the expected effect shows, because the answers come back asynchronously.
 */
using System.Diagnostics;
using Arena.Account;
using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Platform.Backend;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Account;

/// <summary>The session against the real client and service on 127.0.0.1, answers delivered by the frame loop.</summary>
public sealed class BackendLoopbackTests : BackendTestWorld
{
    /// <summary>
    /// An upper bound for one wait, not a delay: a wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// A fresh name for each test instance, so runs side by side do not share a database.
    /// </summary>
    private readonly string _db = Path.Combine(Path.GetTempPath(), "arena-facade-" + Guid.NewGuid().ToString("N") + ".db");

    [Fact]
    public async Task Registration_sign_in_purchase_reward_and_statistics_round_trip_through_the_service()
    {
        // Port 0 lets the system pick a free port; the clients read the real address from the
        // service afterwards.
        await using var service = await BackendHost.StartAsync(["--urls", "http://127.0.0.1:0", "--db", _db], new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Backend:NewestAppVersion"] = "1.1.0",
        });
        // Answers are posted to this world's callbacks, so game state changes while the host
        // steps.
        using var client = new BackendClient(service.BaseAddress, Host.World.Callbacks.Post);
        BackendLoginOrCreate.Service = client;
        // Lower than the newest version configured above, which is what makes the update notice
        // appear after sign-in.
        AppInfo.Version = "1.0.9";
        int signIns = 0;
        BackendLoginOrCreate.login_success_act += () => signIns++;

        BackendLoginOrCreate.RegisterNewAccount("hero");
        await PumpUntil(() => signIns == 1, "sign-in");
        var nickname = AssetsGameSetting._i.nickname;
        Assert.Matches("^hero[0-9]{4}$", nickname);
        Assert.Contains("hero_knight", Assets._db_inventory);
        Assert.Equal(500, Assets._db_currency);
        Assert.Equal(1200u, Assets._db_item_price["hero_bomber"]);
        Assert.Contains("UpdateText:1.1.0", Shown);

        int bought = 0;
        BackendLoginOrCreate.purchase_success_act += () => bought++;
        Assert.True(BackendLoginOrCreate.Purchase("hero_bomber_skillone", null));
        await PumpUntil(() => bought == 1, "purchase");
        // The purchase took 400 of the 500, and the 100 left cannot cover the 1200 of the next
        // item, so that one is turned down locally.
        Assert.Equal(100, Assets._db_currency);
        Assert.False(BackendLoginOrCreate.Purchase("hero_bomber", null));

        // Currency is paid only from a witnessed match now: a grant asked for is refused and shown.
        BackendLoginOrCreate.AddCurrencyLimit(200, null);
        await PumpUntil(() => Shown.Any(s => s.StartsWith("ShowError", StringComparison.Ordinal)), "refused grant");
        Assert.Equal(100, Assets._db_currency);
        // The expected refusal is removed, so the check further down catches just the errors that
        // come later.
        Trace.RemoveAll(t => t.StartsWith("ShowError", StringComparison.Ordinal));

        BackendLoginOrCreate.SetRoleStatistic(_Role.ninja, 1, -1);
        BackendLoginOrCreate.SetStatistic(Mode.CaptureFlag, false);
        await PumpUntil(() => Logged.Count(l => l == "User statistics updated") == 2, "statistics");
        LeaderboardResult? mine = null;
        BackendLoginOrCreate.RequestMyRank("_Kill", r => mine = r);
        await PumpUntil(() => mine is not null, "own rank");
        var entry = Assert.Single(mine!.Leaderboard);
        Assert.Equal((nickname, 1), (entry.DisplayName, entry.StatValue));

        Assert.DoesNotContain(Shown, s => s.StartsWith("ShowError", StringComparison.Ordinal));

        // A new launch on this device (a new world with the device's stored preferences) reads back what the service kept.
        var preferences = AssetsGameSetting.Preferences;
        // Static game state belongs to the current world, so the hook and the event handler below
        // are registered anew, while the trace and the counter stay shared with the first launch.
        using var relaunch = new HeadlessHost();
        using var relaunchClient = new BackendClient(service.BaseAddress);
        AssetsGameSetting.Preferences = preferences;
        BackendLoginOrCreate.Service = relaunchClient;
        LobbyHooks.ShowError = msg => Trace.Add("ShowError:" + msg);
        BackendLoginOrCreate.login_success_act += () => signIns++;
        // Proves that the new world starts empty, so the 100 found later must have come from the
        // service.
        Assert.Equal(0, Assets._db_currency);
        BackendLoginOrCreate.LoginByDefault();
        // Here the relaunched host has to be stepped, not the first one.
        await PumpUntil(() => signIns == 2, "second sign-in", relaunch);
        // Makes the relaunched world current, so the static state read below is its own.
        World.Current = relaunch.World;
        Assert.Equal(100, Assets._db_currency);
        Assert.Contains("hero_bomber_skillone", Assets._db_inventory);
        Assert.Equal(nickname, AssetsGameSetting._i.nickname);
        Assert.DoesNotContain(Shown, s => s.StartsWith("ShowError", StringComparison.Ordinal));
    }

    // Answers come over real sockets, so frames are stepped until they arrive, within a bound.
    private async Task PumpUntil(Func<bool> done, string what, HeadlessHost? host = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException("no " + what + " answer; trace: " + string.Join(" | ", Trace));
            (host ?? Host).Step();
            // Gives the sockets and the service time to work between frames.
            await Task.Delay(2);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        // SQLite may leave these two side files next to the database. Deleting a file that does
        // not exist does not throw, so no check is needed.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Delete(_db + suffix);
    }
}
