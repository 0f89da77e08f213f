/*
 * Covers the hero carousel in the lobby's store and in battle, together with the panel that shows
 * the focused hero's price, skills and locks. Most tests sign in, open the store and move the
 * focus, since the panel, the item to buy and the go buttons follow from the focused slot.
 * SwipeMenu is also tested alone, stepped by hand without a scene. Purchases are answered through
 * the scripted back-end, and their effect is read back from the panel and the balance.
 */
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Lobby;

namespace Arena.Tests.Lobby;

/// <summary>The hero carousel and store, and the battle's carousel of owned heroes.</summary>
public sealed class HeroStoreTests : LobbyTestWorld
{
    private LinkCharacter Link => Part<LinkCharacter>();

    private void FocusOn(_Role role)
    {
        // Slots are found by role, so the tests don't depend on the order of the heroes.
        var at = Link.links.FindIndex(l => l.roleprop.role == role);
        Link.swipe.SetScrollBar(at);
        // The focus is worked out while frames run, so the panel is not up to date until these
        // have passed.
        Host.Step(2);
    }

    private void OpenStore()
    {
        Host.StepSeconds(1);
        Menu.EnterHeroStore();
        Host.Step(2);
    }

    [Theory]
    // balance against the bomber's price of 300: buy button shown, price colour
    [InlineData(300, true, "552316")]
    [InlineData(299, false, "FF0000")]
    public void A_hero_is_for_sale_exactly_when_the_balance_reaches_its_price(int balance, bool buy, string colour)
    {
        SignedInLobby(balance);
        OpenStore();
        FocusOn(_Role.bomber);
        var panel = Link._introContentSetter;
        // The slice skips the leading sign of the hex text and keeps the six colour digits.
        Assert.Equal((buy, colour, true, "300"), (panel.buy_btn, panel.price_color.ToHex()[1..7], panel.price_shown, panel.price_text));
        Assert.Equal("hero_bomber", Link.GetItemId());
        Assert.False(Menu.selection_go_icon);
    }

    [Fact]
    public void A_skill_of_a_hero_not_owned_shows_its_price_without_a_buy_button_and_a_second_tap_closes_it()
    {
        SignedInLobby(1000);
        OpenStore();
        FocusOn(_Role.bomber);
        // The bomber is not owned, so its skill shows a price but no buy button, although 1000
        // coins would cover the 200.
        Link.ShowSkillOne();
        var panel = Link._introContentSetter;
        Assert.Equal((true, false, "200", "hero_bomber_skillone", IntroContentSetter._Stage.skillone), (panel.price_shown, panel.buy_btn, panel.price_text, Link.GetItemId(), Link.cur_stage));
        Assert.True(panel.skillone_glow && !panel.prop_page);
        // Tapping the open skill again goes back to the hero, and with it the item to buy and the
        // buy button.
        Link.ShowSkillOne();
        Assert.Equal(("hero_bomber", IntroContentSetter._Stage.hero), (Link.GetItemId(), Link.cur_stage));
        Assert.True(panel.prop_page && !panel.skillone_glow);
        Assert.True(panel.buy_btn);
    }

    [Fact]
    public void A_missing_skill_is_locked_even_on_an_owned_hero_and_can_be_bought_there()
    {
        SignedInLobby();
        OpenStore();
        FocusOn(_Role.knight);
        var panel = Link._introContentSetter;
        // SignedInLobby grants the knight's first skill but not the second.
        Assert.Equal((false, true), (panel.skillone_lock, panel.skilltwo_lock));
        Link.ShowSkillTwo();
        Assert.Equal((true, "hero_knight_skilltwo"), (panel.buy_btn, Link.GetItemId()));
    }

