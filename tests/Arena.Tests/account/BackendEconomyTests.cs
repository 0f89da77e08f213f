/*
 * Checks how purchases, grants and charges move the local currency balance and the inventory. The
 * requests go to a fake service that holds each call until the test answers it, so a test can look
 * at the state between request and answer. Most tests sign in with a balance, call the session,
 * inspect the pending request, then let it succeed or fail. Follow-up actions write the balance
 * into the shared trace, which lets one comparison prove both the order of steps and the balance
 * at that moment.
 */
using Arena.Account;
using Arena.Data.Hub;
using Arena.Platform.Backend;

namespace Arena.Tests.Account;

public sealed class BackendEconomyTests : BackendTestWorld
{
    [Theory]
    [InlineData(true, 300, PricedItem, true)] // a balance equal to the price is enough
    [InlineData(true, 299, PricedItem, false)]
    [InlineData(false, 5000, PricedItem, false)]
    [InlineData(true, 5000, "hero_unpriced", false)]
    public void A_purchase_is_sent_only_when_signed_in_priced_and_affordable(bool signedIn, int balance, string item, bool sent)
    {
        if (signedIn)
            SignIn(balance);
        // Set for signed-out rows too: with 5000 in hand, the missing sign-in is the one thing
        // that can stop the purchase in the third row.
        Assets._db_currency = balance;

        Assert.Equal(sent, BackendLoginOrCreate.Purchase(item, null));

        Assert.Equal(sent ? 1 : 0, Fake.CountOf("PurchaseItem"));
        if (sent)
        {
            var request = Fake.Next("PurchaseItem").RequestAs<PurchaseItemRequest>();
            // The request carries the price from the local table, so the service can compare it
            // with its own.
            Assert.Equal((item, "AA", 300u), (request.ItemId, request.VirtualCurrency, request.Price));
        }
    }

    [Fact]
    public void A_confirmed_purchase_charges_the_services_price_and_owns_the_item_before_the_callbacks_run()
    {
        SignIn(500);
        BackendLoginOrCreate.purchase_success_act += () => Trace.Add("purchase_success_act:" + Assets._db_currency + (Owns(PricedItem) ? ":owned" : ""));
        BackendLoginOrCreate.Purchase(PricedItem, () => Trace.Add("action"));
        // Nothing is booked while the request is pending; the mirror waits for the confirmation.
        Assert.Equal(500, Assets._db_currency);
        Assert.False(Owns(PricedItem));

        // The local table said 300; the service charged 250, and the mirror follows the service.
        Fake.Next("PurchaseItem").Succeed(new PurchaseItemResult
        {
            Items = [new ItemInstance { ItemInstanceId = "7", ItemId = PricedItem, UnitPrice = 250, UnitCurrency = "AA" }],
        });

        // Log lines that do not mention a purchase are filtered out, so the comparison fixes the
        // order of the purchase's own steps: balance display, event, then the caller's action. The
        // event already sees 500 - 250 = 250 and the item as owned.
        Assert.Equal(
            ["log:[BackendLoginOrCreate]Purchase Success", "UpdateCashShow:250", "purchase_success_act:250:owned", "action"],
            Trace.Where(t => !t.StartsWith("log:", StringComparison.Ordinal) || t.Contains("Purchase")));
        Assert.Equal(250, Assets._db_currency);
    }

    [Fact]
    public void A_refused_purchase_shows_the_report_and_changes_nothing()
    {
        SignIn(500);
        int subscribers = 0;
        BackendLoginOrCreate.purchase_success_act += () => subscribers++;
        BackendLoginOrCreate.Purchase(PricedItem, () => Trace.Add("action"));

        Fake.Next("PurchaseItem").Fail(Refusal("The price does not match the catalogue.", "the catalogue price is 350"));

        // The refusal's second argument shows up as a detail line below its message.
        Assert.Equal(["ShowError:The price does not match the catalogue.\nprice: the catalogue price is 350"], Shown);
        Assert.Equal((500, false, 0), (Assets._db_currency, Owns(PricedItem), subscribers));
    }

    [Fact]
    public void Two_quick_purchases_both_pass_the_local_check_and_the_services_refusal_of_the_second_is_shown()
    {
        SignIn(300);
        Assert.True(BackendLoginOrCreate.Purchase(PricedItem, null));
        // The first purchase is still unconfirmed, so the balance is still 300 and the local check
        // passes again. Only the service can tell that the money is spent twice.
        Assert.True(BackendLoginOrCreate.Purchase(PricedItem, null));

        Fake.Next("PurchaseItem").Succeed(new PurchaseItemResult { Items = [new ItemInstance { ItemId = PricedItem, UnitPrice = 300 }] });
        Fake.Next("PurchaseItem").Fail(Refusal("Not enough AA for this item."));

        Assert.Equal(["UpdateCashShow:0", "ShowError:Not enough AA for this item."], Shown);
        Assert.Equal(0, Assets._db_currency);
    }

    [Fact]
    public void A_confirmation_naming_no_item_applies_nothing()
    {
        SignIn(500);
        BackendLoginOrCreate.Purchase(PricedItem, () => Trace.Add("action"));

        // The result has no items, hence no unit price to charge and nothing to own, and even a
        // successful answer must not run the caller's action.
        Fake.Next("PurchaseItem").Succeed(new PurchaseItemResult());

        Assert.Equal(500, Assets._db_currency);
        Assert.DoesNotContain("action", Trace);
    }

