namespace Arena.Backend.Contracts;

/// <summary>The paths of the service's endpoints, shared by the client and the server.</summary>
public static class BackendRoutes
{
    /// <summary>Header that carries the session ticket on every call except sign-in.</summary>
    public const string SessionHeader = "X-Session-Ticket";

    /// <summary>Header that carries the shared secret of the service-to-service calls.</summary>
    public const string ServiceSecretHeader = "X-Service-Secret";

    public const string Health = "/health";
    public const string ClaimMatchReward = "/client/claim-match-reward";
    public const string MatchReport = "/service/match-report";
    public const string LoginWithCustomId = "/client/login-with-custom-id";
    public const string LoginWithEmail = "/client/login-with-email";
    public const string UpdateDisplayName = "/client/update-display-name";
    public const string GetAccountInfo = "/client/get-account-info";
    public const string AddUsernamePassword = "/client/add-username-password";
    public const string ExecuteFunction = "/client/execute-function";
    public const string GetCatalog = "/client/get-catalog";
    public const string GetInventory = "/client/get-inventory";
    public const string PurchaseItem = "/client/purchase-item";
    public const string AddCurrency = "/client/add-currency";
    public const string SubtractCurrency = "/client/subtract-currency";
    public const string UpdateStatistics = "/client/update-statistics";
    public const string GetLeaderboard = "/client/get-leaderboard";
    public const string GetLeaderboardAroundPlayer = "/client/get-leaderboard-around-player";
}
