/*
 * Answers back-end calls with one fixed error while a world has no real service bound, which is
 * the state a session starts in and returns to when the service is set to null. Each method
 * ignores its request and success callback and hands the failure callback to a shared helper,
 * which posts it to the world's main thread. Nothing is kept between calls.
 */
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

/// <summary>Stands in until the host names a service: every call fails on the next frame, so callers take their failure path.</summary>
internal sealed class UnconfiguredBackend : IBackendService
{
    /// <summary>
    /// One instance is handed to every caller, so handlers must treat it as read-only. Its code
    /// differs from "NameNotAvailable", so a failed registration opens the retry box and not the
    /// repeated-name notice.
    /// </summary>
    private static readonly BackendError NotConfigured = new()
    {
        Error = "ServiceNotConfigured",
        ErrorMessage = "No back-end service is configured.",
    };

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void LoginWithEmailAddress(LoginWithEmailRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    /// <summary>
    /// A retry after this failure signs in first, which also fails while this object is bound, so
    /// the retry box is requested again.
    /// </summary>
    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void GetAccountInfo(GetAccountInfoRequest request, Action<AccountInfo>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void GetCatalogItems(Action<CatalogResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void GetUserInventory(Action<InventoryResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void AddUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void ClaimMatchReward(ClaimMatchRewardRequest request, Action<ClaimMatchRewardResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void SubtractUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    /// <summary>
    /// Reachable when the service is set to null after a sign-in: the swap leaves the signed-in
    /// flag true, so statistics are still posted and the error is shown.
    /// </summary>
    public void UpdatePlayerStatistics(UpdateStatisticsRequest request, Action<UpdateStatisticsResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) => Fail(onFailure);

    // Queued like a real answer: callers never see their failure inside the call that caused it.
    private static void Fail(Action<BackendError>? onFailure)
    {
        // Callers may pass no failure handler, as the balance reload does; then nothing is queued
        // and the call ends without a trace.
        if (onFailure is not null)
            World.MainThread.Post(() => onFailure(NotConfigured));
    }
}
