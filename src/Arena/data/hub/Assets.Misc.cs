using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Data.Tuning;
using Arena.Runtime;

namespace Arena.Data.Hub;

public static partial class Assets
{
    private const string HeroRootName = "hero_root";

    public static AssetsScriptable.ScriptableGlobalProperty._Scene GetScene() => _i.global_property.scene;

    public static string RegionName(Region r) => GameSettingScriptable.RegionNameMapping(r);

    /// <summary>The number the matchmaking filter uses for a mode; −1 for anything that is not a mode.</summary>
    public static int ModeFilter(Mode m) => m is >= Mode.DeathMatch and <= Mode.Crystal ? (int)m : -1;

    public static int AIDirParse(string? s) => s is not null && s.Contains("left", StringComparison.Ordinal) ? -1 : 1;

    /// <summary>The lobby's parent for displayed heroes, made on first need.</summary>
    public static GameObject hero_root => GameObject.Find(HeroRootName) ?? new GameObject(HeroRootName);
}