    [Theory]
    [InlineData(200, 150)]
    [InlineData(-5, 0)]
    [InlineData(60, 60)]
    public void A_match_reward_is_clamped_to_0_to_150_and_booked_on_confirmation(int reward, int granted)
    {
        SignIn(100);
        BackendLoginOrCreate.AddCurrencyLimit(reward, () => Trace.Add("act:" + Assets._db_currency));
        var request = Fake.Next("AddUserVirtualCurrency").RequestAs<CurrencyChangeRequest>();
        // The clamp is applied before sending: 200 goes out as 150, and -5 goes out as a request
        // for 0 instead of being dropped.
        Assert.Equal(("AA", granted), (request.VirtualCurrency, request.Amount));
        Assert.Equal(100, Assets._db_currency);

        Fake.Next("AddUserVirtualCurrency").Succeed(new CurrencyChangeResult { VirtualCurrency = "AA", BalanceChange = granted, Balance = 100 + granted });

        Assert.Equal(100 + granted, Assets._db_currency);
        // The trace shows that the caller's action runs after the balance is booked and displayed,
        // and before the success line is logged.
        Assert.Equal(
            ["UpdateCashShow:" + (100 + granted), "act:" + (100 + granted), "log:[BackendLoginOrCreate]Add Currency Success"], Trace);
    }

    [Fact]
    public void The_unclamped_grant_asks_for_the_full_amount_but_books_only_what_the_service_added()
    {
        SignIn(100);
        BackendLoginOrCreate.AddCurrency(500, null);
        Assert.Equal(500, Fake.Next("AddUserVirtualCurrency").RequestAs<CurrencyChangeRequest>().Amount);

        // The answer grants less than was asked, so booking the requested 500 would give 600 where
        // 100 + 150 = 250 is right.
        Fake.Next("AddUserVirtualCurrency").Succeed(new CurrencyChangeResult { VirtualCurrency = "AA", BalanceChange = 150, Balance = 250 });

        Assert.Equal(250, Assets._db_currency);
    }

    [Fact]
    public void Outstanding_grants_each_book_their_own_amount_as_they_arrive()
    {
        SignIn(0);
        BackendLoginOrCreate.AddCurrencyLimit(30, () => Trace.Add("first"));
        BackendLoginOrCreate.AddCurrencyLimit(50, () => Trace.Add("second"));
        var first = Fake.Next("AddUserVirtualCurrency");
        // The first grant is still pending and would be the next call by name, so the second is
        // taken from the end of the list.
        var second = Fake.Calls.Last();

        // Answered in reverse order and without a balance in the answers, so the totals must come
        // from adding each change: 0 + 50 = 50, then 50 + 30 = 80. Each answer also has to run its
        // own action.
        second.Succeed(new CurrencyChangeResult { BalanceChange = 50 });
        first.Succeed(new CurrencyChangeResult { BalanceChange = 30 });

        Assert.Equal(80, Assets._db_currency);
        Assert.Equal(["UpdateCashShow:50", "second", "UpdateCashShow:80", "first"], Shown);
    }

    [Fact]
    public void Grants_while_signed_out_send_nothing_and_run_nothing()
    {
        BackendLoginOrCreate.AddCurrencyLimit(100, () => Trace.Add("act"));
        BackendLoginOrCreate.AddCurrency(100, () => Trace.Add("act"));

        // Unlike a signed-out charge, a signed-out grant drops its follow-up action as well as the
        // request.
        Assert.Empty(Fake.Calls);
        Assert.Empty(Trace);
    }

    [Fact]
    public void A_charge_while_signed_out_respawns_at_once_for_free()
    {
        Assets._db_currency = 90;
        BackendLoginOrCreate.SubtractCurrency(50, () => Trace.Add("respawn"));

        // The action has run before any answer or frame, so a player without a session is not left
        // waiting to respawn.
        Assert.Equal(["respawn"], Trace);
        Assert.Equal(90, Assets._db_currency);
        Assert.Empty(Fake.Calls);
    }

    [Fact]
    public void A_confirmed_charge_takes_the_fee_before_the_follow_up_runs()
    {
        SignIn(90);
        BackendLoginOrCreate.SubtractCurrency(50, () => Trace.Add("respawn:" + Assets._db_currency));
        var request = Fake.Next("SubtractUserVirtualCurrency").RequestAs<CurrencyChangeRequest>();
        Assert.Equal(("AA", 50), (request.VirtualCurrency, request.Amount));
        Assert.Empty(Trace);

        // A charge is reported as a negative change, and the mirror adds it: 90 + (-50) = 40.
        Fake.Next("SubtractUserVirtualCurrency").Succeed(new CurrencyChangeResult { BalanceChange = -50, Balance = 40 });

        Assert.Equal(["UpdateCashShow:40", "respawn:40", "log:[BackendLoginOrCreate]Subtract Currency Success"], Trace);
    }

    [Fact]
    public void Refused_grants_and_charges_show_the_report_and_run_no_follow_up()
    {
        SignIn(90);
        BackendLoginOrCreate.SubtractCurrency(50, () => Trace.Add("respawn"));
        BackendLoginOrCreate.AddCurrencyLimit(50, () => Trace.Add("act"));

        Fake.Next("SubtractUserVirtualCurrency").Fail(Refusal("Not enough AA."));
        Fake.Next("AddUserVirtualCurrency").Fail(Refusal("A match reward can be granted once every 60 s."));

        Assert.Equal(["ShowError:Not enough AA.", "ShowError:A match reward can be granted once every 60 s."], Shown);
        // Both refusals leave the balance as it was, since neither amount was booked in advance.
        Assert.Equal(90, Assets._db_currency);
    }
}
