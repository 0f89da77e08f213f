using Arena.Data.Settings;
using Arena.Runtime.Audio;

namespace Arena.Lobby;

/// <summary>The settings page's choices, kept in the stored preferences: volumes, window mode and region.</summary>
public static class LobbySettings
{
    public const string MusicKey = "music_volume", EffectsKey = "effects_volume", FullScreenKey = "fullscreen", RegionKey = "region";
    public const int MaxVolume = 10;

    public static int MusicVolume
    {
        get => Math.Clamp(AssetsGameSetting.Preferences.GetInt(MusicKey, MaxVolume), 0, MaxVolume);
        set { AssetsGameSetting.Preferences.SetInt(MusicKey, Math.Clamp(value, 0, MaxVolume)); ApplyVolumes(); }
    }

    public static int EffectsVolume
    {
        get => Math.Clamp(AssetsGameSetting.Preferences.GetInt(EffectsKey, MaxVolume), 0, MaxVolume);
        set { AssetsGameSetting.Preferences.SetInt(EffectsKey, Math.Clamp(value, 0, MaxVolume)); ApplyVolumes(); }
    }

    public static bool FullScreen
    {
        get => AssetsGameSetting.Preferences.GetInt(FullScreenKey, 0) == 1;
        set
        {
            AssetsGameSetting.Preferences.SetInt(FullScreenKey, value ? 1 : 0);
            LobbyPlatform.SetFullScreen?.Invoke(value);
        }
    }

    /// <summary>The stored region code; only the three known codes are taken, anything else reads as "eu".</summary>
    public static string Region
    {
        get
        {
            var stored = AssetsGameSetting.Preferences.GetString(RegionKey, "eu");
            return stored is "jp" or "us" or "eu" ? stored : "eu";
        }
        set => AssetsGameSetting.Preferences.SetString(RegionKey, value is "jp" or "us" ? value : "eu");
    }

    public static void ToggleFullScreen() => FullScreen = !FullScreen;

    /// <summary>Puts the stored choices into effect at the start of a lobby.</summary>
    public static void Apply()
    {
        ApplyVolumes();
        AssetsGameSetting._i.RegionName = Region;
    }

    private static void ApplyVolumes()
    {
        AudioMixer.Music.Volume = MusicVolume / (float)MaxVolume;
        AudioMixer.Interface.Volume = EffectsVolume / (float)MaxVolume;
        AudioMixer.Heroes.Volume = EffectsVolume / (float)MaxVolume;
    }
}
