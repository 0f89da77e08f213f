namespace Arena.Runtime.Rendering;

/// <summary>Sprites of the current world by name.</summary>
public static class SpriteLibrary
{
    public static void Register(Sprite sprite) => World.Current.Sprites.Set(sprite.Name, sprite);

    /// <summary>The sprite, or null with a warning when none has the name.</summary>
    public static Sprite? Get(string name) => World.Current.Sprites.Get(name);

    public static bool TryGet(string name, out Sprite sprite) => World.Current.Sprites.TryGet(name, out sprite);

    public static bool Contains(string name) => World.Current.Sprites.Contains(name);

    public static IReadOnlyCollection<string> Names => World.Current.Sprites.Names;
}
