using Arena.Data;
using Arena.Lobby;

namespace Arena.Tests.Lobby;

/// <summary>The avatar store: rows, buy, wear and take off, per hero.</summary>
public sealed class AvatarStoreTests : LobbyTestWorld
{
    private AvatorInitializer Store => Part<AvatorInitializer>();

    private int Row(string id) => Store.parent.FindIndex(r => r.piece.id == id);

    [Fact]
    public void Rows_show_signed_bonuses_and_the_catalogue_price_or_9999()
    {
        SignedInLobby();
        Assert.True(Store.built);
        Assert.Equal(AssetsAvator.AvatorCount(), Store.parent.Count);
        var ring = Store.parent[Row("ring_2")];
        Assert.Equal(("atk +3", "hp -1", "9999"), (ring.atkword, ring.hpword, ring.price));
        Assert.Equal("300", Store.parent[Row("ring_0")].price);
    }

    [Theory]
    // balance against the ring's price of 300
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void A_piece_can_be_bought_when_the_balance_reaches_its_price(int balance, bool tappable)
    {
        SignedInLobby(balance);
        var row = Store.parent[Row("ring_0")];
        Assert.Equal((AvatorInitializer.ButtonPicture.buy, tappable, !tappable), (row.picture, row.tappable, row.dimmed));
    }

    [Fact]
    public void Wearing_a_second_piece_replaces_the_first_and_another_hero_keeps_its_own()
    {
        SignedInLobby(500, "ava_ring_0", "ava_wing_0", "hero_bomber");
        AssetsGameSetting.SetRole(_Role.knight);
        Store.OnClick(Row("ring_0"));
        Store.OnClick(Row("wing_0"));
        Assert.Equal("wing_0", AssetsAvator.GetAvator(_Role.knight).id);
        Assert.Equal((AvatorInitializer.ButtonPicture.equip, AvatorInitializer.ButtonPicture.unequip),
            (Store.parent[Row("ring_0")].picture, Store.parent[Row("wing_0")].picture));
        Assert.Equal("wing_0", AssetsGameSetting.Preferences.GetString("hero_knightavator"));

        // The bomber wears nothing yet: after the carousel's switch both pieces offer to be worn.
        AssetsGameSetting.SetRole(_Role.bomber);
        Part<LinkCharacter>().RoleChangeAction?.Invoke(_Role.bomber);
        Assert.All(Store.parent.Where(r => r.piece.owned), r => Assert.Equal(AvatorInitializer.ButtonPicture.equip, r.picture));
        Store.OnClick(Row("wing_0"));
        Store.OnClick(Row("wing_0"));
        Assert.Equal("null", AssetsGameSetting.Preferences.GetString("hero_bomberavator"));
        Assert.Equal("wing_0", AssetsAvator.GetAvator(_Role.knight).id);
    }

    [Fact]
    public void A_hero_not_owned_wears_nothing_and_buys_nothing()
    {
        SignedInLobby(900, "ava_ring_0");
        AssetsGameSetting.SetRole(_Role.mage);
        Store.OnClick(Row("ring_0"));
        Store.OnClick(Row("crown_0"));
        Assert.Equal([AvatorInitializer.NotOwnedHero, AvatorInitializer.NotOwnedHero], Menu.messages.Select(m => m.Text));
        Assert.Equal(0, Fake.CountOf("PurchaseItem"));
        Assert.True(AssetsAvator.GetAvator(_Role.mage).IsEmpty);
    }

    [Fact]
    public void A_bought_piece_turns_into_a_wear_button_and_taking_all_off_clears_every_hero()
    {
        SignedInLobby(900, "hero_bomber");
        Store.OnClick(Row("crown_0"));
        Fake.Next("PurchaseItem").Succeed(new Arena.Platform.Backend.PurchaseItemResult
        {
            Items = [new Arena.Platform.Backend.ItemInstance { ItemId = "ava_crown_0", ItemInstanceId = "c", UnitPrice = 800 }],
        });
        Host.Step();
        Assert.Equal((100, AvatorInitializer.ButtonPicture.equip), (Assets._db_currency, Store.parent[Row("crown_0")].picture));
        Store.OnClick(Row("crown_0"));
        AssetsGameSetting.SetRole(_Role.bomber);
        Store.OnClick(Row("crown_0"));
        AssetsAvator.TakeOffAllAvator();
        Assert.True(AssetsAvator.GetAvator(_Role.knight).IsEmpty);
        Assert.True(AssetsAvator.GetAvator(_Role.bomber).IsEmpty);
    }
}
