using Arena.Data.Enums;
using Arena.Runtime;

namespace Arena.Data.Hub;

public static partial class Assets
{
    /// <summary>What an item costs before the catalogue has named its price: more than anyone can pay.</summary>
    public const uint PlaceholderPrice = 99999;

    /// <summary>The catalogue id of a hero; the slime and unknown roles use the knight's.</summary>
    public static string GetDBHeroName(_Role role) => role switch
    {
        _Role.bomber => _db_hero_bomber,
        _Role.archer => _db_hero_archer,
        _Role.priest => _db_hero_priest,
        _Role.mage => _db_hero_mage,
        _Role.ninja => _db_hero_ninja,
        _Role.hercules => _db_hero_hercules,
        _ => _db_hero_knight,
    };

    public static string GetDBSkilloneName(_Role role) => NameOf(SkilloneNames, role) ?? SkilloneName(GetDBHeroName(role));

    public static string GetDBSkilltwoName(_Role role) => NameOf(SkilltwoNames, role) ?? SkilltwoName(GetDBHeroName(role));

    // Skill ownership is asked at every skill press: the names are built once per role, not per call.
    private static readonly string[] SkilloneNames = ByRole(r => SkilloneName(GetDBHeroName(r)));
    private static readonly string[] SkilltwoNames = ByRole(r => SkilltwoName(GetDBHeroName(r)));

    private static string[] ByRole(Func<_Role, string> name)
    {
        var roles = Enum.GetValues<_Role>();
        var names = new string[(int)roles.Max() + 1];
        foreach (var r in roles) names[(int)r] = name(r);
        return names;
    }

    private static string? NameOf(string[] names, _Role role) => (uint)role < (uint)names.Length ? names[(int)role] : null;

    public static int GetDBHeroPrice(_Role role) => PriceOf(GetDBHeroName(role));

    public static int GetDBSkillonePrice(_Role role) => PriceOf(GetDBSkilloneName(role));

    public static int GetDBSkilltwoPrice(_Role role) => PriceOf(GetDBSkilltwoName(role));

    public static void ModifyInventory(_Role role, bool sk1, bool sk2)
    {
        _db_inventory.Add(GetDBHeroName(role));
        if (sk1)
            _db_inventory.Add(GetDBSkilloneName(role));
        if (sk2)
            _db_inventory.Add(GetDBSkilltwoName(role));
    }

    /// <summary>The stored-preference key of the avatar a hero wears.</summary>
    public static string GetAvatorHash(_Role role) => GetDBHeroName(role) + "avator";

    private static string SkilloneName(string hero) => hero + "_skillone";

    private static string SkilltwoName(string hero) => hero + "_skilltwo";

    // An id the catalogue has not priced yet must not crash a store page or look free.
    private static int PriceOf(string id)
    {
        if (!_db_item_price.TryGetValue(id, out var price))
        {
            Log.Warn("[Assets]no price for " + id);
            price = PlaceholderPrice;
        }
        return price > int.MaxValue ? int.MaxValue : (int)price;
    }
}
