/*
 * Replaces the network side of the façade with a list that a test can inspect and answer by hand.
 * The service methods all go through Add, which files the request under a short operation name
 * together with its two callbacks. A test then finds the oldest open entry with Next and calls
 * Succeed or Fail on it, which runs the façade's callback synchronously on the test's own stack.
 * Answered entries stay in Calls, so the full sequence of operations can still be checked
 * afterwards.
 */
using Arena.Platform.Backend;

namespace Arena.Tests.Account;

/// <summary>
/// In-process stand-in for the back-end: records every request and holds its continuations until the test
/// answers it, so answers can arrive in any order, or never.
/// </summary>
public sealed class FakeBackend : IBackendService
{
    /// <summary>
    /// One recorded call. Succeed and Fail set Answered before running the callback, so a request
    /// of the same operation sent from inside that callback, or afterwards, is what Next finds.
    /// </summary>
    public sealed class Pending(string operation, object request, Action<object> succeed, Action<BackendError> fail)
    {
        public string Operation { get; } = operation;
        public object Request { get; } = request;
        public bool Answered { get; private set; }

        public void Succeed(object result) { Answered = true; succeed(result); }

        /// <summary>
        /// Without a detail the error carries an empty details map; with one it carries a single
        /// "why" entry, which lets a test see whether a report includes the details.
        /// </summary>
        public void Fail(string message = "refused", string? detail = null)
        {
            Answered = true;
            fail(new BackendError
            {
                HttpCode = 409,
                Error = "Refused",
                ErrorMessage = message,
                ErrorDetails = detail is null ? new Dictionary<string, IReadOnlyList<string>>() : new Dictionary<string, IReadOnlyList<string>> { ["why"] = [detail] },
            });
        }
    }

    public List<Pending> Calls { get; } = [];

    /// <summary>
    /// Evaluated afresh on each enumeration, so it reflects answers given since the property was
    /// read.
    /// </summary>
    public IEnumerable<Pending> Open => Calls.Where(c => !c.Answered);

    /// <summary>
    /// Throws when no open call has this name, so a missing request fails the test here. Calling it
    /// twice without answering returns the same entry, which is how tests read a request first and
    /// answer it later.
    /// </summary>
    public Pending Next(string operation) => Open.First(c => c.Operation == operation);

    public IEnumerable<string> Operations => Calls.Select(c => c.Operation);

    /// <summary>
    /// Wraps the typed callbacks so that calls with different result types fit in one list. The
    /// cast happens when the answer is given: a result of the wrong type throws then, unless the
    /// success callback is null, in which case nothing is evaluated.
    /// </summary>
    private void Add<T>(string operation, object request, Action<T>? ok, Action<BackendError>? fail) =>
        Calls.Add(new Pending(operation, request, r => ok?.Invoke((T)r), e => fail?.Invoke(e)));

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) => Add("login", request, onSuccess, onFailure);
    public void LoginWithEmailAddress(LoginWithEmailRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) => Add("email-login", request, onSuccess, onFailure);
    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onSuccess, Action<BackendError>? onFailure) => Add("display-name", request, onSuccess, onFailure);
    public void GetAccountInfo(GetAccountInfoRequest request, Action<AccountInfo>? onSuccess, Action<BackendError>? onFailure) => Add("account-info", request, onSuccess, onFailure);
    public void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult>? onSuccess, Action<BackendError>? onFailure) => Add("credentials", request, onSuccess, onFailure);
    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onFailure) => Add("function", request, onSuccess, onFailure);
    /// <summary>
    /// The catalogue and inventory loads take no request, so a bare object fills the slot.
    /// </summary>
    public void GetCatalogItems(Action<CatalogResult>? onSuccess, Action<BackendError>? onFailure) => Add("catalog", new object(), onSuccess, onFailure);
    public void GetUserInventory(Action<InventoryResult>? onSuccess, Action<BackendError>? onFailure) => Add("inventory", new object(), onSuccess, onFailure);
    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult>? onSuccess, Action<BackendError>? onFailure) => Add("purchase", request, onSuccess, onFailure);
    public void AddUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) => Add("grant", request, onSuccess, onFailure);
    public void SubtractUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) => Add("charge", request, onSuccess, onFailure);
    public void UpdatePlayerStatistics(UpdateStatisticsRequest request, Action<UpdateStatisticsResult>? onSuccess, Action<BackendError>? onFailure) => Add("statistics", request, onSuccess, onFailure);
    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) => Add("leaderboard", request, onSuccess, onFailure);
    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) => Add("around", request, onSuccess, onFailure);
}
