/*
 * Checks how the static façade BackendLoginOrCreate changes the currency and inventory mirrors in
 * Assets when a player buys, earns or pays. A typical test calls SignIn to load a balance and a
 * price table, makes a façade call that leaves a request open in the fake back-end, then answers
 * it with Succeed or Fail. The mirrors are read after the answer, and in places before it too, to
 * show that they wait for the service. SignIn has to come first wherever a request is expected.
 */
using Arena.Account;
using Arena.Data;
using Arena.Platform.Backend;

namespace Arena.Tests.Account;

public sealed class FacadeEconomyTests : FacadeTestWorld
{
    [Fact]
    public void Nothing_is_sent_before_sign_in_and_the_respawn_is_free()
    {
        // SignIn is deliberately not called. SubtractCurrency still has to run its continuation at
        // once, because no answer will ever arrive to release the waiting player.
        bool respawned = false;
        Assert.False(BackendLoginOrCreate.Purchase("hero_mage", null));
        BackendLoginOrCreate.AddCurrencyLimit(50, null);
        BackendLoginOrCreate.SetStatistic(Mode.Crystal, true);
        BackendLoginOrCreate.SubtractCurrency(30, () => respawned = true);
        Assert.True(respawned);
        Assert.Empty(backend.Calls);
        Assert.Equal(0, Assets._db_currency);
    }

    [Theory]
    [InlineData(799, false)]
    [InlineData(800, true)]
    public void A_purchase_is_sent_only_when_the_balance_covers_the_local_price(int balance, bool sent)
    {
        // SignIn prices hero_mage at 800, so a balance of 799 is one short and 800 is exactly
        // enough: the comparison includes equality.
        SignIn(balance);
        Assert.Equal(sent, BackendLoginOrCreate.Purchase("hero_mage", null));
        Assert.Equal(sent, backend.Open.Any(c => c.Operation == "purchase"));
        if (sent)
            Assert.Equal(800u, ((PurchaseItemRequest)backend.Next("purchase").Request).Price);
    }

    [Fact]
    public void A_confirmed_purchase_charges_the_services_price_and_owns_the_item_before_anyone_is_told()
    {
        // The catalogue price is 800 but the answer says 750, so the balance must end at 1000 -
        // 750 = 250; charging the local price would leave 200.
        SignIn(1000);
        BackendLoginOrCreate.purchase_success_act += () => lobby.Events.Add("subscriber owns:" + Assets._db_inventory.Contains("hero_mage"));
        BackendLoginOrCreate.Purchase("hero_mage", () => lobby.Events.Add("action owns:" + Assets._db_inventory.Contains("hero_mage")));
        backend.Next("purchase").Succeed(new PurchaseItemResult { Items = [new ItemInstance { ItemId = "hero_mage", UnitPrice = 750 }] });

        Assert.Equal(250, Assets._db_currency);
        // The order matters: the balance is already reduced when the cash display refreshes, and
        // both callbacks find the item owned, with event subscribers running before the caller's
        // own action.
        Assert.Equal(["cash:250", "buy-sound", "subscriber owns:True", "action owns:True"], lobby.Events);
    }

    [Fact]
    public void A_refused_purchase_changes_nothing()
    {
        SignIn(1000);
        bool ran = false;
        BackendLoginOrCreate.Purchase("hero_mage", () => ran = true);
        backend.Next("purchase").Fail("Not enough AA");
        Assert.Equal((1000, false, false), (Assets._db_currency, Assets._db_inventory.Contains("hero_mage"), ran));
        Assert.Equal(["error:Not enough AA"], lobby.Events);
    }

    [Fact]
    public void An_unpriced_item_cannot_be_bought()
    {
        SignIn(1000);
        Assert.False(BackendLoginOrCreate.Purchase("ava_unknown", null));
        Assert.Empty(backend.Open);
    }

    /// <summary>
    /// The rows cover both bounds and the middle: 200 is cut to 150, -5 is raised to 0, and 40
    /// passes through.
    /// </summary>
    [Theory]
    [InlineData(200, 150)]
    [InlineData(-5, 0)]
    [InlineData(40, 40)]
    public void Match_rewards_are_clamped_and_booked_on_confirmation(int reward, int granted)
    {
        SignIn(100);
        BackendLoginOrCreate.AddCurrencyLimit(reward, null);
        var request = (CurrencyChangeRequest)backend.Next("grant").Request;
        Assert.Equal(("AA", granted), (request.VirtualCurrency, request.Amount));
        // The grant is still unanswered here, so the mirror must hold the signed-in 100.
        Assert.Equal(100, Assets._db_currency);
        backend.Next("grant").Succeed(new CurrencyChangeResult { BalanceChange = granted, Balance = 100 + granted });
        Assert.Equal(100 + granted, Assets._db_currency);
    }

    [Fact]
    public void The_mirror_moves_by_what_the_service_granted()
    {
        // The request asks for 1000 but the answer grants 150, so 100 + 150 = 250 proves that the
        // requested amount is not what gets booked.
        SignIn(100);
        BackendLoginOrCreate.AddCurrency(1000, null);
        backend.Next("grant").Succeed(new CurrencyChangeResult { BalanceChange = 150, Balance = 250 });
        Assert.Equal(250, Assets._db_currency);
    }

    [Fact]
    public void Respawn_fees_are_charged_on_confirmation_and_a_refusal_keeps_the_player_waiting()
    {
        SignIn(100);
        int respawns = 0;
        BackendLoginOrCreate.SubtractCurrency(30, () => respawns++);
        // The charge is open, so the respawn has not run yet; it is released by the successful
        // answer below, which takes 100 to 70.
        Assert.Equal(0, respawns);
        backend.Next("charge").Succeed(new CurrencyChangeResult { BalanceChange = -30, Balance = 70 });
        Assert.Equal((70, 1), (Assets._db_currency, respawns));

        BackendLoginOrCreate.SubtractCurrency(300, () => respawns++);
        backend.Next("charge").Fail("Not enough AA");
        Assert.Equal((70, 1), (Assets._db_currency, respawns));
        Assert.Contains("error:Not enough AA", lobby.Events);
    }
}
