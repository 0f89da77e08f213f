/*
 * Checks how a role is turned into catalogue ids, prices and ownership flags. The id test builds
 * its expected texts from one hero name, while the price and inventory tests read and change
 * Assets._db_item_price and Assets._db_inventory, which stand behind the price lookups and the
 * role records. The base class sets up a new world before a test body runs, and the price counts
 * rely on that starting state.
 */
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;

namespace Arena.Tests.Data;

public sealed class CatalogueTests : DataTestWorld
{
    /// <summary>
    /// The slime and the undefined value 99 both expect hero_knight, so an unknown role falls back
    /// to the knight's ids instead of failing.
    /// </summary>
    [Theory]
    [InlineData(_Role.knight, "hero_knight")]
    [InlineData(_Role.bomber, "hero_bomber")]
    [InlineData(_Role.archer, "hero_archer")]
    [InlineData(_Role.priest, "hero_priest")]
    [InlineData(_Role.mage, "hero_mage")]
    [InlineData(_Role.slime, "hero_knight")]
    [InlineData(_Role.ninja, "hero_ninja")]
    [InlineData(_Role.hercules, "hero_hercules")]
    [InlineData((_Role)99, "hero_knight")]
    public void Catalogue_and_avatar_ids_of_a_role(_Role role, string hero)
    {
        Assert.Equal(hero, Assets.GetDBHeroName(role));
        Assert.Equal(hero + "_skillone", Assets.GetDBSkilloneName(role));
        Assert.Equal(hero + "_skilltwo", Assets.GetDBSkilltwoName(role));
        Assert.Equal(hero + "avator", Assets.GetAvatorHash(role));
    }

    [Fact]
    public void Before_the_catalogue_every_priced_hero_and_skill_costs_the_placeholder()
    {
        foreach (var role in new[] { _Role.knight, _Role.archer, _Role.bomber, _Role.priest, _Role.ninja, _Role.hercules, _Role.slime })
        {
            Assert.Equal(99999, Assets.GetDBHeroPrice(role));
            Assert.Equal(99999, Assets.GetDBSkillonePrice(role));
            Assert.Equal(99999, Assets.GetDBSkilltwoPrice(role));
        }
        // Six bodies with three entries (hero, skillone, skilltwo) make 18. The slime adds none,
        // because its ids are the knight's.
        Assert.Equal(18, Assets._db_item_price.Count(p => p.Key.StartsWith("hero_", StringComparison.Ordinal)));
        Assert.DoesNotContain("hero_mage", Assets._db_item_price.Keys);
    }

    [Fact]
    public void An_unpriced_item_reads_as_the_placeholder_and_a_huge_price_does_not_turn_negative()
    {
        using var log = new CapturedLog();
        Assert.Equal(99999, Assets.GetDBSkilltwoPrice(_Role.mage));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warn && l.Text.Contains("hero_mage_skilltwo"));

        // Prices are stored as uint but read as int: 4294967295 must come back capped at
        // 2147483647, where a plain unchecked cast would give -1.
        Assets._db_item_price["hero_mage"] = uint.MaxValue;
        try
        {
            Assert.Equal(int.MaxValue, Assets.GetDBHeroPrice(_Role.mage));
        }
        finally
        {
            Assets._db_item_price.Remove("hero_mage");
        }
    }

    [Fact]
    public void Inventory_changes_show_in_the_ownership_of_role_records()
    {
        // The record is fetched before the inventory changes, so the later checks prove that this
        // same object shows the new ownership without a second lookup.
        var archer = AssetsSkill.GetRoleProperty(_Role.archer)!;
        Assert.False(archer.owned || archer.skillone_owned || archer.skilltwo_owned);

        Assets.ModifyInventory(_Role.archer, sk1: false, sk2: true);
        Assert.Equal(["hero_archer", "hero_archer_skilltwo"], Assets._db_inventory.Order());
        Assert.True(archer.owned);
        Assert.False(archer.skillone_owned);
        Assert.True(archer.skilltwo_owned);

        // The slime body is sold as the knight.
        Assets.ModifyInventory(_Role.slime, sk1: true, sk2: false);
        Assert.True(AssetsSkill.GetRoleProperty(_Role.knight)!.skillone_owned);
    }
}
