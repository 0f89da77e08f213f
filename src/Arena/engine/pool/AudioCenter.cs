using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Audio;
using TarnEngine.Scheduler;
using TarnEngine.Utility;

namespace TarnEngine.Pool;

/// <summary>Hero sounds at a point of the picture plane and flat interface sounds, on pooled audio sources.</summary>
public static class AudioCenter
{
    private const float UntilClipEnds = -1;

    public static readonly TarnObjectPool audioSourcePool = new("AudioSource", typeof(AudioSource));

    /// <summary>0 when played, −1 when the hub has no clip (nothing is rented then).</summary>
    public static int PlayAtPoint(SoundCharacter soundCharacter, SoundMotion soundMotion, Vector3 vector, bool loop, float time)
    {
        var clip = Assets.GetSound(soundCharacter, soundMotion);
        if (clip == null) return -1;

        var go = audioSourcePool.Rent();
        // At the camera's depth, so only the distance in the picture counts.
        var depth = TarnUtility.Camera?.Transform.Position.Z ?? 0;
        go.Transform.Position = new Vector3(vector.X, vector.Y, depth);
        var source = Prepare(go, clip, loop, Assets.GetMixerGroup(SoundGroup.role));
        source.SpatialBlend = 1;
        source.MinDistance = 1;
        source.MaxDistance = 20;
        source.Play();

        ReturnAfter(go, time == UntilClipEnds ? clip.Length : time);
        return 0;
    }

    /// <summary>
    /// Flat sound; with ratio, time is a share (0..1) of the clip. Time −1 without ratio plays a looping sound until
    /// the scene ends, and any other sound to its end.
    /// </summary>
    public static void PlayAtPoint(UISound uISound, SoundGroup group, bool loop, float time, bool ratio)
    {
        var clip = Assets.GetSound(uISound);
        if (clip == null) return;

        var go = audioSourcePool.Rent();
        var source = Prepare(go, clip, loop, Assets.GetMixerGroup(group));
        source.SpatialBlend = 0;
        source.Play();

        if (ratio) time = Math.Clamp(time, 0f, 1f) * clip.Length;
        else if (time == UntilClipEnds)
        {
            // Background music keeps its source for the scene; a one-shot sound (a click, a smashed box) gives its
            // source back when it ends, or every such sound of a match would hold a source of its own.
            if (loop) return;
            time = clip.Length;
        }
        ReturnAfter(go, time);
    }

    private static AudioSource Prepare(GameObject go, AudioClip clip, bool loop, AudioMixerGroup? group)
    {
        var source = go.GetComponent<AudioSource>()!;
        // Reactivating a pooled source must not replay its previous clip.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 1;
        source.OutputGroup = group;
        return source;
    }

    // Deactivating the returned object stops its sound.
    private static void ReturnAfter(GameObject go, float seconds) =>
        TarnCounter.LastwordAfter(seconds, audioSourcePool.ReturnerOf(go));
}
