/*
 * Lets tests await a backend interface that answers through a success and a failure continuation.
 * Call turns whichever continuation runs into an Outcome, and the other extension methods build a
 * request and go through it. The test then unwraps the Outcome with Ok or Failed, which throw an
 * assertion failure when the answer is of the other sort.
 */
using Arena.Platform.Backend;

namespace Arena.Backend.Tests.Support;

/// <summary>The answer of one call: a value or an error, never both.</summary>
public readonly record struct Outcome<T>(T? Value, BackendError? Error)
{
    /// <summary>
    /// Decides by Error alone, so the failure message carries the backend's own report.
    /// </summary>
    public T Ok() => Error is null ? Value! : throw new Xunit.Sdk.XunitException("Expected success, got: " + Error.GenerateErrorReport());

    public BackendError Failed() => Error ?? throw new Xunit.Sdk.XunitException("Expected a failure, got success.");
}

/// <summary>Turns the interface's pair of continuations into an awaitable outcome.</summary>
public static class Calls
{
    /// <summary>
    /// The receiver only gives the extension syntax and the delegate makes the actual request, so a
    /// lambda must call the same service it is invoked on.
    /// </summary>
    public static async Task<Outcome<T>> Call<T>(this IBackendService _, Action<Action<T>, Action<BackendError>> call)
    {
        // Without this option the awaiting test could resume inside the client's callback and hold
        // up the thread that delivers it.
        var done = new TaskCompletionSource<Outcome<T>>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The first answer wins; a second one is ignored, because TrySetResult returns false where
        // SetResult would throw.
        call(v => done.TrySetResult(new(v, null)), e => done.TrySetResult(new(default, e)));
        // If neither continuation runs within 30 seconds this throws TimeoutException, so a lost
        // answer fails the test instead of hanging it.
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    public static Task<Outcome<LoginResult>> LoginAsync(this IBackendService b, string customId, bool create, bool info = false) =>
        b.Call<LoginResult>((ok, fail) => b.LoginWithCustomId(new() { CustomId = customId, CreateAccount = create, GetAccountInfo = info }, ok, fail));

    public static Task<Outcome<InventoryResult>> InventoryAsync(this IBackendService b) =>
        b.Call<InventoryResult>(b.GetUserInventory);

    public static Task<Outcome<CatalogResult>> CatalogAsync(this IBackendService b) =>
        b.Call<CatalogResult>(b.GetCatalogItems);

    public static Task<Outcome<PurchaseItemResult>> PurchaseAsync(this IBackendService b, string itemId, uint price, string currency = "AA") =>
        b.Call<PurchaseItemResult>((ok, fail) => b.PurchaseItem(new() { ItemId = itemId, Price = price, VirtualCurrency = currency }, ok, fail));

    public static Task<Outcome<CurrencyChangeResult>> GrantAsync(this IBackendService b, int amount) =>
        b.Call<CurrencyChangeResult>((ok, fail) => b.AddUserVirtualCurrency(new() { VirtualCurrency = "AA", Amount = amount }, ok, fail));

    public static Task<Outcome<CurrencyChangeResult>> ChargeAsync(this IBackendService b, int amount) =>
        b.Call<CurrencyChangeResult>((ok, fail) => b.SubtractUserVirtualCurrency(new() { VirtualCurrency = "AA", Amount = amount }, ok, fail));

    public static Task<Outcome<UpdateStatisticsResult>> PostAsync(this IBackendService b, params (string Name, int Value)[] stats) =>
        b.Call<UpdateStatisticsResult>((ok, fail) => b.UpdatePlayerStatistics(
            new() { Statistics = stats.Select(s => new StatisticUpdate { StatisticName = s.Name, Value = s.Value }).ToList() }, ok, fail));

    /// <summary>
    /// Shared by both leaderboard calls, so it must not be changed by a test: the same instance
    /// goes into every such request.
    /// </summary>
    public static readonly ProfileConstraints NameAndStats = new() { ShowDisplayName = true, ShowStatistics = true };

    public static Task<Outcome<LeaderboardResult>> TopAsync(this IBackendService b, string statistic, int start = 0, int max = 50) =>
        b.Call<LeaderboardResult>((ok, fail) => b.GetLeaderboard(
            new() { StatisticName = statistic, StartPosition = start, MaxResultsCount = max, ProfileConstraints = NameAndStats }, ok, fail));

    public static Task<Outcome<LeaderboardResult>> AroundAsync(this IBackendService b, string statistic, int max = 1) =>
        b.Call<LeaderboardResult>((ok, fail) => b.GetLeaderboardAroundPlayer(
            new() { StatisticName = statistic, MaxResultsCount = max, ProfileConstraints = NameAndStats }, ok, fail));

    /// <summary>
    /// Reads the "AA" currency only, and throws if the inventory has no entry for it.
    /// </summary>
    public static int Balance(this InventoryResult inventory) => inventory.VirtualCurrency["AA"];
}
