/*
 * Checks the session's path from sign-in to an open lobby, along with registration, naming, e-mail
 * sign-in and attached credentials. A sign-in sends one login; its success sends the version
 * check, the catalogue and the inventory together, and the completion event follows once those are
 * answered. Calls to the fake service stay pending until a test answers them, so a test chooses
 * the order and the outcome. Hooks and log lines are written to a shared trace, where the tests
 * read what the player would see and in which order.
 */
using Arena.Account;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Tests.Account;

public sealed class BackendSessionTests : BackendTestWorld
{
    /// <summary>
    /// Builds the six orders of the three startup answers: three choices for the first, two for the
    /// second, and the one left over comes last.
    /// </summary>
    public static TheoryData<string[]> AnswerOrders()
    {
        string[] answers = ["ExecuteFunction", "GetCatalogItems", "GetUserInventory"];
        var orders = new TheoryData<string[]>();
        foreach (var a in answers)
            foreach (var b in answers.Except([a]))
                orders.Add([a, b, answers.Except([a, b]).Single()]);
        return orders;
    }

    [Theory]
    [MemberData(nameof(AnswerOrders))]
    public void Sign_in_completes_only_after_version_catalogue_and_inventory_in_any_order(string[] order)
    {
        int completions = 0;
        BackendLoginOrCreate.login_success_act += () => { completions++; Trace.Add("gate"); };
        AssetsGameSetting.SetGUID(DeviceId);

        BackendLoginOrCreate.LoginByDefault();
        var login = Fake.Next("LoginWithCustomId").RequestAs<LoginWithCustomIdRequest>();
        // A default sign-in must not create an account, and it asks for the account info that
        // brings the nickname.
        Assert.Equal((DeviceId, false, true), (login.CustomId, login.CreateAccount, login.GetAccountInfo));
        Fake.Next("LoginWithCustomId").Succeed(SignedIn("hero4821"));

        // The flag is set by the login answer itself, before the startup data is in. It means
        // signed in, not that the lobby is ready.
        Assert.True(BackendLoginOrCreate.isLoginined);
        Assert.Equal("hero4821", AssetsGameSetting._i.nickname);
        // The three loads go out together, without waiting for one another, which is why their
        // answers may arrive in any order.
        Assert.Equal(["LoginWithCustomId", "ExecuteFunction", "GetCatalogItems", "GetUserInventory"], Fake.Operations);
        Assert.Equal("checkVersion", Fake.Next("ExecuteFunction").RequestAs<ExecuteFunctionRequest>().FunctionName);

        var answers = new Dictionary<string, object>
        {
            ["ExecuteFunction"] = Version("1.0.9"),
            ["GetCatalogItems"] = Catalogue(("hero_archer", 1200)),
            ["GetUserInventory"] = Inventory(500, "hero_knight"),
        };
        for (int i = 0; i < order.Length; i++)
        {
            // Checked before each answer, so the event is shown not to fire after the first or the
            // second.
            Assert.Equal(0, completions);
            Fake.Next(order[i]).Succeed(answers[order[i]]);
        }

        Assert.Equal(1, completions);
        // What is traced before this line depends on the order of the answers, so the comparison
        // starts where the common ending begins.
        var tail = Trace.SkipWhile(t => t != "log:LoginSuccessCallback").ToList();
        Assert.Equal(["log:LoginSuccessCallback", "CreateAvator", "gate"], tail);
    }

