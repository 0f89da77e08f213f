using Arena.Data.Hub;
using Arena.Runtime;

namespace Arena.Tests.Data;

/// <summary>A fresh world with the shipped content, and with it empty economy mirrors and in-memory preferences.</summary>
public abstract class DataTestWorld : IDisposable
{
    protected DataTestWorld() => World.Current = new World();

    protected static GameObject ObjectOnLayer(int mask) => new("probe") { Layer = Assets.LayerOfMask(mask) };

    public virtual void Dispose() => World.ClearCurrent();
}
