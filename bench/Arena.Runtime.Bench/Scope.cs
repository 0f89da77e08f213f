namespace Arena.Runtime.Bench;

/// <summary>A world made current for the length of a benchmark.</summary>
internal sealed class Scope : IDisposable
{
    public Scope()
    {
        World = new World();
        World.Current = World;
    }

    public World World { get; }

    public void Dispose() => World.ClearCurrent();
}
