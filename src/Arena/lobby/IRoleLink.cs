namespace Arena.Lobby;

/// <summary>A hero carousel's link between slots and hero figures.</summary>
public interface IRoleLink
{
    /// <summary>The figures stand in their slots (each frame while the hero page shows).</summary>
    void Follow();

    /// <summary>The figures are parked off the page.</summary>
    void UnFollow();
}
