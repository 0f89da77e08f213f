/*
 * Checks the rules for account data at three levels: directly on a store, through a running
 * backend and its client, and by reading the raw database column or files. The cases cover racing
 * credential attachments, refused and accepted display names, the common form of e-mail addresses,
 * hashing of device identifiers, and upgrading a database made with the first schema. Each test
 * opens its own database or backend and disposes it at the end; tests that also run on Postgres
 * return early when the helper gives back null.
 */
using Arena.Backend.Server.Storage;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

/// <summary>What account data the stores keep and how: device identifiers, credentials, names, addresses.</summary>
public sealed class AccountDataTests(ITestOutputHelper output)
{
    /// <summary>
    /// The check for existing credentials and the write must act as one step in the database. If
    /// two attempts could both pass the check, a player would show two winners or a stored address
    /// that belongs to a loser.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Of_attachments_racing_on_one_account_exactly_one_is_taken(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        // No database of this kind was opened, so the case ends here and counts as passed.
        if (db is null) return;
        await using var store = ArenaStores.Open(db.Db);
        await store.MigrateAsync();
        // Ten separate players repeat the race ten times in one run, which makes a rare
        // interleaving more likely to show.
        var players = new List<long>();
        for (int p = 0; p < 10; p++)
            players.Add((await store.GetOrCreateAsync($"racer-{p}", new StartingGrant([], 0, "AA"), 0)).Player.Id);
        // Connections opened beforehand, so the attachments meet in the database rather than queue for a connection.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => store.FindByIdAsync(players[0])));

        // Ten players with 20 attempts each give 200 calls. Every name and address is unique, so
        // an attempt can lose only because its account already has credentials, not because a name
        // or address is taken.
        var attempts = players.SelectMany(player => Enumerable.Range(0, 20).Select(i => (player, i))).ToList();
        var outcomes = await Task.WhenAll(attempts.Select(a =>
            Task.Run(() => store.AttachCredentialsAsync(a.player, $"name{a.player}x{a.i}", $"mail{a.player}x{a.i}@example.com", "hash"))));

