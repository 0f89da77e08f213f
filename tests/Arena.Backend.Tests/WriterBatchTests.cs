/*
 * Checks that jobs sharing a SQLite commit do not share each other's failures, and that a failed
 * flush to disk stops the writer for good. The first test works through the store's purchases; the
 * other two use the store only to create the tables, then drive a SqliteWriter directly with their
 * own jobs. Jobs are started without awaiting, so that they queue up together, and their results
 * are examined afterwards.
 */
using Arena.Backend.Server.Storage;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class WriterBatchTests
{
    [Fact]
    public async Task A_purchase_failing_after_its_debit_keeps_the_balance_and_the_rest_of_its_batch()
    {
        await using var db = TestDatabase.Sqlite();
        await using var store = new SqliteArenaStore(db.Db);
        await store.MigrateAsync();
        var grant = new StartingGrant([], 10_000, "AA");
        long victim = (await store.GetOrCreateAsync("victim", grant, 0)).Player.Id;
        long buyer = (await store.GetOrCreateAsync("buyer", grant, 0)).Player.Id;

        // The broken purchase (no currency: the item row is refused after the debit ran) shares its commit
        // with the good ones queued around it.
        var good = Enumerable.Range(0, 40).Select(i => store.PurchaseAsync(buyer, $"ring{i}", 100, "AA", 0)).ToList();
        // The null currency gets past the debit and fails on the item row, so the debit has to be
        // undone on its own. A separate victim account makes a leftover debit visible: its balance
        // would read 9,900.
        var broken = store.PurchaseAsync(victim, "ring", 100, null!, 0);
        good.AddRange(Enumerable.Range(40, 40).Select(i => store.PurchaseAsync(buyer, $"ring{i}", 100, "AA", 0)));

        // Awaited first and by itself, since the exception type is not part of what is checked
        // here.
        await Assert.ThrowsAnyAsync<Exception>(() => broken);
        var outcomes = await Task.WhenAll(good);
        Assert.All(outcomes, o => Assert.NotNull(o.Item));

        var victimNow = (await store.GetInventoryAsync(victim))!;
        Assert.Equal(10_000, victimNow.Balance);
        Assert.Empty(victimNow.Items);
        var buyerNow = (await store.GetInventoryAsync(buyer))!;
        // All 80 good purchases must have been kept: 10,000 - 80 * 100 = 2,000.
        Assert.Equal(10_000 - 80 * 100, buyerNow.Balance);
        Assert.Equal(80, buyerNow.Items.Count);
    }

    [Fact]
    public async Task A_job_that_throws_fails_alone_whatever_it_throws()
    {
        await using var db = TestDatabase.Sqlite();
        // Opened only to create the players table, and disposed before the writer opens the same
        // file.
        await using (var store = new SqliteArenaStore(db.Db))
            await store.MigrateAsync();
        await using var writer = new SqliteWriter($"Data Source={db.Db};Pooling=False", fullSync: true);
        // Returns the new row's id, which lets the test count the rows that were really inserted.
        Task<long> Add(string id) => writer.RunAsync(async u => (long)(await u.ScalarAsync(
            "INSERT INTO players (custom_id, balance, created_at) VALUES (@c, 0, 0) RETURNING id", ("@c", id)))!);

        var before = Enumerable.Range(0, 20).Select(i => Add($"before-{i}")).ToList();
        var faulty = writer.RunAsync<long>(async u =>
        {
            // Inserting before throwing leaves a row to undo; a job that threw straight away would
            // not show whether its work is rolled back.
            await u.ExecAsync("INSERT INTO players (custom_id, balance, created_at) VALUES ('faulty', 0, 0)");
            throw new OverflowException("a value out of range");
        });
        var after = Enumerable.Range(0, 20).Select(i => Add($"after-{i}")).ToList();

        await Assert.ThrowsAsync<OverflowException>(() => faulty);
        // Twenty jobs before and twenty after the faulty one must each return an id of their own,
        // 40 in all.
        Assert.Equal(40, (await Task.WhenAll(before.Concat(after))).Distinct().Count());
        // This also shows that the writer still accepts work after a job has thrown.
        long faultyRows = await writer.RunAsync(async u => (long)(await u.ScalarAsync("SELECT COUNT(*) FROM players WHERE custom_id = 'faulty'"))!);
        Assert.Equal(0, faultyRows);
    }

    [Fact]
    public async Task After_a_failed_log_flush_no_later_write_is_confirmed()
    {
        await using var db = TestDatabase.Sqlite();
        await using (var store = new SqliteArenaStore(db.Db))
            await store.MigrateAsync();

        // The first flush reaches the disk, the second fails; a later flush would succeed again.
        int flushes = 0;
        // The callback stands in for the writer's log flush, so the test can count flushes and
        // make a chosen one fail.
        await using var writer = new SqliteWriter($"Data Source={db.Db};Pooling=False", fullSync: true, log =>
        {
            if (Interlocked.Increment(ref flushes) == 2)
                throw new IOException("disk gone");
            log.Flush(flushToDisk: true);
        });
        // The players table is empty, so the update changes no row. Each call is awaited before
        // the next, which keeps the jobs out of a shared batch and ties the second flush to the
        // second call.
        Task<int> Touch() => writer.Run(s => { s["UPDATE players SET balance = balance WHERE id = 0"].Run(); return 1; });

        Assert.Equal(1, await Touch());
        // The write whose flush failed gets the flush's own exception, not a success.
        var failed = await Assert.ThrowsAsync<IOException>(Touch);
        Assert.Equal("disk gone", failed.Message);
        var refused = await Assert.ThrowsAsync<IOException>(Touch);
        Assert.Contains("restarted", refused.Message);
        // Still 2 after three calls: the third was refused without trying another flush, which
        // would have succeeded and wrongly confirmed the write.
        Assert.Equal(2, flushes);
        Assert.NotNull(writer.Failure);
    }
}
