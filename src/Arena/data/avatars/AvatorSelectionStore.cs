using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;

namespace Arena.Data.Avatars;

/// <summary>The per-hero choice of piece in the stored preferences, under the hero's avatar key; "null" for none.</summary>
internal static class AvatorSelectionStore
{
    public const string None = "null";

    // Figures ask for the key every frame they are drawn: made once per role rather than concatenated each time.
    private static readonly string[] Keys = [.. Enum.GetValues<_Role>().Select(Assets.GetAvatorHash)];

    private static string Key(_Role role) => (int)role >= 0 && (int)role < Keys.Length ? Keys[(int)role] : Assets.GetAvatorHash(role);

    public static string Read(_Role role) => AssetsGameSetting.Preferences.GetString(Key(role), None);

    public static void Write(_Role role, string id) => AssetsGameSetting.Preferences.SetString(Key(role), id);

    public static void Ensure(_Role role)
    {
        var key = Key(role);
        if (!AssetsGameSetting.Preferences.HasKey(key))
            AssetsGameSetting.Preferences.SetString(key, None);
    }
}
