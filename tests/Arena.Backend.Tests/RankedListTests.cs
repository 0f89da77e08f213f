/*
 * Checks the ranked list against a dictionary that holds each player's highest value, sorted once
 * all updates are in, and pins down on a single player that a lower value is ignored.
 */
using Arena.Backend.Server.Ranking;

namespace Arena.Backend.Tests;

public sealed class RankedListTests
{
    // Enough entries to split blocks many times over, checked against a plain sorted model.
    [Fact]
    public void Ranks_and_ranges_match_a_sorted_model_under_random_updates()
    {
        var random = new Random(1234);
        var list = new RankedList();
        var model = new Dictionary<long, int>();
        for (int step = 0; step < 20_000; step++)
        {
            long player = random.Next(0, 5_000);
            // Only 40 values spread over up to 5,000 players force many ties, so the order by
            // ascending player id within a value is tested too.
            int value = random.Next(0, 40);
            list.Raise(player, value);
            if (!model.TryGetValue(player, out int old) || value > old)
                model[player] = value;
        }

        var sorted = model.Select(p => new RankKey(p.Value, p.Key)).Order().ToList();
        Assert.Equal(sorted.Count, list.Count);
        Assert.Equal(sorted, list.Range(0, sorted.Count));
        Assert.Equal(sorted.Skip(1234).Take(50), list.Range(1234, 50));
        Assert.Empty(list.Range(sorted.Count, 10));
        for (int i = 0; i < sorted.Count; i += 97)
            Assert.Equal(i, list.RankOf(sorted[i]));
        // A key that is not stored ranks where it would be inserted.
        Assert.Equal(sorted.Count(k => k.Value > 10 || (k.Value == 10 && k.PlayerId < 999_999)), list.RankOf(new RankKey(10, 999_999)));
    }

    [Fact]
    public void A_lower_value_never_lowers_a_total()
    {
        var list = new RankedList();
        list.Raise(7, 5);
        list.Raise(7, 3);
        Assert.True(list.TryGetValue(7, out int value));
        // The count of 1 shows that the second Raise added no second entry besides leaving the 5
        // in place.
        Assert.Equal((5, 1), (value, list.Count));
    }
}
