using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Desktop.Storage;
using Arena.Platform.Preferences;
using Arena.Runtime;

namespace Arena.Desktop.Tests;

/// <summary>The player's settings over a restart of the game, with the host's file store underneath.</summary>
public sealed class StoredSettingsRestartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arena-restart-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsRestartTests() => SimulateLaunch();

    public void Dispose()
    {
        AssetsGameSetting.Unload();
        AssetsGameSetting.Preferences = new InMemoryPreferences();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void After_a_restart_the_region_is_eu_again_while_stored_values_remain()
    {
        AssetsGameSetting.SetGUID(null);
        var id = AssetsGameSetting.GetGUID();
        AssetsGameSetting.FinishTurtorial();
        AssetsGameSetting.Preferences.SetString(Assets.GetAvatorHash(_Role.mage), "ava_2");
        AssetsGameSetting._i.RegionName = "us";

        SimulateLaunch();

        Assert.Equal("eu", AssetsGameSetting._i.RegionName);
        Assert.Equal(id, AssetsGameSetting.GetGUID());
        Assert.False(AssetsGameSetting.IsFirst());
        Assert.Equal("ava_2", AssetsGameSetting.Preferences.GetString("hero_mageavator"));
    }

    // A new launch: a new world with its own resource cache, the settings record read again, the store reopened.
    private void SimulateLaunch()
    {
        World.Current = new World();
        AssetsGameSetting.Unload();
        AssetsGameSetting.Preferences = FilePreferences.Open(_folder);
    }
}
