using Arena.Data.Tuning;
using Arena.Runtime;
using TarnEngine.Worlds;

namespace Arena.Data.Hub;

/// <summary>
/// The static hub: the global tuning asset, every fixed key of the room service, the back-end and the stored
/// preferences, the catalogue mirrors, the collision-layer masks and the team rule.
/// The key strings are constants and load nothing; the first use of any other member loads the tuning asset,
/// because the layer masks are copied from it once. Fields are initialised in the order written here.
/// </summary>
public static partial class Assets
{
    public const string LoaderResourceName = "Loader";

    private static AssetsScriptable? _instance;

    public const string _jump_animation_name = "Base Layer.Jump";

    public const string _blueteam_hash = "blueteamhaash";
    public const string _redteam_hash = "redteamhaash";
    public const string _flag_owner_hash = "flagowner";
    public const string _crystal_hash = "crystalprop";

    public const string _db_hero_knight = "hero_knight";
    public const string _db_hero_archer = "hero_archer";
    public const string _db_hero_bomber = "hero_bomber";
    public const string _db_hero_priest = "hero_priest";
    public const string _db_hero_mage = "hero_mage";
    public const string _db_hero_ninja = "hero_ninja";
    public const string _db_hero_hercules = "hero_hercules";

    public const string _custom_id_pref = "customid";
    public const string _nickname_pref = "nick";
    public const string _tutorial_pref = "tutorial";
    public const string _is_first_pref = "isfirst";

    // The economy mirrors belong to one player, so each engine world (each client) has its own.
    private static readonly PerWorld<Mirrors> MirrorsSlot = new(() => new Mirrors());

    /// <summary>Local mirror of the player's balance, kept by the back-end session.</summary>
    public static int _db_currency
    {
        get => MirrorsSlot.Value.Currency;
        set => MirrorsSlot.Value.Currency = value;
    }

    /// <summary>Local mirror of the item ids the player owns.</summary>
    public static HashSet<string> _db_inventory => MirrorsSlot.Value.Inventory;

    /// <summary>Catalogue prices; placeholders until the catalogue has been read.</summary>
    public static Dictionary<string, uint> _db_item_price => MirrorsSlot.Value.Prices;

    public const string GAME_MODE_PROP_KEY = "C0";
    public const string ROOM_ISOPEN_PROP_KEY = "C1";
    public const string ENTER_TIME_PROP_KEY = "D1";
    /// <summary>Shared-clock time the room's match clock started; the room's creation time until then. Listed for the lobby.</summary>
    public const string MATCH_START_PROP_KEY = "C2";

    public static readonly int _blueteam_layer = _i.content.blueteam_layer;
    public static readonly int _redteam_layer = _i.content.redteam_layer;
    public static readonly int _ground_layer = _i.content.ground_layer;
    public static readonly int _lava_layer = _i.content.lava_layer;
    public static readonly int _sceneobj_layer = _i.content.sceneobj_layer;
    public static readonly int _wall_layer = _i.content.wall_layer;
    public static readonly int _role_layer = _blueteam_layer | _redteam_layer;

    /// <summary>The global tuning asset, loaded on first use and kept for the run.</summary>
    public static AssetsScriptable _i => _instance ??= LoadTuning();

    private static AssetsScriptable LoadTuning()
    {
        var loaded = Resources.Load<AssetsScriptable>(LoaderResourceName);
        if (loaded is not null)
            return loaded;
        // Without its tuning the game cannot play, but failing inside a type initialiser would poison the hub
        // for the rest of the run; an empty record keeps the error visible in the log instead.
        Log.Error("[Assets]tuning resource " + LoaderResourceName + " is missing");
        return new AssetsScriptable();
    }

    private sealed class Mirrors
    {
        public int Currency;
        public readonly HashSet<string> Inventory = new(StringComparer.Ordinal);
        public readonly Dictionary<string, uint> Prices = PlaceholderPrices();
    }

    private static Dictionary<string, uint> PlaceholderPrices()
    {
        var prices = new Dictionary<string, uint>(StringComparer.Ordinal);
        foreach (var hero in new[] { _db_hero_knight, _db_hero_archer, _db_hero_bomber, _db_hero_priest, _db_hero_ninja, _db_hero_hercules })
        {
            prices[hero] = PlaceholderPrice;
            prices[SkilloneName(hero)] = PlaceholderPrice;
            prices[SkilltwoName(hero)] = PlaceholderPrice;
        }
        return prices;
    }
}
