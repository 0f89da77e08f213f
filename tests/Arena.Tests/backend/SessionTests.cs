/*
 * Checks the sign-in life cycle of the façade: automatic sign-in, registration, e-mail sign-in,
 * account lookup and the return to the lobby scene. A successful sign-in sends the version,
 * catalogue and inventory requests together, and the lobby opens once all three are answered. The
 * tests play the service by answering these requests one at a time through the fake back-end, then
 * read the saved identifier and nickname, the Assets mirrors and the recorded lobby events. The
 * base class resets the static session around each test.
 */
using Arena.Account;
using Arena.Data;
using Arena.Platform.Backend;

namespace Arena.Tests.Account;

public sealed class SessionTests : FacadeTestWorld
{
    /// <summary>
    /// Four of the six possible orders; between them each of the three loads comes last at least
    /// once, so none can open the lobby early unnoticed.
    /// </summary>
    public static TheoryData<string[]> AnswerOrders => new()
    {
        { ["function", "catalog", "inventory"] },
        { ["inventory", "catalog", "function"] },
        { ["catalog", "function", "inventory"] },
        { ["inventory", "function", "catalog"] },
    };

    [Theory]
    [MemberData(nameof(AnswerOrders))]
    public void The_lobby_opens_only_after_version_catalogue_and_inventory_in_any_order(string[] order)
    {
        int opened = 0;
        // The gate is logged in the same list as the lobby calls, so the test can tell that the
        // avatars are built before subscribers hear of the sign-in.
        BackendLoginOrCreate.login_success_act += () => { opened++; lobby.Events.Add("gate"); };
        AssetsGameSetting.SetGUID("device-1");
        BackendLoginOrCreate.LoginByDefault();
        Assert.Equal(["login"], backend.Operations);
        backend.Next("login").Succeed(new LoginResult { AccountInfo = new AccountInfo { DisplayName = "ann1234" } });

        Assert.True(BackendLoginOrCreate.isLoginined);
        Assert.Equal("ann1234", AssetsGameSetting._i.nickname);
        Assert.Equal(["login", "function", "catalog", "inventory"], backend.Operations);

        // The data carries two edge cases: "0.9" sorts before the app version, so no update notice
        // may appear, and ava_7 is owned twice but must be held once in the inventory mirror.
        var answers = new Dictionary<string, object>
        {
            ["function"] = new ExecuteFunctionResult { Result = "0.9" },
            ["catalog"] = new CatalogResult { Catalog = [Item("hero_mage", 800), Item("ava_7", 250)] },
            ["inventory"] = Inventory(420, "hero_knight", "ava_7", "ava_7"),
        };
        foreach (var operation in order)
        {
            // Checked before each answer, so the gate must still be shut after two of the three
            // loads.
            Assert.Equal(0, opened);
            backend.Next(operation).Succeed(answers[operation]);
        }
        Assert.Equal(1, opened);
        Assert.Equal(["avatars", "gate"], lobby.Events);
        Assert.Equal((uint)800, Assets._db_item_price["hero_mage"]);
        Assert.Equal((uint)250, Assets._db_item_price["ava_7"]);
        Assert.Equal(420, Assets._db_currency);
        // Sorted before comparing, so the test does not depend on the order in which the mirror
        // lists its items.
        Assert.Equal(["ava_7", "hero_knight"], Assets._db_inventory.Order());
    }

    [Fact]
    public void A_second_sign_in_in_the_same_scene_does_not_reopen_the_lobby()
    {
        int opened = 0;
        BackendLoginOrCreate.login_success_act += () => opened++;
        SignIn();
        // The second round answers all three loads again, yet the count must stay at 1: the latch
        // opens once until a new one is made.
        BackendLoginOrCreate.LoginByDefault();
        backend.Next("login").Succeed(new LoginResult { AccountInfo = new AccountInfo { DisplayName = "ann1234" } });
        foreach (var operation in new[] { "function", "catalog", "inventory" })
            backend.Next(operation).Succeed(operation switch
            {
                "function" => new ExecuteFunctionResult { Result = "0" },
                "catalog" => new CatalogResult(),
                _ => Inventory(5),
            });
        Assert.Equal(1, opened);
    }

    /// <summary>
    /// Versions compare as text, not as numbers. "1.0.10" against "1.0.9" is decided at the fifth
    /// character, where '1' sorts before '9', so no notice appears; "2.0" beats "10.0" because '2'
    /// sorts after '1'.
    /// </summary>
    [Theory]
    [InlineData("1.0.10", "1.0.9", false)]
    [InlineData("1.1", "1.0.9", true)]
    [InlineData("1.0.9", "1.0.9", false)]
    [InlineData("2.0", "10.0", true)]
    public void The_update_notice_follows_text_order_of_versions(string server, string app, bool notice)
    {
        BackendLoginOrCreate.app_version = app;
        try
        {
            AssetsGameSetting.SetGUID("device-1");
            BackendLoginOrCreate.LoginByDefault();
            backend.Next("login").Succeed(new LoginResult());
            backend.Next("function").Succeed(new ExecuteFunctionResult { Result = server });
            Assert.Equal(notice, lobby.Events.Contains("update:" + server));
        }
        finally
        {
            // The version is a static field, so it is put back even when the assertion fails;
            // otherwise later tests would compare against this row's value.
            BackendLoginOrCreate.app_version = "1.0.0";
        }
    }

    [Fact]
    public void A_failed_load_is_reported_instead_of_leaving_the_player_waiting()
    {
        AssetsGameSetting.SetGUID("device-1");
        BackendLoginOrCreate.LoginByDefault();
        backend.Next("login").Succeed(new LoginResult());
        // The other two loads are left open, so the report must come from this failure alone.
        // Details are appended as a new line of the form "key: text".
        backend.Next("catalog").Fail("catalogue down", "try later");
        Assert.Equal(["error:catalogue down\nwhy: try later"], lobby.Events);
    }