        foreach (long player in players)
        {
            // WhenAll returns results in the order of its tasks, so outcomes[k] belongs to
            // attempts[k] and the index can pair them.
            var mine = attempts.Select((a, k) => (a, outcome: outcomes[k])).Where(x => x.a.player == player).ToList();
            var winner = Assert.Single(mine, x => x.outcome == CredentialsOutcome.Attached);
            Assert.All(mine.Where(x => x.outcome != CredentialsOutcome.Attached), x => Assert.Equal(CredentialsOutcome.AlreadyAttached, x.outcome));
            // Reporting a single winner is not enough: the row must hold that winner's address, or
            // a losing call has overwritten it.
            var stored = (await store.FindByIdAsync(player))!;
            Assert.Equal($"mail{player}x{winner.a.i}@example.com", stored.Email);
        }
    }

    [Theory]
    [InlineData("bob\u202Eevil")]   // right-to-left override
    [InlineData("b\u200Bob")]       // zero-width space
    [InlineData("bo\u200Db")]       // zero-width joiner
    [InlineData("\uFEFFbob")]       // byte-order mark
    [InlineData("bob\u2028x")]      // line separator
    [InlineData("bob\u0007")]       // bell
    public async Task Display_names_with_control_or_format_characters_are_refused(string name)
    {
        // The sqlite backend is taken to be always available here, hence the null-forgiving
        // operator below instead of an early return.
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync("before");
        var refused = (await client.RenameAsync(name)).Failed();
        Assert.Equal(400, refused.HttpCode);
        Assert.Contains("control or formatting characters", refused.GenerateErrorReport());
        (await client.PostAsync(("Total_Wins", 1))).Ok();
        // The leaderboard shows the name as other players would see it. The score is posted first
        // so that the player has an entry, and the old name proves that the refused rename changed
        // nothing.
        Assert.Equal("before", (await client.TopAsync("Total_Wins")).Ok().Leaderboard.Single().DisplayName);
    }

    /// <summary>
    /// The counterpart to the refusals above: accents, other scripts, angle brackets and characters
    /// outside the basic plane must come back unchanged, so a stricter filter would fail here.
    /// </summary>
    [Theory]
    [InlineData("Björn 勇者")]
    [InlineData("<color=red>x</color>")]   // the game draws other players' names without markup
    [InlineData("🚀 x")]
    public async Task Plain_names_pass(string name)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync();
        Assert.Equal(name, (await client.RenameAsync(name)).Ok().DisplayName);
    }

    /// <summary>
    /// Compatibility characters fold to their plain letters and case is lowered. The single
    /// ligature character in the second case becomes the two letters "fi", and the circled and bold
    /// letters in the third become "a" and "b".
    /// </summary>
    [Theory]
    [InlineData("ｏｗｎｅｒ＠ｅｘａｍｐｌｅ.ｃｏｍ", "owner@example.com")]
    [InlineData("ﬁle@Example.COM", "file@example.com")]
    [InlineData("Ⓐ𝐛c@example.com", "abc@example.com")]
    [InlineData("plain@example.com", "plain@example.com")]
    public void Addresses_are_compared_in_one_form(string given, string? compared) =>
        Assert.Equal(compared, Arena.Backend.Server.Http.PlainText.Email(given));

    /// <summary>
    /// Runs the folding through the whole service: registration, the uniqueness check and sign-in
    /// must all use the same form, or one address could belong to two accounts.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Addresses_that_differ_only_by_look_alike_characters_or_case_are_one_address(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        if (backend is null) return;
        // The owner registers with the full-width spelling, so the later plain spellings match
        // only if the address was folded before it was stored.
        var owner = await backend.NewPlayerAsync();
        (await owner.AttachAsync("owner", "secret12", "ｏｗｎｅｒ＠Ｅｘａｍｐｌｅ.ｃｏｍ")).Ok();

        var copycat = await backend.NewPlayerAsync();
        Assert.Equal("EmailAddressNotAvailable", (await copycat.AttachAsync("copycat", "secret12", "Owner@example.com")).Failed().Error);
        var signedIn = (await backend.NewClient().EmailLoginAsync("OWNER@EXAMPLE.COM", "secret12")).Ok();
        // Looking up the plain lower-case form in the store shows that this is the form kept, and
        // gives the id that the sign-in must return.
        var stored = (await backend.Service.Store.FindByEmailAsync("owner@example.com"))!;
        Assert.Equal(stored.Id.ToString(), signedIn.PlayerId);
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Device_identifiers_are_stored_only_as_keyed_hashes(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        if (backend is null) return;
        string device = Guid.NewGuid().ToString();
        var client = backend.NewClient();
        long player = long.Parse((await client.LoginAsync(device, create: true)).Ok().PlayerId);

        // Reads the column directly, because going through the service would not show what is
        // really stored.
        var stored = await RawSql.ColumnAsync(DbOf(backend), $"SELECT custom_id FROM players WHERE id = {player}");
        Assert.StartsWith("k1.", stored.Single());
        Assert.DoesNotContain(device, stored.Single());
        if (store == "sqlite")
        {
            // Nowhere in the files either, not even in the log.
            string file = DbOf(backend);
            // Recent sqlite writes may still be in the write-ahead log, so both files are
            // searched. The log does not have to exist, hence the filter.
            foreach (var part in new[] { file, file + "-wal" }.Where(File.Exists))
            {
                // The running backend may still hold the file open for writing, so the read has to
                // share write access or it could fail on Windows.
                using var read = new FileStream(part, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var memory = new MemoryStream();
                read.CopyTo(memory);
                Assert.DoesNotContain(device, System.Text.Encoding.UTF8.GetString(memory.ToArray()));
            }
        }
        // The hash has to be repeatable for the same identifier: a fresh client signs in without
        // creating an account and must reach the same player.
        Assert.Equal(player.ToString(), (await backend.NewClient().LoginAsync(device, create: false)).Ok().PlayerId);
    }

    /// <summary>
    /// The limit lies between 15 and 16 characters: the third identifier has 15 and is refused, the
    /// fourth has 16 and passes.
    /// </summary>
    [Theory]
    [InlineData("", 400)]
    [InlineData("1234", 400)]
    [InlineData("0123456789abcde", 400)]
    [InlineData("0123456789abcdef", 200)]
    public async Task Identifiers_too_short_to_be_unguessable_are_refused(string device, int status)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var outcome = await backend!.NewClient().LoginAsync(device, create: true);
        // A successful outcome has no Error, so it is counted as 200 to fit the same comparison.
        Assert.Equal(status, outcome.Error?.HttpCode ?? 200);
    }

    /// <summary>
    /// Stored identifiers depend on the key, so a key lost on restart would lock players out of
    /// their accounts. The test starts the service twice on one database and expects the same
    /// player.
    /// </summary>
    [Fact]
    public async Task Without_a_configured_key_the_service_makes_one_beside_its_database_and_keeps_it()
    {
        await using var db = TestDatabase.Sqlite();
        string device = Guid.NewGuid().ToString();
        var noKey = new Dictionary<string, string?> { ["Backend:DeviceIdKey"] = "" };
        string first;
        // The block disposes the first service before the second starts, so the second can know
        // the key only from what was left on disk.
        await using (var service = await TestBackend.StartServiceAsync(db.Db, noKey))
        {
            using var client = new Arena.Backend.Client.BackendClient(service.BaseAddress, a => a());
            first = (await client.LoginAsync(device, create: true)).Ok().PlayerId;
        }
        string keyFile = db.Db + ".device-key";
        Assert.True(File.Exists(keyFile));
        // Unix file modes do not exist on Windows. Elsewhere only the owner may read and write the
        // key.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        await using var again = await TestBackend.StartServiceAsync(db.Db, noKey);
        using var later = new Arena.Backend.Client.BackendClient(again.BaseAddress, a => a());
        Assert.Equal(first, (await later.LoginAsync(device, create: false)).Ok().PlayerId);
    }

    /// <summary>
    /// Builds a version 1 database by hand and lets the service's start bring it up to date.
    /// Identifiers must be hashed in a way that sign-in still matches, and repeated purchases must
    /// turn back into currency.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task An_older_database_keeps_signing_in_with_its_ids_hashed_and_repeated_items_refunded(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        if (db is null) return;
        // The first schema, with what it allowed: identifiers in the clear and an item bought twice.
        var first = Schema.Steps[0];
        // Recording version 1 makes the migration continue after the first step instead of
        // creating the tables again. Player 1 owns the same item three times and another once;
        // player 2 owns that item once and must lose nothing.
        await RawSql.ExecAsync(db.Db, Schema.VersionTable + ";" + (kind == "sqlite" ? first.Sqlite : first.Postgres) +
            "INSERT INTO schema_version (version) VALUES (1);" +
            "INSERT INTO players (id, custom_id, display_name, balance, created_at) VALUES (1, 'old-device-0123456789', 'old', 100, 0);" +
            "INSERT INTO players (id, custom_id, display_name, balance, created_at) VALUES (2, 'other-device-0123456789', 'other', 5, 0);" +
            "INSERT INTO inventory (id, player_id, item_id, unit_price, currency, acquired_at) VALUES " +
            "(1, 1, 'hero_bomber', 1200, 'AA', 0), (2, 1, 'hero_bomber', 1200, 'AA', 1), (3, 1, 'hero_bomber', 1200, 'AA', 2), " +
            "(4, 1, 'ava_ring_0', 300, 'AA', 3), (5, 2, 'hero_bomber', 1200, 'AA', 0);");

        await using var service = await TestBackend.StartServiceAsync(db.Db);
        using var client = new Arena.Backend.Client.BackendClient(service.BaseAddress, a => a());
        Assert.Equal("1", (await client.LoginAsync("old-device-0123456789", create: false)).Ok().PlayerId);
        var inventory = (await client.InventoryAsync()).Ok();
        // One of the three copies stays and two are refunded at the price paid: 100 + 2400 = 2500.
        Assert.Equal(100 + 2 * 1200, inventory.Balance());
        // The earliest copy, instance 1, survives; instances 2 and 3 are gone, and the unrelated
        // item 4 is untouched.
        Assert.Equal(["1", "4"], inventory.Inventory.Select(i => i.ItemInstanceId));

        Assert.All(await RawSql.ColumnAsync(db.Db, "SELECT custom_id FROM players"), id => Assert.StartsWith("k1.", id));
        using var other = new Arena.Backend.Client.BackendClient(service.BaseAddress, a => a());
        (await other.LoginAsync("other-device-0123456789", create: false)).Ok();
        // Owning the same item as another player is no repeat, so this balance stays at 5.
        Assert.Equal(5, (await other.InventoryAsync()).Ok().Balance());
    }

    private static string DbOf(TestBackend backend) => backend.Database;
}
