using Arena.Data.Hub;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    /// <summary>The refusal that means the room server's record has not reached the back-end yet.</summary>
    public const string NotWitnessedYet = "MatchNotWitnessed";

    /// <summary>
    /// Claims the local player's reward for the match the room server recorded under <paramref name="matchId"/>.
    /// The back-end has already credited it; the answer gives the amount, and the balance mirror follows it.
    /// </summary>
    public static void ClaimMatchReward(string matchId, Action<int>? paid, Action<BackendError>? refused)
    {
        if (!isLoginined)
        {
            refused?.Invoke(new BackendError { Error = "NotAuthenticated", ErrorMessage = "Not signed in." });
            return;
        }
        Service.ClaimMatchReward(new ClaimMatchRewardRequest { MatchId = matchId }, result =>
        {
            Assets._db_currency = result.Balance;
            LobbyHooks.UpdateCashShow();
            Log.Info(Tag + "Match Reward " + result.Amount);
            paid?.Invoke(result.Amount);
        }, refused);
    }
}
