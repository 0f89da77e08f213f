using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Audio;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.BattleUI;

/// <summary>
/// Flat interface clips that have no <see cref="UISound"/> of their own (a point scored, the respawn count, the flag taken, dropped or returned), played
/// by name on the shared pooled sources through the interface mixer group.
/// </summary>
public static class InterfaceCues
{
    public const string Score = "score";
    public const string Tick = "countdown_tick";
    public const string Back = "ui_open";
    public const string FlagTake = "flag_take";
    public const string FlagDrop = "flag_drop";
    public const string FlagReturn = "flag_return";

    public static void Play(string clipName)
    {
        if (!ClipLibrary.TryGet(clipName, out var clip)) return;
        var go = AudioCenter.audioSourcePool.Rent();
        var source = go.GetComponent<AudioSource>()!;
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = false;
        source.Volume = 1;
        source.SpatialBlend = 0;
        source.OutputGroup = Assets.GetMixerGroup(SoundGroup.ui);
        source.Play();
        TarnCounter.LastwordAfter(clip.Length, AudioCenter.audioSourcePool.ReturnerOf(go));
    }
}
