namespace Arena.Runtime;

/// <summary>What a scene builder gets: the scene being built and its world.</summary>
public sealed class SceneBuildContext(World world, int number, string name)
{
    public World World { get; } = world;

    /// <summary>Scene number; -1 for scenes registered by name only.</summary>
    public int Number { get; } = number;

    public string Name { get; } = name;
}
