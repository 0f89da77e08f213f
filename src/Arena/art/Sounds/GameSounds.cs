using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Content.Audio;

namespace Arena.Art.Sounds;

/// <summary>Synthesises every clip of the game: hero banks, jump, interface and prop sounds, and the two music loops.</summary>
public static class GameSounds
{
    public const string LobbyMusic = "bgm_lobby";
    public const string BattleMusic = "bgm_battle";

    /// <summary>Every clip; a music loop whose track file is missing is left out after the store's error line.</summary>
    public static IReadOnlyList<AudioClip> Render(ResourceStore content)
    {
        var recipes = HeroSounds.All().Concat(InterfaceSounds.All()).ToList();
        var lobbyTrack = TrackText(content, LobbyMusic);
        var battleTrack = TrackText(content, BattleMusic);
        var clips = new AudioClip?[recipes.Count + 2];
        // Each clip is independent and deterministic, so rendering in parallel keeps start-up short without changing a
        // sample; the two long music loops go first so they do not finish last.
        var n = recipes.Count;
        Parallel.For(0, clips.Length, job =>
        {
            if (job == 0) clips[n] = Music(LobbyMusic, lobbyTrack);
            else if (job == 1) clips[n + 1] = Music(BattleMusic, battleTrack);
            else clips[job - 2] = ClipFactory.Render(recipes[job - 2]);
        });
        return clips.OfType<AudioClip>().ToArray();
    }

    private static string? TrackText(ResourceStore content, string name) =>
        content.LoadText(Path.Combine("sounds", name + ".track"));

    private static AudioClip? Music(string name, string? track)
    {
        if (track == null) return null;
        var song = TrackerSong.Parse(track, name + ".track");
        return ClipFactory.Create(name, song.Render());
    }
}
