/*
 * Covers the avatar store from its rows to the piece drawn on the stage. Each test signs in with a
 * chosen balance and owned items, selects a hero with SetRole, and taps rows by index through
 * OnClick. What a tap does depends on whether the hero and the piece are owned and on what the
 * hero wears, and the results are read from the row's button, the stored settings, the messages or
 * the draw list. Items are owned under the piece's id with "ava_" in front.
 */
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Tests.Lobby;

/// <summary>The avatar store: rows, buy, wear and take off, per hero.</summary>
public sealed class AvatarStoreTests : LobbyTestWorld
{
    private AvatorInitializer Store => Part<AvatorInitializer>();

    /// <summary>
    /// OnClick takes a row index, so pieces are looked up by id to keep the tests independent of
    /// the catalogue's order. An unknown id gives -1.
    /// </summary>
    private int Row(string id) => Store.parent.FindIndex(r => r.piece.id == id);

    [Fact]
    public void Rows_show_signed_bonuses_and_the_catalogue_price_or_9999()
    {
        SignedInLobby();
        Assert.True(Store.built);
        Assert.Equal(AssetsAvator.AvatorCount(), Store.parent.Count);
        var ring = Store.parent[Row("ring_2")];
        // ring_2 is absent from the catalogue that SignedInLobby sends, so it falls back to 9999;
        // ring_0 is listed there at 300.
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
        // The knight is owned already; these come on top of it.
        SignedInLobby(500, "ava_ring_0", "ava_wing_0", "hero_bomber");
        AssetsGameSetting.SetRole(_Role.knight);
        Store.OnClick(Row("ring_0"));
        Store.OnClick(Row("wing_0"));
        Assert.Equal("wing_0", AssetsAvator.GetAvator(_Role.knight).id);
        Assert.Equal((AvatorInitializer.ButtonPicture.equip, AvatorInitializer.ButtonPicture.unequip),
            (Store.parent[Row("ring_0")].picture, Store.parent[Row("wing_0")].picture));
        // The choice is saved per hero, under a key built from the hero's name, so that one hero's
        // change leaves the others alone.
        Assert.Equal("wing_0", AssetsGameSetting.Preferences.GetString("hero_knightavator"));

        // The bomber wears nothing yet: after the carousel's switch both pieces offer to be worn.
        AssetsGameSetting.SetRole(_Role.bomber);
        Part<LinkCharacter>().RoleChangeAction?.Invoke(_Role.bomber);
        Assert.All(Store.parent.Where(r => r.piece.owned), r => Assert.Equal(AvatorInitializer.ButtonPicture.equip, r.picture));
        // The first tap wears the wing and the second takes it off, which is saved as the text
        // "null".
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
        // The ring is owned and would be worn, the crown is not and would be bought; the missing
        // hero stops both with the same message.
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
        // 900 less the price of 800 leaves 100. The new piece is owned but not worn, so its button
        // offers to wear it.
        Assert.Equal((100, AvatorInitializer.ButtonPicture.equip), (Assets._db_currency, Store.parent[Row("crown_0")].picture));
        Store.OnClick(Row("crown_0"));
        AssetsGameSetting.SetRole(_Role.bomber);
        // One bought piece can be worn by several heroes at once, so taking all off has to reach
        // beyond the selected hero.
        Store.OnClick(Row("crown_0"));
        AssetsAvator.TakeOffAllAvator();
        Assert.True(AssetsAvator.GetAvator(_Role.knight).IsEmpty);
        Assert.True(AssetsAvator.GetAvator(_Role.bomber).IsEmpty);
    }

    /// <summary>
    /// Wings are drawn behind the hero and crowns in front, which shows in the sorting order.
    /// </summary>
    [Theory]
    [InlineData("wing_0", true)]
    [InlineData("crown_0", false)]
    public void The_store_stage_draws_the_worn_piece_where_every_figure_of_the_hero_wears_it(string id, bool behind)
    {
        SignedInLobby(900, "ava_" + id);
        AssetsGameSetting.SetRole(_Role.knight);
        Host.Step(40);
        Menu.EnterAvator();
        Store.OnClick(Row(id));
        Host.Step(20);

        var commands = World.Current.DrawList.Commands;
        // Single also proves that the hero is drawn just once on the screen.
        var hero = commands.Single(c => c.Space == DrawSpace.Screen && c.Sprite?.Name.StartsWith("knight_idle", StringComparison.Ordinal) == true);
        // The row's icon shows the same picture; the stage is the left part of the page.
        var piece = commands.Single(c => c.Space == DrawSpace.Screen && c.Sprite?.Name == "avatar_" + id && c.Transform.M31 < 460);
        // The hero's drawn width divided by its sprite width is the scale; the pose at the current
        // time turns it into the piece's offset and pixel size, so the piece must follow the idle
        // animation.
        var pose = AvatarFigure.Pose(_Role.knight, hero.Size.X / hero.Sprite!.Width, GameTime.Time)!.Value;
        Assert.Equal(behind, piece.SortingOrder < hero.SortingOrder);
        Assert.Equal(hero.Transform.M31 + pose.Offset.X, piece.Transform.M31, 0.01f);
        Assert.Equal(hero.Transform.M32 + pose.Offset.Y, piece.Transform.M32, 0.01f);
        Assert.Equal(piece.Sprite!.Width * pose.PixelSize.X, piece.Size.X, 0.01f);
    }
}
