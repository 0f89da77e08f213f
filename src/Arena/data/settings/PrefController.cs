using Arena.Data.Hub;
using Arena.Runtime;

namespace Arena.Data.Settings;

/// <summary>Maintenance controls for the stored preferences: start over as a new device, replay the tutorial.</summary>
public sealed class PrefController : Behaviour
{
    public string Custom_id => AssetsGameSetting.GetGUID();

    public bool Tutorial => AssetsGameSetting.IsFirst();

    /// <summary>The next start treats the device as new: registration, then the tutorial. Avatars stay.</summary>
    public void ClearAccount()
    {
        AssetsGameSetting.Preferences.DeleteKey(Assets._custom_id_pref);
        AssetsGameSetting.Preferences.DeleteKey(Assets._is_first_pref);
    }

    public void ReplayTurtorial() => AssetsGameSetting.Preferences.SetInt(Assets._is_first_pref, 1);

    public void FinishTurtorial() => AssetsGameSetting.Preferences.SetInt(Assets._is_first_pref, 0);

    public void ClearAll() => AssetsGameSetting.Preferences.DeleteAll();
}
