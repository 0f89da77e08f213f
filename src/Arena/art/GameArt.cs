using Arena.Art.Sounds;
using Arena.Runtime;
using Arena.Runtime.Audio;

namespace Arena.Art;

/// <summary>
/// Draws every sprite and synthesises every clip of the game, and registers them by name. Nothing is cached on disk:
/// all of it is made from the text sheets, the track files and the drawing code at start-up.
/// </summary>
public static class GameArt
{
    public static IReadOnlyList<string> SpriteNames { get; private set; } = [];
    public static IReadOnlyList<string> ClipNames { get; private set; } = [];

    /// <summary>Draws and registers everything in the current world; <paramref name="contentRoot"/> defaults to its content folder.</summary>
    public static void LoadAll(string? contentRoot = null)
    {
        contentRoot ??= Resources.ContentRoot;
        var clips = Task.Run(() => GameSounds.Render(contentRoot));
        var set = DrawSprites(contentRoot);
        set.RegisterAll();
        foreach (var clip in clips.Result) ClipLibrary.Register(clip);
        SpriteNames = set.Sprites.Select(s => s.Name).ToArray();
        ClipNames = clips.Result.Select(c => c.Name).ToArray();
    }

    public static ArtSet DrawSprites(string contentRoot)
    {
        var set = new ArtSet();
        HeroSheets.Draw(set, contentRoot);
        ProjectileArt.Draw(set);
        EffectArt.Draw(set);
        PropArt.Draw(set);
        InterfaceArt.Draw(set);
        IconArt.Draw(set);
        AvatarArt.Draw(set);
        return set;
    }
}
