using Arena.Data;
using Arena.Runtime;

namespace Arena.Tests.Data;

/// <summary>A fresh world with the shipped content, empty economy mirrors and in-memory preferences.</summary>
public abstract class DataTestWorld : IDisposable
{
    protected DataTestWorld()
    {
        World.Current = new World();
        Assets._db_inventory.Clear();
        Assets._db_currency = 0;
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
        AssetsGameSetting.Unload();
    }

    protected static GameObject ObjectOnLayer(int mask) => new("probe") { Layer = Assets.LayerOfMask(mask) };

    public virtual void Dispose() => AssetsGameSetting.Unload();
}
