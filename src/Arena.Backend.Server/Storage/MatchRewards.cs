namespace Arena.Backend.Server.Storage;

public enum ReportOutcome { Recorded, Repeated, UnknownPlayer }

public enum ClaimRefusal { None, NotWitnessed, NotInMatch, AlreadyClaimed }

/// <summary>The amount and new balance of a claim, or why it was refused.</summary>
public readonly record struct ClaimOutcome(int Amount, int Balance, ClaimRefusal Refusal = ClaimRefusal.None)
{
    public bool Accepted => Refusal == ClaimRefusal.None;
}

/// <summary>A player of a witnessed match and the coins the match pays it.</summary>
public readonly record struct MatchCredit(long PlayerId, int Amount);

/// <summary>Thrown inside a store's transaction so that nothing of a report with an unknown player stays.</summary>
internal sealed class UnknownPlayerException(long playerId) : Exception($"no player {playerId}");

/// <summary>Recording a witnessed match pays its players in the same transaction; the claim only reads it out once.</summary>
internal static class MatchRewards
{
    /// <summary>Credits each player once; a match seen before changes nothing.</summary>
    public static async Task<ReportOutcome> RecordAsync(SqlUnit u, string matchId, int mode, int red, int blue, IReadOnlyList<MatchCredit> credits, long nowMs)
    {
        var inserted = await u.ScalarAsync(
            "INSERT INTO matches (match_id, mode, red, blue, recorded_at) VALUES (@m, @mode, @r, @b, @t) ON CONFLICT (match_id) DO NOTHING RETURNING match_id",
            ("@m", matchId), ("@mode", mode), ("@r", red), ("@b", blue), ("@t", nowMs));
        if (inserted is null)
            return ReportOutcome.Repeated;
        foreach (var credit in credits)
        {
            var balance = await u.ScalarAsync(
                "UPDATE players SET balance = CASE WHEN balance > 2147483647 - @a THEN 2147483647 ELSE balance + @a END WHERE id = @id RETURNING balance",
                ("@a", credit.Amount), ("@id", credit.PlayerId));
            if (balance is null)
                throw new UnknownPlayerException(credit.PlayerId);
            await u.ExecAsync("INSERT INTO match_rewards (match_id, player_id, amount) VALUES (@m, @id, @a)",
                ("@m", matchId), ("@id", credit.PlayerId), ("@a", credit.Amount));
        }
        return ReportOutcome.Recorded;
    }

    public static async Task<ClaimOutcome> ClaimAsync(SqlUnit u, long playerId, string matchId)
    {
        var amount = await u.ScalarAsync(
            "UPDATE match_rewards SET claimed = 1 WHERE match_id = @m AND player_id = @id AND claimed = 0 RETURNING amount",
            ("@m", matchId), ("@id", playerId));
        if (amount is not null)
        {
            var balance = await u.ScalarAsync("SELECT balance FROM players WHERE id = @id", ("@id", playerId));
            return new ClaimOutcome(Convert.ToInt32(amount), Convert.ToInt32(balance));
        }
        if (await u.ScalarAsync("SELECT 1 FROM match_rewards WHERE match_id = @m AND player_id = @id", ("@m", matchId), ("@id", playerId)) is not null)
            return new ClaimOutcome(0, 0, ClaimRefusal.AlreadyClaimed);
        if (await u.ScalarAsync("SELECT 1 FROM matches WHERE match_id = @m", ("@m", matchId)) is not null)
            return new ClaimOutcome(0, 0, ClaimRefusal.NotInMatch);
        return new ClaimOutcome(0, 0, ClaimRefusal.NotWitnessed);
    }
}
