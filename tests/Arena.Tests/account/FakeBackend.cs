/*
 * Stands in for the back-end service in tests, with no network and no answers of its own. Each
 * service method passes its name, request and callbacks to Record, which stores them as a FakeCall
 * in sending order. A test fetches a pending call with Next, may inspect its request, and then
 * runs one of its callbacks through Succeed or Fail. Callbacks run synchronously inside those two
 * methods, so the test decides exactly when and in what order answers arrive.
 */
using Arena.Platform.Backend;

namespace Arena.Tests.Account;

/// <summary>Records every call and answers only when a test says so, in whatever order it likes.</summary>
internal sealed class FakeBackend : IBackendService
{
    /// <summary>
    /// Answered calls stay in the list, so counts and the error text from Next cover the whole
    /// history, including calls made during sign-in.
    /// </summary>
    private readonly List<FakeCall> _calls = [];

    public IReadOnlyList<FakeCall> Calls => _calls;

    public IEnumerable<string> Operations => _calls.Select(c => c.Operation);

    /// <summary>The oldest unanswered call of an operation.</summary>
    public FakeCall Next(string operation) =>
        _calls.FirstOrDefault(c => c.Operation == operation && !c.Answered)
        ?? throw new InvalidOperationException("no pending " + operation + "; sent: " + string.Join(", ", Operations));

    /// <summary>
    /// Counts answered and pending calls alike.
    /// </summary>
    public int CountOf(string operation) => _calls.Count(c => c.Operation == operation);

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(LoginWithCustomId), request, onSuccess, onFailure);

    public void LoginWithEmailAddress(LoginWithEmailRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(LoginWithEmailAddress), request, onSuccess, onFailure);

    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(UpdateUserTitleDisplayName), request, onSuccess, onFailure);

    public void GetAccountInfo(GetAccountInfoRequest request, Action<AccountInfo>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(GetAccountInfo), request, onSuccess, onFailure);

    public void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(AddUsernamePassword), request, onSuccess, onFailure);

    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(ExecuteFunction), request, onSuccess, onFailure);

    /// <summary>
    /// This operation takes no request object, so null is recorded and there is nothing to inspect
    /// on the call.
    /// </summary>
    public void GetCatalogItems(Action<CatalogResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(GetCatalogItems), null, onSuccess, onFailure);

    public void GetUserInventory(Action<InventoryResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(GetUserInventory), null, onSuccess, onFailure);

    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(PurchaseItem), request, onSuccess, onFailure);

    public void AddUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(AddUserVirtualCurrency), request, onSuccess, onFailure);

    public void ClaimMatchReward(ClaimMatchRewardRequest request, Action<ClaimMatchRewardResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(ClaimMatchReward), request, onSuccess, onFailure);

    public void SubtractUserVirtualCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(SubtractUserVirtualCurrency), request, onSuccess, onFailure);

    public void UpdatePlayerStatistics(UpdateStatisticsRequest request, Action<UpdateStatisticsResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(UpdatePlayerStatistics), request, onSuccess, onFailure);

    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(GetLeaderboard), request, onSuccess, onFailure);

    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult>? onSuccess, Action<BackendError>? onFailure) =>
        Record(nameof(GetLeaderboardAroundPlayer), request, onSuccess, onFailure);

    /// <summary>
    /// Wraps the typed callbacks so that calls with different result types fit in one list. The
    /// cast to TResult runs only when the call is answered, so a result of the wrong type throws
    /// InvalidCastException from Succeed. With a null onSuccess the argument isn't evaluated, and
    /// any result is accepted silently.
    /// </summary>
    private void Record<TResult>(string operation, object? request, Action<TResult>? onSuccess, Action<BackendError>? onFailure) =>
        _calls.Add(new FakeCall(operation, request, result => onSuccess?.Invoke((TResult)result), error => onFailure?.Invoke(error)));
}

/// <summary>
/// One recorded call, which can be answered once, either way. The outcome is chosen by the test,
/// not by the request's content.
/// </summary>
internal sealed class FakeCall(string operation, object? request, Action<object> succeed, Action<BackendError> fail)
{
    public string Operation { get; } = operation;

    public object? Request { get; } = request;

    /// <summary>
    /// Next skips calls with this flag set, which is how repeated calls of one operation are
    /// answered from oldest to newest.
    /// </summary>
    public bool Answered { get; private set; }

    /// <summary>
    /// Throws InvalidCastException if the recorded request has another type, so reading a request
    /// also checks its type.
    /// </summary>
    public T RequestAs<T>() => (T)Request!;

    /// <summary>
    /// The call is marked before its callback runs, because the callback may send further calls at
    /// once. If it repeats the same operation, Next then finds the new call instead of this one.
    /// The call also stays answered when the callback throws.
    /// </summary>
    public void Succeed(object result)
    {
        MarkAnswered();
        succeed(result);
    }

    public void Fail(BackendError error)
    {
        MarkAnswered();
        fail(error);
    }

    /// <summary>
    /// Shared by Succeed and Fail, so a success followed by a failure throws just as two successes
    /// do, and the second callback never runs.
    /// </summary>
    private void MarkAnswered()
    {
        if (Answered)
            throw new InvalidOperationException(Operation + " answered twice");
        Answered = true;
    }
}
