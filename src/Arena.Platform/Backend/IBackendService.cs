namespace Arena.Platform.Backend;

/// <summary>
/// The game's view of the back-end service: one asynchronous call per request. Exactly one of the two
/// continuations runs, on the game's main thread; either may be null when the caller does not care.
/// </summary>
public interface IBackendService
{
    /// <summary>Signs in with a device identifier, optionally creating the account. Keeps the session for later calls.</summary>
    void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure);

    /// <summary>Signs in with an e-mail address and password. Keeps the session for later calls.</summary>
    void LoginWithEmailAddress(LoginWithEmailRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure);

    void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onSuccess, Action<BackendError>? onFailure);

    /// <summary>Looks up an account by e-mail address; only the signed-in player's own account answers.</summary>
    void GetAccountInfo(GetAccountInfoRequest request, Action<AccountInfo>? onSuccess, Action<BackendError>? onFailure);

    void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult>? onSuccess, Action<BackendError>? onFailure);

    /// <summary>Runs a named server function, such as "checkVersion".</summary>
    void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onFailure);

    void GetCatalogItems(Action<CatalogResult>? onSuccess, Action<BackendError>? onFailure);

    void GetUserInventory(Action<InventoryResult>? onSuccess, Action<BackendError>? onFailure);

    void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult>? onSuccess, Action<BackendError>? onFailure);

    /// <summary>Asks for currency; the service refuses it now (rewards are claimed with <see cref="ClaimMatchReward"/>).</summary>
    void AddUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure);

    /// <summary>The signed-in player's reward for a match the room server reported; each match's reward is handed out once.</summary>
    void ClaimMatchReward(ClaimMatchRewardRequest request, Action<ClaimMatchRewardResult>? onSuccess, Action<BackendError>? onFailure);

    void SubtractUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure);

    void UpdatePlayerStatistics(UpdateStatisticsRequest request, Action<UpdateStatisticsResult>? onSuccess, Action<BackendError>? onFailure);

    void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure);

    void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure);
}
