using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests;

/// <summary>One of several games in the process: its host, and game code run with its world current.</summary>
public abstract class WorldSide
{
    protected WorldSide(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>Runs game code outside a frame with this side's world current.</summary>
    public T In<T>(Func<T> body)
    {
        World.Current = Host.World;
        return body();
    }

    public void In(Action body)
    {
        World.Current = Host.World;
        body();
    }
}