    [Fact]
    public void A_second_sign_in_in_the_same_lobby_runs_nothing_but_a_new_lobby_counts_afresh()
    {
        int completions = 0;
        BackendLoginOrCreate.login_success_act += () => completions++;
        SignIn();
        Assert.Equal(1, completions);

        BackendLoginOrCreate.LoginByDefault();
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        // Three further answers arrive for the same lobby, yet the completion count must stay at
        // one.
        AnswerStartup();
        Assert.Equal(1, completions);

        // A new component stands for a newly opened lobby and starts the count of answers again.
        // The handler subscribed above stays attached, as the second completion shows.
        new GameObject("lobby").AddComponent<BackendLoginOrCreate>();
        BackendLoginOrCreate.LoginByDefault();
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        AnswerStartup();
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Coming_back_from_a_match_keeps_the_session_and_the_mirrors_it_changed()
    {
        SignIn();
        // Stands for what a match changed locally. Reloading from the service here would overwrite
        // it.
        Assets._db_currency = 650;
        Assets._db_inventory.Add("hero_archer");
        int sent = Fake.Calls.Count;

        new GameObject("lobby").AddComponent<BackendLoginOrCreate>();
        // Gives the new lobby component a frame to start in, so a load sent at its start would be
        // seen in the call count below.
        Host.Step();

        Assert.True(BackendLoginOrCreate.isLoginined);
        Assert.Equal(650, Assets._db_currency);
        Assert.Contains("hero_archer", Assets._db_inventory);
        Assert.Equal(sent, Fake.Calls.Count);
    }

    /// <summary>
    /// Versions are compared as text, character by character. "2.0" therefore sorts after "10.0",
    /// because '2' comes after '1', and "1.0.10" sorts before "1.0.9" for the same reason at the
    /// fifth character.
    /// </summary>
    [Theory]
    [InlineData("1.0.10", "1.0.9", false)] // text order, not numeric: "1.0.10" sorts before "1.0.9"
    [InlineData("1.1", "1.0.9", true)]
    [InlineData("1.0.9", "1.0.9", false)]
    [InlineData("1.0.8", "1.0.9", false)]
    [InlineData("2.0", "10.0", true)]
    public void The_update_notice_shows_when_the_servers_version_sorts_after_the_apps(string newest, string app, bool shown)
    {
        AppInfo.Version = app;
        BackendLoginOrCreate.login_success_act += () => Trace.Add("gate");
        BeginSignIn();
        // The version answer is kept for last, so it is the one that both opens the lobby and may
        // raise the notice.
        Fake.Next("GetCatalogItems").Succeed(Catalogue());
        Fake.Next("GetUserInventory").Succeed(Inventory(0));
        Fake.Next("ExecuteFunction").Succeed(Version(newest));

        // The latch counts the answer before the comparison, so the notice lands on top of the lobby.
        var after = Shown.SkipWhile(s => s != "CreateAvator").Skip(1);
        // The expected list starts after the avatar is created: the completion event comes first
        // in both cases, and the notice follows it when there is one.
        Assert.Equal(shown ? ["gate", "ShowUpdateMsg", "UpdateText:" + newest] : ["gate"], after);
    }

    [Fact]
    public void Catalogue_prices_replace_placeholders_and_an_item_without_a_price_keeps_its_placeholder()
    {
        BeginSignIn();
        var catalogue = new CatalogResult
        {
            Catalog =
            [
                new CatalogItem { ItemId = "hero_bomber", VirtualCurrencyPrices = new Dictionary<string, uint> { ["AA"] = 1200 } },
                new CatalogItem { ItemId = "ava_7", VirtualCurrencyPrices = new Dictionary<string, uint> { ["AA"] = 500 } },
                new CatalogItem { ItemId = "hero_ninja", VirtualCurrencyPrices = new Dictionary<string, uint> { ["GEM"] = 5 } },
            ],
        };
        Fake.Next("GetCatalogItems").Succeed(catalogue);

        Assert.Equal(1200u, Assets._db_item_price["hero_bomber"]);
        Assert.Equal(500u, Assets._db_item_price["ava_7"]);
        // This item is priced in another currency alone. The session reads the "AA" price, so the
        // placeholder stays in the table.
        Assert.Equal(Assets.PlaceholderPrice, Assets._db_item_price["hero_ninja"]);
    }

    [Fact]
    public void Inventory_replaces_the_mirror_records_each_id_once_and_sets_the_balance()
    {
        Assets._db_inventory.Add("stale_item");
        BeginSignIn();
        // The mirror is already empty while the inventory is still on its way, so an earlier item
        // cannot be taken for an owned one.
        Assert.Empty(Assets._db_inventory);

        Fake.Next("GetUserInventory").Succeed(Inventory(730, "hero_knight", "ava_3", "ava_3"));

        // The answer names "ava_3" twice and the mirror holds it once. Sorting keeps the check
        // independent of the order in which the ids are stored.
        Assert.Equal(["ava_3", "hero_knight"], Assets._db_inventory.Order());
        Assert.Equal(730, Assets._db_currency);
    }

    [Fact]
    public void Reloading_the_balance_touches_only_the_balance_counts_nothing_and_ignores_a_failure()
    {
        int completions = 0;
        BackendLoginOrCreate.login_success_act += () => completions++;
        BeginSignIn();
        Assets._db_inventory.Add("hero_archer");

        BackendLoginOrCreate.GetCurrency();
        // The inventory request of the sign-in is still pending under the same operation name, so
        // the reload is picked as the latest call. Its "hero_mage" must not reach the mirror.
        Fake.Calls.Last().Succeed(Inventory(820, "hero_mage"));
        BackendLoginOrCreate.GetCurrency();
        Fake.Calls.Last().Fail(Refusal("down"));
        // With the version and the catalogue answered, two of three startup answers are in. Had a
        // reload been counted as the third, the lobby would have opened.
        Fake.Next("ExecuteFunction").Succeed(Version("1.0.9"));
        Fake.Next("GetCatalogItems").Succeed(Catalogue());

        Assert.Equal(820, Assets._db_currency);
        Assert.Equal(["hero_archer"], Assets._db_inventory);
        Assert.Equal(0, completions);
        Assert.Empty(Shown);
    }

    [Fact]
    public void A_refused_sign_in_shows_the_error_report_and_loads_nothing()
    {
        AssetsGameSetting.SetGUID(DeviceId);
        BackendLoginOrCreate.LoginByDefault();
        Fake.Next("LoginWithCustomId").Fail(Refusal("No account exists for this device.", "customId: unknown"));

        Assert.Equal(["ShowError:No account exists for this device.\nprice: customId: unknown"], Shown);
        Assert.False(BackendLoginOrCreate.isLoginined);
        // Just the login was sent: without a session the startup loads must not follow.
        Assert.Single(Fake.Calls);
    }

    [Fact]
    public void A_failed_catalogue_or_inventory_load_is_reported_and_keeps_the_lobby_shut_but_a_failed_version_check_does_not()
    {
        int completions = 0;
        BackendLoginOrCreate.login_success_act += () => completions++;
        BeginSignIn();

        Fake.Next("ExecuteFunction").Fail(Refusal("function failed"));
        Fake.Next("GetUserInventory").Succeed(Inventory(10));
        Fake.Next("GetCatalogItems").Fail(Refusal("catalogue down"));

        Assert.Equal(0, completions);
        // The failed version check leaves no message; the catalogue's failure is the one shown.
        Assert.Equal(["ShowError:catalogue down"], Shown);
    }

    [Fact]
    public void Registration_stores_a_new_identifier_then_the_name_with_a_four_digit_suffix_then_signs_in()
    {
        // An identifier from an earlier account is stored first, so the pattern below proves that
        // registration replaced it.
        AssetsGameSetting.SetGUID("old-device-id");
        BackendLoginOrCreate.RegisterNewAccount("hero");

        var id = AssetsGameSetting.GetGUID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        var create = Fake.Next("LoginWithCustomId").RequestAs<LoginWithCustomIdRequest>();
        // The create flag is what sets registration apart from a default sign-in, which sends
        // false.
        Assert.Equal((id, true), (create.CustomId, create.CreateAccount));
        Fake.Next("LoginWithCustomId").Succeed(new LoginResult { NewlyCreated = true });

        // The sign-in waits for the name: nothing is the player's name before the service holds it.
        Assert.Equal(["LoginWithCustomId", "UpdateUserTitleDisplayName"], Fake.Operations);
        Assert.Contains("TakeOffAllAvator", Shown);
        var name = Fake.Next("UpdateUserTitleDisplayName").RequestAs<UpdateDisplayNameRequest>().DisplayName;
        Assert.Matches("^hero[0-9]{4}$", name);
        // Cutting the four letters of "hero" leaves the suffix. It starts at 1000, so it has four
        // digits without padding.
        Assert.InRange(int.Parse(name[4..], System.Globalization.CultureInfo.InvariantCulture), 1000, 9999);
        // The name has been sent but not confirmed, so it is not stored locally yet.
        Assert.Equal("", AssetsGameSetting._i.nickname);

        Fake.Next("UpdateUserTitleDisplayName").Succeed(new UpdateDisplayNameResult());
        Assert.Equal(name, AssetsGameSetting._i.nickname);
        // The second login uses the identifier of the new account, and its answer is the one that
        // starts the session.
        Assert.Equal(id, Fake.Next("LoginWithCustomId").RequestAs<LoginWithCustomIdRequest>().CustomId);
        Fake.Next("LoginWithCustomId").Succeed(SignedIn(name));
        Assert.True(BackendLoginOrCreate.isLoginined);
        Assert.False(BackendLoginOrCreate.awaiting_name);
    }

    [Fact]
    public void A_taken_name_shows_the_notice_keeps_no_name_and_the_next_one_names_the_same_account()
    {
        BackendLoginOrCreate.RegisterNewAccount("twin");
        var id = AssetsGameSetting.GetGUID();
        Fake.Next("LoginWithCustomId").Succeed(new LoginResult { NewlyCreated = true });
        // This error gets its own notice, not the general box with a retry, because sending the
        // same name again would not help.
        Fake.Next("UpdateUserTitleDisplayName").Fail(new BackendError { HttpCode = 409, Error = "NameNotAvailable", ErrorMessage = "That name is already taken." });

        Assert.Equal(["TakeOffAllAvator", "ShowRepeatedName"], Shown);
        // The account exists by now but has no name: the session waits for one and does not count
        // as signed in.
        Assert.Equal(("", true, false), (AssetsGameSetting._i.nickname, BackendLoginOrCreate.awaiting_name, BackendLoginOrCreate.isLoginined));
        Assert.Equal(2, Fake.Calls.Count);

        // A name given at this point goes straight to the naming call, so the account created
        // above is kept.
        BackendLoginOrCreate.SetDisplayName("other");
        var next = Fake.Next("UpdateUserTitleDisplayName").RequestAs<UpdateDisplayNameRequest>().DisplayName;
        Assert.Matches("^other[0-9]{4}$", next);
        Fake.Next("UpdateUserTitleDisplayName").Succeed(new UpdateDisplayNameResult());
        Assert.Equal(next, AssetsGameSetting._i.nickname);
        // No second account: the same identifier signs in.
        Assert.Equal(["LoginWithCustomId", "UpdateUserTitleDisplayName", "UpdateUserTitleDisplayName", "LoginWithCustomId"], Fake.Operations);
        // The last login asks for no new account and the stored identifier is unchanged.
        Assert.Equal((id, false), (AssetsGameSetting.GetGUID(), Fake.Next("LoginWithCustomId").RequestAs<LoginWithCustomIdRequest>().CreateAccount));
    }

    /// <summary>
    /// The first value picks the call that fails, creating the account or naming it. The rows give
    /// status and error values other than a taken name, which must lead to the same retry box.
    /// </summary>
    public static TheoryData<string, int, string> OtherFailures => new()
    {
        { "creation", 0, "" },
        { "creation", 500, "InternalError" },
        { "creation", 400, "InvalidRequest" },
        { "name", 0, "" },
        { "name", 503, "ServiceUnavailable" },
        { "name", 401, "NotAuthenticated" },
    };

    [Theory]
    [MemberData(nameof(OtherFailures))]
    public void Any_other_failure_shows_the_error_box_whose_Retry_sends_the_same_identifier_and_name(string stage, int status, string error)
    {
        var failure = new BackendError { HttpCode = status, Error = error, ErrorMessage = "The game service did not answer." };
        BackendLoginOrCreate.RegisterNewAccount("hero");
        var id = AssetsGameSetting.GetGUID();
        string? name = null;
        if (stage == "creation")
            Fake.Next("LoginWithCustomId").Fail(failure);
        else
        {
            Fake.Next("LoginWithCustomId").Succeed(new LoginResult { NewlyCreated = true });
            name = Fake.Next("UpdateUserTitleDisplayName").RequestAs<UpdateDisplayNameRequest>().DisplayName;
            Fake.Next("UpdateUserTitleDisplayName").Fail(failure);
        }

        // The avatar hook is left out because it runs in just one of the two stages, once the
        // account has been created.
        Assert.Equal(["ShowRetry:The game service did not answer."], Shown.Where(s => s != "TakeOffAllAvator"));
        // The failure keeps the identifier, so a retry reaches the same account, and no name is
        // stored.
        Assert.Equal(("", id), (AssetsGameSetting._i.nickname, AssetsGameSetting.GetGUID()));
        Retry!();

        // Retry signs in again with the same identifier (the service may have forgotten the session) and goes on.
        var again = Fake.Next("LoginWithCustomId").RequestAs<LoginWithCustomIdRequest>();
        // A failed creation is asked for again with the create flag. Once creation has succeeded,
        // the retry is an ordinary login without it.
        Assert.Equal((id, stage == "creation"), (again.CustomId, again.CreateAccount));
        Fake.Next("LoginWithCustomId").Succeed(new LoginResult());
        var sent = Fake.Next("UpdateUserTitleDisplayName").RequestAs<UpdateDisplayNameRequest>().DisplayName;
        // If creation failed, no name had been sent, so there is nothing to compare. Otherwise the
        // retry must send the same suffix, not draw a new one.
        if (name != null) Assert.Equal(name, sent);
        Fake.Next("UpdateUserTitleDisplayName").Succeed(new UpdateDisplayNameResult());
        Assert.Equal(sent, AssetsGameSetting._i.nickname);
        Assert.DoesNotContain("ShowRepeatedName", Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sign_in_to_an_account_without_a_name_hands_it_to_the_name_page_when_a_lobby_asks(bool lobbyAsks)
    {
        var asked = 0;
        // The return value tells the session whether a lobby took over the question. True stops
        // the sign-in until a name arrives, false lets it go on.
        LobbyHooks.AskForName = () => { asked++; return lobbyAsks; };
        var completions = 0;
        BackendLoginOrCreate.login_success_act += () => completions++;
        AssetsGameSetting.SetGUID(DeviceId);
        BackendLoginOrCreate.LoginByDefault();
        Fake.Next("LoginWithCustomId").Succeed(SignedIn(""));

        Assert.Equal((1, lobbyAsks, !lobbyAsks), (asked, BackendLoginOrCreate.awaiting_name, BackendLoginOrCreate.isLoginined));
        // Without a lobby to ask (bots, tests of a match) the sign-in goes on nameless, as before.
        Assert.Equal(lobbyAsks ? 1 : 4, Fake.Calls.Count);
        // With no lobby, all four calls of a normal sign-in have been sent by now, and the rest
        // concerns the name page alone.
        if (!lobbyAsks) return;

        // The name page's name, then the sign-in again, which now completes.
        BackendLoginOrCreate.SetDisplayName("late");
        var name = Fake.Next("UpdateUserTitleDisplayName").RequestAs<UpdateDisplayNameRequest>().DisplayName;
        Fake.Next("UpdateUserTitleDisplayName").Succeed(new UpdateDisplayNameResult());
        Fake.Next("LoginWithCustomId").Succeed(SignedIn(name));
        Fake.Next("ExecuteFunction").Succeed(Version("1.0.9"));
        Fake.Next("GetCatalogItems").Succeed(Catalogue(("hero_knight", 0)));
        Fake.Next("GetUserInventory").Succeed(Inventory(10, "hero_knight"));
        // The hook was asked once in total: the second sign-in brings a name, so it runs through
        // to completion without asking again.
        Assert.Equal((1, 1, false, name), (asked, completions, BackendLoginOrCreate.awaiting_name, AssetsGameSetting._i.nickname));
    }

    [Fact]
    public void Plain_sign_in_only_reports_back_and_starts_no_session()
    {
        AssetsGameSetting.SetGUID(DeviceId);
        var outcomes = new List<string>();
        BackendLoginOrCreate.Login(() => outcomes.Add("ok"), () => outcomes.Add("fail"));
        // Two identical logins, so that one can succeed and the other fail in the same test.
        BackendLoginOrCreate.Login(() => outcomes.Add("ok"), () => outcomes.Add("fail"));
        var request = Fake.Next("LoginWithCustomId").RequestAs<LoginWithCustomIdRequest>();
        Assert.Equal((DeviceId, false, false), (request.CustomId, request.CreateAccount, request.GetAccountInfo));

        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        Fake.Next("LoginWithCustomId").Fail(Refusal());

        Assert.Equal(["ok", "fail"], outcomes);
        Assert.False(BackendLoginOrCreate.isLoginined);
        // No startup loads follow the successful login, which is how this call differs from the
        // default sign-in.
        Assert.Equal(2, Fake.Calls.Count);
    }

    [Fact]
    public void E_mail_sign_in_adopts_the_accounts_identifier_and_name()
    {
        AssetsGameSetting.SetGUID(DeviceId);
        // A balance to compare at the end: e-mail sign-in swaps the identifier and the name but
        // must leave the balance alone.
        Assets._db_currency = 40;
        LoginResult? passed = null;
        BackendLoginOrCreate.LoginWithUsernamePassword("a@b.c", "secret-pw", r => { passed = r; Trace.Add("success"); }, _ => Trace.Add("fail"));
        Assert.Equal(("a@b.c", "secret-pw"), (Fake.Next("LoginWithEmailAddress").RequestAs<LoginWithEmailRequest>().Email,
            Fake.Next("LoginWithEmailAddress").RequestAs<LoginWithEmailRequest>().Password));

        var answer = new LoginResult { PlayerId = "P9" };
        Fake.Next("LoginWithEmailAddress").Succeed(answer);
        Assert.Same(answer, passed);
        // The caller's action runs first, then the loading panel covers the account lookup.
        Assert.Equal(["success", "LoadingPanel", "TakeOffAllAvator"], Shown);
        Assert.Equal("a@b.c", Fake.Next("GetAccountInfo").RequestAs<GetAccountInfoRequest>().Email);
        // Held before the lookup is answered, because the panel is to be destroyed by then and a
        // later search by name could not prove it.
        var panel = GameObject.Find("loading");

        Fake.Next("GetAccountInfo").Succeed(new AccountInfo { CustomId = "9d0c-other-device", DisplayName = "mira2231" });
        // A frame is stepped before the panel is checked, so its removal is judged once the frame
        // has run.
        Host.Step();

        Assert.Equal("9d0c-other-device", AssetsGameSetting.GetGUID());
        Assert.Equal("mira2231", AssetsGameSetting._i.nickname);
        Assert.True(panel!.IsDestroyed);
        Assert.Equal(40, Assets._db_currency);
    }

    /// <summary>
    /// The lookup is called directly, without a sign-in. An empty identifier counts as no
    /// identifier: storing it would cut this device off from its account.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_or_identifier_less_account_lookup_keeps_the_stored_identifier_and_removes_the_panel(bool refused)
    {
        AssetsGameSetting.SetGUID(DeviceId);
        BackendLoginOrCreate.GetAccountInfo("a@b.c");
        var panel = GameObject.Find("loading");

        if (refused)
            Fake.Next("GetAccountInfo").Fail(Refusal("Only the signed-in account can be looked up."));
        else
            Fake.Next("GetAccountInfo").Succeed(new AccountInfo { CustomId = "", DisplayName = "mira2231" });
        Host.Step();

        Assert.Equal(DeviceId, AssetsGameSetting.GetGUID());
        Assert.True(panel!.IsDestroyed);
        // A refusal is reported to the player, while an answer without an identifier passes
        // silently.
        Assert.Equal(refused, Shown.Contains("ShowError:Only the signed-in account can be looked up."));
    }

    [Fact]
    public void A_refused_e_mail_sign_in_goes_to_the_callers_failure_action_only()
    {
        BackendError? seen = null;
        BackendLoginOrCreate.LoginWithUsernamePassword("a@b.c", "pw", _ => Trace.Add("success"), e => seen = e);
        var refusal = Refusal("The e-mail address or the password is wrong.");
        Fake.Next("LoginWithEmailAddress").Fail(refusal);

        // The caller receives the very error object that came in. With an action supplied there is
        // no message from the session, and no account lookup is sent.
        Assert.Same(refusal, seen);
        Assert.Empty(Shown);
        Assert.Single(Fake.Calls);
    }

    [Fact]
    public void Attaching_credentials_sends_a_twenty_digit_user_name_and_reports_a_refusal_in_a_message()
    {
        var names = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            BackendLoginOrCreate.SetUsernamePassword("a@b.c", "secret-pw", _ => Trace.Add("attached"));
            var request = Fake.Next("AddUsernamePassword").RequestAs<AddUsernamePasswordRequest>();
            // The digits are hexadecimal, so letters from a to f are allowed.
            Assert.Matches("^[0-9a-f]{20}$", request.Username);
            Assert.Equal(("a@b.c", "secret-pw"), (request.Email, request.Password));
            names.Add(request.Username);
            // The first round succeeds and reaches the caller's action; the second is refused and
            // must reach the message box instead.
            if (i == 0)
                Fake.Next("AddUsernamePassword").Succeed(new AddUsernamePasswordResult { Username = request.Username });
            else
                Fake.Next("AddUsernamePassword").Fail(Refusal("This e-mail address belongs to another account.", "email: taken"));
        }

        // The user name is generated for each attempt, so the same e-mail address and password do
        // not give the same name twice.
        Assert.NotEqual(names[0], names[1]);
        Assert.Equal(["attached", "CustomMessage:This e-mail address belongs to another account.\nprice: email: taken"], Shown);
    }

    /// <summary>
    /// Registration, startup, e-mail sign-in and attaching credentials all run here, two of them
    /// ending in a refusal, because error reports could carry request data as well. The trace is
    /// not cleared on the way, so it covers the whole sequence.
    /// </summary>
    [Fact]
    public void Neither_the_device_identifier_nor_a_password_reaches_a_log_line_or_a_message()
    {
        BackendLoginOrCreate.RegisterNewAccount("hero");
        var id = AssetsGameSetting.GetGUID();
        Fake.Next("LoginWithCustomId").Succeed(new LoginResult());
        Fake.Next("UpdateUserTitleDisplayName").Succeed(new UpdateDisplayNameResult());
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        AnswerStartup();
        BackendLoginOrCreate.LoginWithUsernamePassword("a@b.c", "hunter22", null, null);
        Fake.Next("LoginWithEmailAddress").Succeed(new LoginResult());
        Fake.Next("GetAccountInfo").Fail(Refusal("lookup failed"));
        BackendLoginOrCreate.SetUsernamePassword("a@b.c", "hunter22", null);
        Fake.Next("AddUsernamePassword").Fail(Refusal("attach failed"));

        // Without this check an empty trace would let the next one pass without proving anything.
        Assert.NotEmpty(Trace);
        Assert.DoesNotContain(Trace, t => t.Contains(id, StringComparison.Ordinal) || t.Contains("hunter22", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_configured_service_a_sign_in_fails_visibly_on_the_next_frame()
    {
        BackendLoginOrCreate.Service = null;
        AssetsGameSetting.SetGUID(DeviceId);
        BackendLoginOrCreate.LoginByDefault();
        // The failure is not reported inside the call itself. It arrives with the next frame, as
        // an answer from a service would.
        Assert.Empty(Shown);

        Host.Step();

        Assert.Equal(["ShowError:No back-end service is configured."], Shown);
        Assert.False(BackendLoginOrCreate.isLoginined);
    }

    /// <summary>
    /// Leaves the session signed in with its three startup loads pending, so a test can answer them
    /// as it likes.
    /// </summary>
    private void BeginSignIn()
    {
        AssetsGameSetting.SetGUID(DeviceId);
        BackendLoginOrCreate.LoginByDefault();
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        // Drops what the login itself traced, so later comparisons see just the effects of the
        // startup answers.
        Trace.Clear();
    }

    /// <summary>
    /// Answers the oldest pending load of each kind with an empty catalogue, no items and a balance
    /// of 0. It needs a login that has already succeeded, because that is what sends the loads.
    /// </summary>
    private void AnswerStartup()
    {
        Fake.Next("ExecuteFunction").Succeed(Version("1.0.9"));
        Fake.Next("GetCatalogItems").Succeed(Catalogue());
        Fake.Next("GetUserInventory").Succeed(Inventory(0));
    }
}
