using System.Globalization;
using Arena.Runtime;

namespace Arena.Data;

/// <summary>
/// The pieces on sale in catalogue order and which one each hero wears, kept per hero in the stored
/// preferences under the hero's avatar key ("null" for none).
/// </summary>
public static class AvatorSelection
{
    public const string None = "null";

    private static readonly AvatorScriptable.ScriptableAvatorProperty.AVATOR[] List =
    [
        Piece("ring_0", 2, 0), Piece("ring_1", 1, 1), Piece("ring_2", 3, -1),
        Piece("wing_0", 0, 2), Piece("wing_1", 1, 2), Piece("wing_2", -1, 4),
        Piece("crown_0", 3, 1), Piece("crown_1", 2, 3), Piece("crown_2", 4, 0),
    ];

    private static AvatorScriptable.ScriptableAvatorProperty.AVATOR Piece(string id, int atk, int hp) => new() { id = id, atk_added = atk, hp_added = hp };

    public static IReadOnlyList<AvatorScriptable.ScriptableAvatorProperty.AVATOR> GetAvatorList() => List;

    public static int AvatorCount() => List.Length;

    public static AvatorScriptable.ScriptableAvatorProperty.AVATOR GetAvator(int index) => List[index];

    /// <summary>The catalogue item id of a piece: "ava_" and its id.</summary>
    public static string ItemId(AvatorScriptable.ScriptableAvatorProperty.AVATOR piece) => string.Format(CultureInfo.InvariantCulture, "ava_{0}", piece.id);

    /// <summary>The catalogue's price, or 9999 when the catalogue has none.</summary>
    public static int Price(AvatorScriptable.ScriptableAvatorProperty.AVATOR piece) =>
        Assets._db_item_price.TryGetValue(ItemId(piece), out var p) ? (int)Math.Min(p, int.MaxValue) : 9999;

    public static bool Owned(AvatorScriptable.ScriptableAvatorProperty.AVATOR piece) => Assets._db_inventory.Contains(ItemId(piece));

    // The keys are asked for every frame a figure is drawn: made once per role.
    private static readonly string[] Keys = [.. Enum.GetValues<_Role>().Select(Assets.GetAvatorHash)];

    private static string Key(_Role role) => (int)role >= 0 && (int)role < Keys.Length ? Keys[(int)role] : Assets.GetAvatorHash(role);

    public static void Select(AvatorScriptable.ScriptableAvatorProperty.AVATOR piece, _Role role) =>
        AssetsGameSetting.Preferences.SetString(Key(role), piece.id);

    public static void UnSelect(_Role role) => AssetsGameSetting.Preferences.SetString(Key(role), None);

    public static bool IsSelected(AvatorScriptable.ScriptableAvatorProperty.AVATOR piece, _Role role)
    {
        var key = Key(role);
        if (!AssetsGameSetting.Preferences.HasKey(key)) AssetsGameSetting.Preferences.SetString(key, None);
        return AssetsGameSetting.Preferences.GetString(key, None) == piece.id;
    }

    /// <summary>The piece a hero wears; null for none or an id that names no piece.</summary>
    public static AvatorScriptable.ScriptableAvatorProperty.AVATOR? Worn(_Role role)
    {
        var id = AssetsGameSetting.Preferences.GetString(Key(role), None);
        foreach (var piece in List)
            if (piece.id == id) return piece;
        return null;
    }

    public static void TakeOffAllAvator()
    {
        foreach (var piece in List)
            foreach (var role in Enum.GetValues<_Role>())
                if (IsSelected(piece, role))
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "[AssetsAvator]Take off {0}'s avator", role));
                    UnSelect(role);
                }
    }
}
