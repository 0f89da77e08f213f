/*
 * Checks that a display name has one holder at a time, whatever its letter case or character
 * width. The first test goes through the running service and its client to see the error a player
 * gets; the other two call the store directly, to race several writers and to start from a
 * database with an older schema. In the store tests a refused name shows as false from
 * SetDisplayNameAsync, while the client reports it as a 409.
 */
using Arena.Backend.Server.Storage;
using Arena.Backend.Tests.Support;
using Arena.Platform.Backend;

namespace Arena.Backend.Tests;

public sealed class UniqueNameTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task A_name_another_player_holds_is_refused_in_any_case_or_width_and_frees_when_its_holder_moves_on(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        if (backend is null) return;
        var first = backend.NewClient();
        var second = backend.NewClient();
        (await first.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        (await second.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();

        (await Rename(first, "walker1234")).Ok();
        // Its holder may set it again; anyone else is refused, whatever the case or full-width forms.
        (await Rename(first, "walker1234")).Ok();
        foreach (var same in new[] { "walker1234", "WALKER1234", "Walker１２３４", "ｗａｌｋｅｒ1234" })
        {
            // Failed throws if the rename succeeds, so each spelling must be refused for the loop
            // to go on. The second player still has no name at this point.
            var refused = (await Rename(second, same)).Failed();
            Assert.Equal((409, "NameNotAvailable"), (refused.HttpCode, refused.Error));
        }
        (await Rename(second, "walker12345")).Ok();

        // A name given up is free for the next player.
        (await Rename(first, "runner1")).Ok();
        (await Rename(second, "Walker1234")).Ok();
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Racing_players_on_one_name_get_it_once(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        if (db is null) return;
        await using var store = ArenaStores.Open(db.Db);
        await store.MigrateAsync();
        var ids = new List<long>();
        for (int i = 0; i < 8; i++)
            ids.Add((await store.GetOrCreateAsync("device-" + i, new StartingGrant([], 0, "AA"), 0)).Player.Id);

        // Task.Run lets the eight calls start on separate threads, and the id picks between two
        // spellings, so the race also covers names that differ only in case.
        var won = await Task.WhenAll(ids.Select(id => Task.Run(() => store.SetDisplayNameAsync(id, id % 2 == 0 ? "Racer" : "racer"))));

        // Losing must show as false: an exception from any call would already have failed the test
        // at WhenAll.
        Assert.Single(won, w => w);
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Repeated_names_from_before_the_rule_still_sign_in_and_rename_but_new_holders_are_unique(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        if (db is null) return;
        // Stopping at schema 3 builds a database that accepts both "Twin" and "twin". The block
        // disposes this store before the current one opens the same database and migrates it the
        // rest of the way.
        await using (var old = ArenaStores.Open(db.Db, schemaUpTo: 3))
        {
            await old.MigrateAsync();
            await old.ImportAsync([new SeedPlayer("old-a", "Twin", 5, []), new SeedPlayer("old-b", "twin", 5, [])]);
        }
        await using var store = ArenaStores.Open(db.Db);
        await store.MigrateAsync();

        var a = (await store.FindByCustomIdAsync("old-a"))!;
        var b = (await store.FindByCustomIdAsync("old-b"))!;
        Assert.Equal(("Twin", "twin"), (a.DisplayName, b.DisplayName));
        // Neither earlier holder keeps a claim: the first to set the name now holds it.
        Assert.True(await store.SetDisplayNameAsync(a.Id, "Twin"));
        // Refused although this player's stored name is already "twin": an imported name gives no
        // claim, and the other player has just taken it.
        Assert.False(await store.SetDisplayNameAsync(b.Id, "TWIN"));
        Assert.True(await store.SetDisplayNameAsync(b.Id, "Twin two"));
    }

    /// <summary>
    /// Returns the outcome without unwrapping it, so callers can expect either success or refusal.
    /// </summary>
    private static Task<Outcome<UpdateDisplayNameResult>> Rename(IBackendService client, string name) =>
        client.Call<UpdateDisplayNameResult>((ok, fail) => client.UpdateUserTitleDisplayName(new() { DisplayName = name }, ok, fail));
}
