using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

/// <summary>What guessing, probing and signing in without end cost a player, and what they cost the service.</summary>
public sealed class AccountLimitsTests(ITestOutputHelper output)
{
    private static Dictionary<string, string?> ShutAfterThree() => new()
    {
        ["Backend:Attempts:FreeFailures"] = "3",
        ["Backend:Attempts:FirstDelaySeconds"] = "600",
    };

    [Fact]
    public async Task Failed_sign_ins_shut_the_address_whatever_the_caller_and_leave_other_accounts_alone()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output, ShutAfterThree());
        foreach (var (mail, name) in new[] { ("victim@example.com", "victim"), ("bystander@example.com", "bystander") })
            (await (await backend!.NewPlayerAsync()).AttachAsync(name, "right-password", mail)).Ok();

        // Guesses come from fresh clients, as from many addresses: the limit is the account's, not the caller's.
        for (int i = 0; i < 4; i++)
            Assert.Equal(401, (await backend!.NewClient().EmailLoginAsync("victim@example.com", $"guess-{i}")).Failed().HttpCode);
        var shut = (await backend!.NewClient().EmailLoginAsync("VICTIM@example.com", "right-password")).Failed();
        Assert.Equal((429, "TooManyAttempts"), (shut.HttpCode, shut.Error));
        Assert.Matches("try again in [0-9]+ s", shut.ErrorMessage);

        (await backend.NewClient().EmailLoginAsync("bystander@example.com", "right-password")).Ok();
        // An address with no account is counted the same, so the answers tell nothing about which exist.
        for (int i = 0; i < 4; i++)
            (await backend.NewClient().EmailLoginAsync("nobody@example.com", "guess")).Failed();
        Assert.Equal("TooManyAttempts", (await backend.NewClient().EmailLoginAsync("nobody@example.com", "guess")).Failed().Error);
    }

    [Fact]
    public async Task Asking_again_and_again_whether_an_address_is_taken_is_shut_per_account_and_per_address()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output, ShutAfterThree());
        var owner = await backend!.NewPlayerAsync();
        (await owner.AttachAsync("owner", "secret12", "owner@example.com")).Ok();

        var prober = await backend.NewPlayerAsync();
        var answers = new List<string>();
        foreach (var mail in new[] { "owner@example.com", "owner@example.com", "owner@example.com", "owner@example.com", "free@example.com" })
            answers.Add((await prober.AttachAsync("prober", "secret12", mail)).Failed().Error);
        Assert.Equal(["EmailAddressNotAvailable", "EmailAddressNotAvailable", "EmailAddressNotAvailable", "EmailAddressNotAvailable", "TooManyAttempts"], answers);

        // The address asked about is shut for other accounts too; a fresh account with another address is not.
        var second = await backend.NewPlayerAsync();
        Assert.Equal("TooManyAttempts", (await second.AttachAsync("second", "secret12", "owner@example.com")).Failed().Error);
        (await second.AttachAsync("second", "secret12", "second@example.com")).Ok();
    }

    [Fact]
    public async Task Signing_in_again_and_again_keeps_few_tickets_and_the_same_device_only_its_newest()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output, new() { ["Backend:Sessions:ReplacedGraceSeconds"] = "0" });
        var device = Guid.NewGuid().ToString();
        var first = backend!.NewClient();
        (await first.LoginAsync(device, create: true)).Ok();
        (await first.AttachAsync("owner", "secret12", "owner@example.com")).Ok();

        var again = backend.NewClient();
        (await again.LoginAsync(device, create: false)).Ok();
        Assert.Equal(401, (await first.InventoryAsync()).Failed().HttpCode);
        (await again.InventoryAsync()).Ok();

        var byMail = new List<Arena.Backend.Client.BackendClient>();
        for (int i = 0; i < 12; i++)
        {
            var client = backend.NewClient();
            (await client.EmailLoginAsync("owner@example.com", "secret12")).Ok();
            byMail.Add(client);
        }
        // Ten live tickets at most: the device's and the two oldest e-mail sign-ins have gone.
        var live = new List<bool>();
        foreach (var client in byMail.Prepend(again))
            live.Add((await client.InventoryAsync()).Error is null);
        Assert.Equal(Enumerable.Repeat(false, 3).Concat(Enumerable.Repeat(true, 10)), live);
    }
}