    [Fact]
    public void Registration_adds_a_four_digit_suffix_names_the_account_then_signs_in()
    {
        AssetsGameSetting.SetGUID("old-device");
        BackendLoginOrCreate.RegisterNewAccount("hero");

        string nickname = AssetsGameSetting._i.nickname;
        // The pattern allows suffixes from 1000 to 9999, so a leading zero would fail.
        Assert.Matches("^hero[1-9][0-9]{3}$", nickname);
        string device = AssetsGameSetting.GetGUID();
        Assert.NotEqual("old-device", device);
        var create = (LoginWithCustomIdRequest)backend.Next("login").Request;
        Assert.Equal((device, true), (create.CustomId, create.CreateAccount));

        backend.Next("login").Succeed(new LoginResult { NewlyCreated = true });
        // Both follow-ups leave as soon as the account is created; the second sign-in does not
        // wait for the display name to be confirmed, since that request is still open on the next
        // line.
        Assert.Equal(["login", "display-name", "login"], backend.Operations);
        Assert.Equal(nickname, ((UpdateDisplayNameRequest)backend.Next("display-name").Request).DisplayName);
        Assert.Equal(["avatars-off"], lobby.Events);
        // The first login has been answered, so Next now finds the second one, which asks for the
        // account data.
        Assert.True(((LoginWithCustomIdRequest)backend.Next("login").Request).GetAccountInfo);
    }

    [Fact]
    public void A_failed_registration_shows_the_name_notice_and_keeps_the_new_identifier()
    {
        BackendLoginOrCreate.RegisterNewAccount("hero");
        // Read before the answer arrives, because registration stores the new identifier when it
        // sends the request and the failure must not roll it back.
        string device = AssetsGameSetting.GetGUID();
        backend.Next("login").Fail();
        Assert.Equal(["repeated-name"], lobby.Events);
        Assert.Equal(device, AssetsGameSetting.GetGUID());
        Assert.True(BackendLoginOrCreate.HasAccount());
    }

    [Fact]
    public void Email_sign_in_adopts_the_accounts_identifier_and_name()
    {
        AssetsGameSetting.SetGUID("this-device");
        var seen = new List<string>();
        BackendLoginOrCreate.LoginWithUsernamePassword("ann@example.com", "secret12", _ => seen.Add("ok"), _ => seen.Add("fail"));
        backend.Next("email-login").Succeed(new LoginResult());
        Assert.Equal(["ok"], seen);
        Assert.Equal(["avatars-off"], lobby.Events);
        // Signing in by e-mail is followed by an account lookup, and the panel stays up until that
        // lookup is answered.
        Assert.Equal(1, lobby.OpenPanels);

        backend.Next("account-info").Succeed(new AccountInfo { CustomId = "ann-device", DisplayName = "ann1234" });
        Assert.Equal(("ann-device", "ann1234"), (AssetsGameSetting.GetGUID(), AssetsGameSetting._i.nickname));
        Assert.Equal(0, lobby.OpenPanels);
    }

    [Fact]
    public void A_failed_lookup_shows_the_report_and_removes_the_panel()
    {
        BackendLoginOrCreate.GetAccountInfo("ann@example.com");
        backend.Next("account-info").Fail("not yours");
        Assert.Equal(["error:not yours"], lobby.Events);
        // A count of zero shows that the failure path also runs the action that closes the panel.
        Assert.Equal(0, lobby.OpenPanels);
    }

    [Fact]
    public void Attached_credentials_use_a_fresh_twenty_digit_user_name()
    {
        BackendLoginOrCreate.SetUsernamePassword("ann@example.com", "secret12", null);
        var request = (AddUsernamePasswordRequest)backend.Next("credentials").Request;
        // The digits are hexadecimal, so a to f are allowed as well.
        Assert.Matches("^[0-9a-f]{20}$", request.Username);
        Assert.Equal(("secret12", "ann@example.com"), (request.Password, request.Email));
        backend.Next("credentials").Fail("taken", "e-mail");
        // This failure goes to CustomMessage, hence the "message:" prefix where other failures
        // show "error:".
        Assert.Equal(["message:taken\nwhy: e-mail"], lobby.Events);
    }
}

/// <summary>
/// Covers what survives when the scene holding the façade component is entered again while the
/// static session lives on.
/// </summary>
public sealed class LobbyReturnTests : FacadeTestWorld
{
    [Fact]
    public void Coming_back_to_the_lobby_makes_a_fresh_latch_but_keeps_the_sign_in_and_mirrors()
    {
        SignIn(balance: 500, "hero_knight");
        // Moves the mirror away from the 500 that the service reported, so a reload or reset on
        // return would be visible: the total must still be 540.
        Assets._db_currency += 40;
        var before = BackendLoginOrCreate.events;

        // The host is built on the current world, so the component starts beside the existing
        // mirrors and not in a fresh world.
        using var host = new Arena.Runtime.Hosting.HeadlessHost(world: Arena.Runtime.World.Current);
        new Arena.Runtime.GameObject("backend").AddComponent<BackendLoginOrCreate>();
        host.Step();

        Assert.NotSame(before, BackendLoginOrCreate.events);
        Assert.True(BackendLoginOrCreate.isLoginined);
        Assert.Equal((540, true), (Assets._db_currency, Assets._db_inventory.Contains("hero_knight")));
        // No open request means that coming back triggered no new sign-in or load.
        Assert.Empty(backend.Open);
    }
}
