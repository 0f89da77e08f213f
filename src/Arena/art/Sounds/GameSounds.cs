using Arena.Runtime.Audio;
using Arena.Runtime.Content.Audio;

namespace Arena.Art.Sounds;

/// <summary>Synthesises every clip of the game: hero banks, jump, interface and prop sounds, and the two music loops.</summary>
public static class GameSounds
{
    public const string LobbyMusic = "bgm_lobby";
    public const string BattleMusic = "bgm_battle";

    public static IReadOnlyList<AudioClip> Render(string contentRoot)
    {
        var recipes = HeroSounds.All().Concat(InterfaceSounds.All()).ToList();
        var clips = new AudioClip[recipes.Count + 2];
        // Each clip is independent and deterministic, so rendering in parallel keeps start-up short without changing a
        // sample; the two long music loops go first so they do not finish last.
        var n = recipes.Count;
        Parallel.For(0, clips.Length, job =>
        {
            if (job == 0) clips[n] = Music(contentRoot, LobbyMusic);
            else if (job == 1) clips[n + 1] = Music(contentRoot, BattleMusic);
            else clips[job - 2] = ClipFactory.Render(recipes[job - 2]);
        });
        return clips;
    }

    private static AudioClip Music(string contentRoot, string name)
    {
        var path = Path.Combine(contentRoot, "sounds", name + ".track");
        var song = TrackerSong.Parse(File.ReadAllText(path), Path.GetFileName(path));
        return ClipFactory.Create(name, song.Render());
    }
}
