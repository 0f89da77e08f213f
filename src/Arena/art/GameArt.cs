using Arena.Art.Sounds;
using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;

namespace Arena.Art;

/// <summary>
/// Draws every sprite and synthesises every clip of the game, and registers them by name. Nothing is cached on disk:
/// all of it is made from the text sheets, the track files and the drawing code at start-up.
/// </summary>
public static class GameArt
{
    private sealed record Made(string ContentRoot, IReadOnlyList<Sprite> Sprites, IReadOnlyList<AudioClip> Clips);

    private static readonly object Gate = new();
    private static Made? _made;

    public static IReadOnlyList<string> SpriteNames { get; private set; } = [];
    public static IReadOnlyList<string> ClipNames { get; private set; } = [];

    /// <summary>
    /// Registers everything in the current world, drawn from <paramref name="content"/> (by default the world's own store).
    /// The pictures and sounds are made once per process and shared by every later world (several headless clients
    /// in one test process), since nothing changes them after they are made.
    /// </summary>
    public static void LoadAll(ResourceStore? content = null)
    {
        content ??= World.Current.Resources;
        Made made;
        lock (Gate)
        {
            if (_made is null || _made.ContentRoot != content.ContentRoot) _made = Make(content);
            made = _made;
        }
        foreach (var sprite in made.Sprites) SpriteLibrary.Register(sprite);
        foreach (var clip in made.Clips) ClipLibrary.Register(clip);
        SpriteNames = made.Sprites.Select(s => s.Name).ToArray();
        ClipNames = made.Clips.Select(c => c.Name).ToArray();
    }

    private static Made Make(ResourceStore content)
    {
        var clips = Task.Run(() => GameSounds.Render(content));
        var sprites = DrawSprites(content).Sprites;
        return new Made(content.ContentRoot, sprites, clips.Result);
    }

    public static ArtSet DrawSprites(ResourceStore content)
    {
        var set = new ArtSet();
        HeroSheets.Draw(set, content);
        ProjectileArt.Draw(set);
        EffectArt.Draw(set);
        TileArt.Draw(set);
        PropArt.Draw(set);
        BackdropArt.Draw(set);
        InterfaceArt.Draw(set);
        IconArt.Draw(set);
        AvatarArt.Draw(set);
        return set;
    }
}
