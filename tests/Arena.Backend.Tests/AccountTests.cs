/*
 * Follows an account through its life against a running backend: registration, sign-in by device,
 * attaching e-mail credentials, moving to another device, and losing the session. Most steps go
 * through the client as the game would use it; the password test reads the store, and the forged
 * tickets are sent as raw HTTP requests. The tests start their own backends, so accounts do not
 * leak from one to another.
 */
using Arena.Backend.Tests.Support;
using Arena.Platform.Backend;

namespace Arena.Backend.Tests;

public sealed class AccountTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sign-in without the create flag must fail for an unknown device, so the order matters: the
    /// failing call comes first, then the one that creates the account.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Registration_grants_the_knight_and_currency_and_sign_in_finds_the_same_account(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        if (backend is null) return;
        var device = Guid.NewGuid().ToString();
        var client = backend.NewClient();

        (await client.LoginAsync(device, create: false)).Failed();
        var created = (await client.LoginAsync(device, create: true)).Ok();
        Assert.True(created.NewlyCreated);
        (await client.Call<UpdateDisplayNameResult>((ok, fail) => client.UpdateUserTitleDisplayName(new() { DisplayName = "hero1234" }, ok, fail))).Ok();

        var inventory = (await client.InventoryAsync()).Ok();
        // Sorted before comparing, because the order in which the granted items are returned is
        // not part of the rule.
        Assert.Equal(["hero_knight", "hero_knight_skillone", "hero_knight_skilltwo"], inventory.Inventory.Select(i => i.ItemId).Order());
        Assert.True(inventory.Balance() > 0);

        var again = backend.NewClient();
        var signedIn = (await again.LoginAsync(device, create: false, info: true)).Ok();
        Assert.False(signedIn.NewlyCreated);
        Assert.Equal(created.PlayerId, signedIn.PlayerId);
        Assert.Equal("hero1234", signedIn.AccountInfo!.DisplayName);
        // Each sign-in issues a ticket of its own, even for the same device and player.
        Assert.NotEqual(created.SessionTicket, signedIn.SessionTicket);

        // A repeated "create" signs in to the existing account rather than granting twice.
        var repeated = (await again.LoginAsync(device, create: true)).Ok();
        Assert.False(repeated.NewlyCreated);
        // The item count equals the one taken right after registration; a second grant would raise
        // it.
        Assert.Equal(inventory.Inventory.Count, (await again.InventoryAsync()).Ok().Inventory.Count);
    }

    /// <summary>
    /// The e-mail address is the bridge between devices. The test also checks what strangers can
    /// learn: whether an address exists from a failed sign-in, or an account's details from a
    /// lookup.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Email_credentials_move_the_account_to_a_new_device_and_lookups_stay_private(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        if (backend is null) return;
        var device = Guid.NewGuid().ToString();
        var owner = backend.NewClient();
        (await owner.LoginAsync(device, create: true)).Ok();
        var attach = (AddUsernamePasswordRequest r) => owner.Call<AddUsernamePasswordResult>((ok, fail) => owner.AddUsernamePassword(r, ok, fail));
        (await attach(new() { Username = "01a2f8b08273c488a28d", Password = "secret12", Email = "Owner@Example.com" })).Ok();
        // Name and address are both new here, so the conflict comes from the account already
        // having credentials.
        Assert.Equal(409, (await attach(new() { Username = "ffffabcd0123abcd0123", Password = "other123", Email = "x@example.com" })).Failed().HttpCode);

        var other = await backend.NewPlayerAsync();
        var inUse = await other.Call<AddUsernamePasswordResult>((ok, fail) =>
            other.AddUsernamePassword(new() { Username = "eeee", Password = "secret12", Email = "owner@example.com" }, ok, fail));
        Assert.Equal("EmailAddressNotAvailable", inUse.Failed().Error);

        // Another player must not learn the owner's device identifier from the address.
        var lookup = (IBackendService c, string mail) => c.Call<AccountInfo>((ok, fail) => c.GetAccountInfo(new() { Email = mail }, ok, fail));
        Assert.Equal(403, (await lookup(other, "owner@example.com")).Failed().HttpCode);

        var newDevice = backend.NewClient();
        var login = (string mail, string pwd) => newDevice.Call<LoginResult>((ok, fail) =>
            newDevice.LoginWithEmailAddress(new() { Email = mail, Password = pwd }, ok, fail));
        // A wrong password and an unknown address must give the same message, or the answer would
        // reveal which addresses have accounts.
        var wrong = (await login("owner@example.com", "secret13")).Failed();
        var unknown = (await login("nobody@example.com", "secret12")).Failed();
        Assert.Equal(wrong.ErrorMessage, unknown.ErrorMessage);
        Assert.Equal(400, (await login("", "")).Failed().HttpCode);

        var taken = (await login("owner@example.com", "secret12")).Ok();
        // The same lookup that was refused to the other player succeeds now, because this client
        // is signed in as the owner.
        var info = (await lookup(newDevice, "owner@example.com")).Ok();
        // The new device is handed an identifier of its own; the first device keeps signing in with its one.
        Assert.NotEqual(device, info.CustomId);
        Assert.Equal(taken.PlayerId, (await backend.NewClient().LoginAsync(info.CustomId!, create: false)).Ok().PlayerId);
        Assert.Equal(taken.PlayerId, (await backend.NewClient().LoginAsync(device, create: false)).Ok().PlayerId);
    }

    /// <summary>
    /// Both accounts use one password, so equal hashes would mean that no per-account salt is
    /// applied.
    /// </summary>
    [Fact]
    public async Task Passwords_are_stored_only_as_salted_hashes()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var a = await backend!.NewPlayerAsync();
        var b = await backend.NewPlayerAsync();
        // The user name is the first letter of the address plus "user", giving "auser" and
        // "buser", so the names do not collide.
        foreach (var (client, mail) in new[] { (a, "a@example.com"), (b, "b@example.com") })
            (await client.Call<AddUsernamePasswordResult>((ok, fail) =>
                client.AddUsernamePassword(new() { Username = mail[..1] + "user", Password = "same-password", Email = mail }, ok, fail))).Ok();

        var hashA = (await backend.Service.Store.FindByEmailAsync("a@example.com"))!.PasswordHash!;
        var hashB = (await backend.Service.Store.FindByEmailAsync("b@example.com"))!.PasswordHash!;
        Assert.DoesNotContain("same-password", hashA);
        Assert.StartsWith("pbkdf2-sha256$", hashA);
        Assert.NotEqual(hashA, hashB);
    }

    [Fact]
    public async Task Calls_without_a_live_session_are_refused()
    {
        // 0.01 minutes is 0.6 seconds. The first call has to fit inside that, and the 0.8 second
        // wait below goes past it.
        await using var backend = await TestBackend.StartAsync("sqlite", output, new() { ["Backend:Sessions:LifetimeMinutes"] = "0.01" });
        var client = await backend!.NewPlayerAsync();
        (await client.InventoryAsync()).Ok();

        await Task.Delay(TimeSpan.FromSeconds(0.8));
        var expired = (await client.InventoryAsync()).Failed();
        Assert.Equal(401, expired.HttpCode);

        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        // Null sends no header at all, which differs from sending an empty one; both must be
        // refused just like an invented ticket.
        foreach (var ticket in new[] { null, "", "forged-ticket" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "client/get-inventory");
            if (ticket is not null)
                request.Headers.Add("X-Session-Ticket", ticket);
            Assert.Equal(401, (int)(await http.SendAsync(request)).StatusCode);
        }
    }

    [Fact]
    public async Task Version_check_answers_the_configured_version_and_unknown_functions_fail()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output, new() { ["Backend:NewestAppVersion"] = "1.0.10" });
        var client = await backend!.NewPlayerAsync();
        // Takes the function name as the only variable, so the known and the unknown function go
        // through exactly the same call.
        var run = (string name) => client.Call<ExecuteFunctionResult>((ok, fail) => client.ExecuteFunction(new() { FunctionName = name }, ok, fail));
        Assert.Equal("1.0.10", (await run("checkVersion")).Ok().Result);
        Assert.Equal("FunctionNotFound", (await run("grantEverything")).Failed().Error);
    }
}
