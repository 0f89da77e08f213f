using Npgsql;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// Runs the purchases queued meanwhile as one statement, so they share one commit and one flush of the server's
/// log: a purchase on its own waits for a flush, and a connection from the pool is held meanwhile.
/// </summary>
/// <remarks>
/// One round runs at a time, and a round holds each player at most once (later purchases of the same player
/// wait for the next round), so every debit in a statement reads the balance the previous round left and the
/// rows it locks cannot deadlock with another round. Single-row writers beside it lock one row and wait.
/// Should the server refuse a round's statement (nothing of it is kept then), its purchases run again one by one,
/// so one bad purchase fails alone. Any other failure leaves the round's fate unknown: its purchases report it.
/// </remarks>
internal sealed class PostgresPurchases(NpgsqlDataSource source, Func<PostgresPurchases.Purchase, Task<PurchaseOutcome>> alone)
{
    // A round's size only bounds one statement; the busier the service, the more purchases share a round.
    private const int MaxRound = 512;

    // The guarded update is the whole check, as for one purchase: a debit that the rule refuses changes nothing
    // and yields no row, and an item is added only for a debit that was taken.
    private static readonly string Round =
        "WITH wanted AS (SELECT * FROM unnest(@players, @prices, @items, @currencies, @times) " +
        "AS w (player_id, price, item_id, currency, acquired_at)), " +
        "debit AS (UPDATE players p SET balance = p.balance - w.price FROM wanted w " +
        $"WHERE p.id = w.player_id AND {PurchaseRule.Allows("p", "w.price", "w.item_id")} RETURNING p.id, p.balance), " +
        "added AS (INSERT INTO inventory (player_id, item_id, unit_price, currency, acquired_at) " +
        "SELECT w.player_id, w.item_id, w.price, w.currency, w.acquired_at FROM wanted w JOIN debit d ON d.id = w.player_id " +
        "RETURNING id, player_id) " +
        "SELECT a.player_id, a.id, d.balance FROM added a JOIN debit d ON d.id = a.player_id";

    // Asked only when some purchases of a round were refused: which of them were refused for an owned item.
    private static readonly string Owned =
        "SELECT r.player_id FROM unnest(@players, @items) AS r (player_id, item_id) " +
        $"WHERE {PurchaseRule.Owns("r.player_id", "r.item_id")}";

    private readonly Queue<Purchase> _queue = new();
    private bool _running;

    public Task<PurchaseOutcome> RunAsync(long playerId, string itemId, uint price, string currency, long nowMs)
    {
        var purchase = new Purchase(playerId, itemId, price, currency, nowMs);
        lock (_queue)
        {
            _queue.Enqueue(purchase);
            if (_running)
                return purchase.Done.Task;
            _running = true;
        }
        _ = Task.Run(RunRoundsAsync);
        return purchase.Done.Task;
    }

    private async Task RunRoundsAsync()
    {
        while (TakeRound() is { Count: > 0 } round)
        {
            Dictionary<long, PurchaseOutcome> taken;
            try
            {
                taken = await RunRoundAsync(round);
            }
            catch (PostgresException)
            {
                // Refused by the server, so nothing of the round was kept: each purchase runs again alone.
                await Task.WhenAll(round.Select(async purchase =>
                {
                    try { purchase.Done.TrySetResult(await alone(purchase)); }
                    catch (Exception single) { purchase.Done.TrySetException(single); }
                }));
                continue;
            }
            catch (Exception e)
            {
                // The connection failed, or the answer could not be read: the round may have been kept.
                foreach (var purchase in round)
                    purchase.Done.TrySetException(e);
                continue;
            }
            var outcomes = await WithReasonsAsync(round, taken);
            foreach (var purchase in round)
                purchase.Done.TrySetResult(outcomes[purchase.PlayerId]);
        }
    }

    /// <summary>The next round: queued purchases, each player once; empty (and no longer running) when none wait.</summary>
    private List<Purchase> TakeRound()
    {
        lock (_queue)
        {
            var round = new List<Purchase>();
            var players = new HashSet<long>();
            var later = new List<Purchase>();
            while (round.Count < MaxRound && _queue.TryDequeue(out var purchase))
            {
                if (players.Add(purchase.PlayerId))
                    round.Add(purchase);
                else
                    later.Add(purchase);
            }
            // Those left for a later round keep their place ahead of the ones that queued after them.
            int rest = _queue.Count;
            foreach (var purchase in later)
                _queue.Enqueue(purchase);
            for (int i = 0; i < rest; i++)
                _queue.Enqueue(_queue.Dequeue());
            if (round.Count == 0)
                _running = false;
            return round;
        }
    }

    private async Task<Dictionary<long, PurchaseOutcome>> RunRoundAsync(List<Purchase> round)
    {
        await using var connection = await source.OpenConnectionAsync();
        await using var command = new NpgsqlCommand(Round, connection);
        command.Parameters.AddWithValue("players", round.Select(p => p.PlayerId).ToArray());
        command.Parameters.AddWithValue("prices", round.Select(p => (long)p.Price).ToArray());
        command.Parameters.AddWithValue("items", round.Select(p => p.ItemId).ToArray());
        command.Parameters.AddWithValue("currencies", round.Select(p => p.Currency).ToArray());
        command.Parameters.AddWithValue("times", round.Select(p => p.NowMs).ToArray());
        var bought = round.ToDictionary(p => p.PlayerId);
        var outcomes = new Dictionary<long, PurchaseOutcome>(round.Count);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var purchase = bought[reader.GetInt64(0)];
            outcomes[purchase.PlayerId] = new PurchaseOutcome(
                new OwnedItem(reader.GetInt64(1), purchase.ItemId, purchase.Price, purchase.Currency), reader.GetInt32(2));
        }
        return outcomes;
    }

    /// <summary>
    /// Tells the refused purchases of a committed round why they were refused. Asked after the commit, so a
    /// failure here must not run the round again: the refusals then read as not enough currency.
    /// </summary>
    private async Task<Dictionary<long, PurchaseOutcome>> WithReasonsAsync(List<Purchase> round, Dictionary<long, PurchaseOutcome> taken)
    {
        var refused = round.Where(p => !taken.ContainsKey(p.PlayerId)).ToList();
        if (refused.Count == 0)
            return taken;
        var owners = new HashSet<long>();
        try
        {
            await using var connection = await source.OpenConnectionAsync();
            await using var ask = new NpgsqlCommand(Owned, connection);
            ask.Parameters.AddWithValue("players", refused.Select(p => p.PlayerId).ToArray());
            ask.Parameters.AddWithValue("items", refused.Select(p => p.ItemId).ToArray());
            await using var owned = await ask.ExecuteReaderAsync();
            while (await owned.ReadAsync())
                owners.Add(owned.GetInt64(0));
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            owners.Clear();
        }
        foreach (var purchase in refused)
            taken[purchase.PlayerId] = PurchaseOutcome.Refused(owners.Contains(purchase.PlayerId));
        return taken;
    }

    internal sealed class Purchase(long playerId, string itemId, uint price, string currency, long nowMs)
    {
        public long PlayerId => playerId;
        public string ItemId => itemId;
        public uint Price => price;
        public string Currency => currency;
        public long NowMs => nowMs;
        public TaskCompletionSource<PurchaseOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
