namespace Arena.Scenes.Arenas.Maps;

/// <summary>One tile of a map: its kind and the legend's argument (a portal's name, a spring's force).</summary>
public readonly record struct MapCell(TileKind Kind, string? Argument);
