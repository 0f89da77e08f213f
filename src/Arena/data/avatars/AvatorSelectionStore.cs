namespace Arena.Data;

/// <summary>The per-hero choice of piece in the stored preferences, under the hero's avatar key; "null" for none.</summary>
internal static class AvatorSelectionStore
{
    public const string None = "null";

    public static string Read(_Role role) => AssetsGameSetting.Preferences.GetString(Assets.GetAvatorHash(role), None);

    public static void Write(_Role role, string id) => AssetsGameSetting.Preferences.SetString(Assets.GetAvatorHash(role), id);

    public static void Ensure(_Role role)
    {
        var key = Assets.GetAvatorHash(role);
        if (!AssetsGameSetting.Preferences.HasKey(key))
            AssetsGameSetting.Preferences.SetString(key, None);
    }
}
