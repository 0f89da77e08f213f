using System.Text.Json.Serialization;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;

namespace Arena.Data.Settings;

/// <summary>
/// The local player's choices for this run (resource "GameSetting"). Held in memory only: each launch starts
/// from the asset's values, and the region always from "eu".
/// </summary>
public sealed class GameSettingScriptable
{
    public string nickname = "";

    [JsonConverter(typeof(JsonStringEnumConverter<Team>))]
    public Team team;

    [JsonConverter(typeof(JsonStringEnumConverter<_Role>))]
    public _Role selectedRole;

    [JsonIgnore]
    public SkillScriptable._RoleProperty? SelectedRoleProperty;

    [JsonConverter(typeof(JsonStringEnumConverter<Mode>))]
    public Mode mode;

    // Not read from the asset: every launch starts in the same region.
    private string region = RegionNameMapping(Region.eu);

    [JsonIgnore]
    public string RegionName
    {
        get => region;
        set => region = value;
    }

    /// <summary>The device account identifier in the stored preferences; empty when the device has none.</summary>
    [JsonIgnore]
    public string Guid
    {
        get => AssetsGameSetting.Preferences.GetString(Assets._custom_id_pref, "");
        set => AssetsGameSetting.Preferences.SetString(Assets._custom_id_pref, value);
    }

    /// <summary>Whether the tutorial match is still to be played; the first read records that it is.</summary>
    [JsonIgnore]
    public bool IsFirst
    {
        get
        {
            var preferences = AssetsGameSetting.Preferences;
            if (!preferences.HasKey(Assets._is_first_pref))
                preferences.SetInt(Assets._is_first_pref, 1);
            return preferences.GetInt(Assets._is_first_pref, 0) == 1;
        }
        set => AssetsGameSetting.Preferences.SetInt(Assets._is_first_pref, value ? 1 : 0);
    }

    public static string RegionNameMapping(Region r) => r switch
    {
        Region.jp => "jp",
        Region.us => "us",
        _ => "eu",
    };
}