    [Fact]
    public void Buying_the_focused_hero_unlocks_it_at_once_but_the_go_buttons_wait_for_the_next_focus()
    {
        SignedInLobby();
        OpenStore();
        FocusOn(_Role.bomber);
        Menu.PurchaseFromStore();
        Assert.True(Menu.Waiting);
        // The reply charges 280, not the listed 300, and the balance follows the reply: 500 - 280
        // = 220.
        Fake.Next("PurchaseItem").Succeed(new Arena.Platform.Backend.PurchaseItemResult
        {
            Items = [new Arena.Platform.Backend.ItemInstance { ItemId = "hero_bomber", ItemInstanceId = "b", UnitPrice = 280 }],
        });
        Host.Step();
        Assert.Equal((220, false, false), (Arena.Data.Hub.Assets._db_currency, Link.links.First(l => l.roleprop.role == _Role.bomber).lock_stitch, Menu.selection_go_icon));
        Assert.False(Menu.Waiting);
        // The go buttons are decided when a hero gains the focus, so leaving the bomber and coming
        // back is what shows them.
        FocusOn(_Role.knight);
        FocusOn(_Role.bomber);
        Assert.True(Menu.selection_go_icon);
    }

    [Fact]
    public void Dragging_the_carousel_moves_the_focus_and_it_snaps_to_a_slot()
    {
        SignedInLobby();
        OpenStore();
        FocusOn(_Role.knight);
        // The pointer is placed before the button goes down, so the drag starts at 500 and not
        // with a jump from an earlier position.
        Host.Input.SetPointerPosition(new System.Numerics.Vector2(500, 400));
        Host.Step();
        Host.Input.SetPointerButton(Arena.Runtime.PointerButton.Primary, true);
        Host.Step();
        // Moves 30 to the left per frame, down to 200, with the button held all the way.
        for (var x = 500; x >= 200; x -= 30)
        {
            Host.Input.SetPointerPosition(new System.Numerics.Vector2(x, 400));
            Host.Step();
        }
        Host.Input.SetPointerButton(Arena.Runtime.PointerButton.Primary, false);
        // Time for the released carousel to settle on the nearest slot; the checks below need it
        // at rest.
        Host.StepSeconds(1);
        var swipe = Link.swipe;
        Assert.True(swipe.Focused > 0);
        Assert.Equal(swipe.Position(swipe.Focused), swipe.scrollbar, 3);
        Assert.Equal(Link.links[swipe.Focused].roleprop.role, AssetsGameSetting.GetRole());
    }

    /// <summary>
    /// One slot is the risky size: a spacing of one divided by slots minus one would divide by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_carousel_of_any_size_focuses_a_slot_and_never_divides_by_zero(int slots)
    {
        var swipe = new SwipeMenu();
        var focused = new List<int>();
        swipe.FocusOnAction += focused.Add;
        swipe.SetCount(slots);
        swipe.Activate(true);
        swipe.SetScrollBar(slots - 1);
        // Thirty steps, yet the focus may be reported only once, when it changes, and not on each
        // step.
        for (var i = 0; i < 30; i++) swipe.Step(false);
        Assert.Equal([slots - 1], focused);
        Assert.All(swipe.scales, s => Assert.True(float.IsFinite(s)));
        Assert.True(float.IsFinite(swipe.scrollbar));
        Assert.Equal(SwipeMenu.Enlarged, swipe.scales[slots - 1], 2);
    }

    [Fact]
    public void In_battle_a_hero_not_owned_hides_the_go_buttons_and_leaves_the_choice()
    {
        SignedInLobby();
        var battle = Menu.GameObject.AddComponent<BattleLinkCharacter>();
        Host.Step();
        // The owned knight is chosen before Begin, so the go buttons start out visible and the
        // later change is due to the bomber alone.
        AssetsGameSetting.SetRole(_Role.knight);
        battle.Begin();
        Host.Step(2);
        Assert.True(Menu.selection_go_icon);
        battle.swipe.SetScrollBar(battle.links.FindIndex(l => l.roleprop.role == _Role.bomber));
        Host.Step(2);
        // Focusing a hero that is not owned must not overwrite the chosen role, or the player
        // could enter with it.
        Assert.Equal((false, _Role.knight), (Menu.selection_go_icon, AssetsGameSetting.GetRole()));
    }
}
