using System.Globalization;
using Arena.Account;
using Arena.Runtime;
using TarnEngine.Scheduler;

namespace Arena.BattleUI;

/// <summary>
/// Claims the local player's reward for the match that just ended. The room server records the match when its
/// clock runs out and reports it on its own; until the report has reached the back-end the claim is refused as
/// not witnessed, so it is asked again a few times.
/// </summary>
public static class RewardClaim
{
    /// <summary>Seconds between claims while the back-end has not seen the match yet.</summary>
    public const float RetrySeconds = 1f;

    /// <summary>Claims in all before the result is left at no reward.</summary>
    public const int Attempts = 30;

    public static void Start(MatchResult result)
    {
        if (string.IsNullOrEmpty(result.Room) || !BackendLoginOrCreate.isLoginined)
        {
            Settle(result, 0, "not signed in or not in a room");
            return;
        }
        Ask(result, 1);
    }

    private static void Ask(MatchResult result, int attempt)
    {
        BackendLoginOrCreate.ClaimMatchReward(result.Room, amount => Settle(result, amount, null), error =>
        {
            if (error.Error == BackendLoginOrCreate.NotWitnessedYet && attempt < Attempts)
            {
                TarnCounter.After(RetrySeconds, () => Ask(result, attempt + 1));
                return;
            }
            Log.Warn("[BattleUIAnimation]no reward: " + error.GenerateErrorReport());
            Settle(result, 0, error.GenerateErrorReport());
        });
    }

    private static void Settle(MatchResult result, int amount, string? error)
    {
        result.witnessed_reward = amount;
        result.reward_error = error;
        result.reward_settled = true;
        if (ResultPage.Current is { } page && ReferenceEquals(MatchResult.Last, result))
            page.reward = amount.ToString(CultureInfo.InvariantCulture);
        result.RaiseSettled();
    }
}
