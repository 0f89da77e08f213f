/*
 * Turns each back-end operation into one HTTP call by pairing a route with the JSON metadata for
 * its request and result. Operations with a body go through Send as a POST, the two plain reads
 * through Get. Both return at once, and the outcome reaches one of the two callbacks through the
 * client's post delegate. A sign-in has to succeed first: its ticket is stored in the shared
 * session field, and the other calls read it as they start, failing locally without a request
 * while it is null.
 */
using Arena.Backend.Contracts;
using Arena.Platform.Backend;

namespace Arena.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>
    /// Shorthand for the serializer metadata. The compiler checks that metadata against the request
    /// and callback types, but nothing ties either to the route, so a wrong route still compiles.
    /// </summary>
    private static BackendJson Json => BackendJson.Default;

    /// <summary>
    /// Needs no ticket, though one already held is still sent. KeepSession runs only on success and
    /// even when onSuccess is null, so a failed sign-in leaves the earlier ticket in place.
    /// </summary>
    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.LoginWithCustomId, request, Json.LoginWithCustomIdRequest, Json.LoginResult, onSuccess, onFailure,
            needsSession: false, beforeDelivery: KeepSession);

    public void LoginWithEmailAddress(LoginWithEmailRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.LoginWithEmail, request, Json.LoginWithEmailRequest, Json.LoginResult, onSuccess, onFailure,
            needsSession: false, beforeDelivery: KeepSession);

    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.UpdateDisplayName, request, Json.UpdateDisplayNameRequest, Json.UpdateDisplayNameResult, onSuccess, onFailure);

    public void GetAccountInfo(GetAccountInfoRequest request, Action<AccountInfo>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.GetAccountInfo, request, Json.GetAccountInfoRequest, Json.AccountInfo, onSuccess, onFailure);

    public void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.AddUsernamePassword, request, Json.AddUsernamePasswordRequest, Json.AddUsernamePasswordResult, onSuccess, onFailure);

    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.ExecuteFunction, request, Json.ExecuteFunctionRequest, Json.ExecuteFunctionResult, onSuccess, onFailure);

    /// <summary>
    /// Carries no body but still needs a session: before sign-in, onFailure gets the not-signed-in
    /// error.
    /// </summary>
    public void GetCatalogItems(Action<CatalogResult>? onSuccess, Action<BackendError>? onFailure) =>
        Get(BackendRoutes.GetCatalog, Json.CatalogResult, onSuccess, onFailure);

    public void GetUserInventory(Action<InventoryResult>? onSuccess, Action<BackendError>? onFailure) =>
        Get(BackendRoutes.GetInventory, Json.InventoryResult, onSuccess, onFailure);

    /// <summary>
    /// Sent once, with no retry. A timeout reaches onFailure without telling whether the server
    /// carried out the purchase.
    /// </summary>
    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.PurchaseItem, request, Json.PurchaseItemRequest, Json.PurchaseItemResult, onSuccess, onFailure);

    public void AddUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.AddCurrency, request, Json.CurrencyChangeRequest, Json.CurrencyChangeResult, onSuccess, onFailure);

    public void ClaimMatchReward(ClaimMatchRewardRequest request, Action<ClaimMatchRewardResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.ClaimMatchReward, request, Json.ClaimMatchRewardRequest, Json.ClaimMatchRewardResult, onSuccess, onFailure);

    /// <summary>
    /// Shares its request and result types with AddUserVirtualCurrency, so only the route tells a
    /// debit from a credit.
    /// </summary>
    public void SubtractUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.SubtractCurrency, request, Json.CurrencyChangeRequest, Json.CurrencyChangeResult, onSuccess, onFailure);

    /// <summary>
    /// Calls started back to back run concurrently and may finish in any order; start the next from
    /// onSuccess where order matters.
    /// </summary>
    public void UpdatePlayerStatistics(UpdateStatisticsRequest request, Action<UpdateStatisticsResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.UpdateStatistics, request, Json.UpdateStatisticsRequest, Json.UpdateStatisticsResult, onSuccess, onFailure);

    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.GetLeaderboard, request, Json.LeaderboardRequest, Json.LeaderboardResult, onSuccess, onFailure);

    /// <summary>
    /// Yields the same result type as GetLeaderboard, so one callback can serve both.
    /// </summary>
    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(BackendRoutes.GetLeaderboardAroundPlayer, request, Json.LeaderboardAroundPlayerRequest, Json.LeaderboardResult, onSuccess, onFailure);

    // Set on the network thread before the continuation is queued, so calls made from it carry the new ticket.
    private void KeepSession(LoginResult result) => _sessionTicket = result.SessionTicket;
}
