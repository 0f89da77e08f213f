/*
 * Tests two kinds of short-lived scene objects: effects that follow a transform for a set time,
 * and sounds played through rented audio sources. The constructor loads a scene first, so that a
 * test can later replace it. The sound tests register a clip under the name the lookup uses, play
 * it, and then step to the frame on which the source should be given back. A source counts as
 * returned once its game object is inactive.
 */
using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;
using TarnEngine.Singleton;

namespace Arena.Tests.Engine;

/// <summary>Effects pinned to fighters and pooled sounds; frames are 1/16 s, clips half a second long.</summary>
public class SpawnedEffectTests : EngineWorld
{
    private const float ClipSeconds = 0.5f;

    public SpawnedEffectTests()
    {
        Arena.Runtime.Scenes.Register(0, "first", _ => { });
        Arena.Runtime.Scenes.Register(1, "second", _ => { });
        Host.LoadScene(0);
    }

    /// <summary>
    /// Eight samples at a rate of 16 per second last 0.5 s, which is 8 frames.
    /// </summary>
    private static void Clip(string? name) => ClipLibrary.Register(new AudioClip(name!, new float[8], 16));

    [Fact]
    public void ParticleCenter_is_one_per_scene()
    {
        // Reading the instance through the base type and through the derived type must lead to the
        // same object.
        var center = TarnSingleton<ParticleCenter>._i;
        Assert.Same(center, ParticleCenter._i);
        Host.LoadScene(1);
        Assert.NotSame(center, ParticleCenter._i);
    }

    [Fact]
    public void A_pinned_effect_follows_its_fighter_hides_when_the_fighter_is_gone_and_ends_on_time()
    {
        var fighter = new GameObject("fighter").Transform;
        var orphan = new GameObject("orphan").Transform;
        var effect = new GameObject("poison");
        effect.SetActive(false);
        var stray = new GameObject("flower");
        // The effect starts inactive, and pairing it must switch it on. Its 0.5 s are 8 frames,
        // the 0.25 s of the stray one 4 frames.
        ParticleCenter._i.AddPair(fighter, effect, 0.5f);
        ParticleCenter._i.AddPair(orphan, stray, 0.25f);
        Assert.True(effect.ActiveSelf);

        fighter.Position = new Vector3(4, 5, 0);
        GameObject.Destroy(orphan.GameObject);
        Step(2);
        Assert.Equal(new Vector3(4, 5, 0), effect.Transform.Position);
        // Losing its fighter only hides the effect; it is still destroyed by its own timer, which
        // has not run out at frame 2.
        Assert.False(stray.ActiveSelf);
        Assert.False(stray.IsDestroyed);

        Step(4);
        Assert.True(stray.IsDestroyed);
        // Six frames have passed: more than the 4 of the stray effect, fewer than the 8 of this
        // one, which is gone by frame 10.
        Assert.False(effect.IsDestroyed);
        Step(4);
        Assert.True(effect.IsDestroyed);
        Assert.Empty(ParticleCenter._i.pairlist);
    }

    [Fact]
    public void A_hero_sound_without_a_clip_answers_minus_one_and_rents_nothing()
    {
        // Looked up before the call, so the two null checks together show that the refused sound
        // did not create the pool object.
        var holderBefore = GameObject.Find("AudioSourcePool");
        Assert.Equal(-1, AudioCenter.PlayAtPoint(SoundCharacter.Knight, SoundMotion.Hurt, Vector3.Zero, false, -1));
        Assert.Null(holderBefore);
        Assert.Null(GameObject.Find("AudioSourcePool"));
    }

    [Fact]
    public void A_hero_sound_plays_positionally_at_camera_depth_until_the_clip_ends()
    {
        var camera = new GameObject("camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        Clip(Assets.ClipName(SoundCharacter.Knight, SoundMotion.Hurt));

        Assert.Equal(0, AudioCenter.PlayAtPoint(SoundCharacter.Knight, SoundMotion.Hurt, new Vector3(3, 2, 5), false, -1));
        var source = GameObject.FindObjectOfType<AudioSource>()!;
        // x and y come from the requested point, but z is taken from the camera: -10 replaces the
        // requested 5.
        Assert.Equal(new Vector3(3, 2, -10), source.Transform.Position);
        Assert.Equal((1f, 1f, 20f), (source.SpatialBlend, source.MinDistance, source.MaxDistance));
        Assert.Same(Assets.GetMixerGroup(SoundGroup.role), source.OutputGroup);
        Assert.True(source.IsPlaying);

        // The clip lasts exactly 8 frames and the source is still active at the eighth; it goes
        // back one frame later.
        Step(8);
        Assert.True(source.GameObject.ActiveSelf);
        Step();
        Assert.False(source.GameObject.ActiveSelf);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// With ratio set, the time is a share of the clip, otherwise it is in seconds. A quarter
    /// second is 4 frames and the return follows on the next, frame 5; a whole clip returns at
    /// frame 9.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 9)]      // a share above 1 is one whole clip
    [InlineData(true, 0.5f, 5)]    // half the clip: 0.25 s
    [InlineData(false, 0.25f, 5)]
    [InlineData(false, -1f, 9)]    // no playing time, not looping: the whole clip, then the source goes back
    public void Interface_sounds_return_their_source_after_the_playing_time(bool ratio, float time, int returnedAtFrame)
    {
        Clip(Assets.ClipName(UISound.click));
        AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, time, ratio);
        var source = GameObject.FindObjectOfType<AudioSource>()!;
        Assert.Equal(0f, source.SpatialBlend);
        Assert.Same(Assets.GetMixerGroup(SoundGroup.ui), source.OutputGroup);

        // Stopping one frame short and then stepping once pins the return to exactly that frame.
        Step(returnedAtFrame - 1);
        Assert.True(source.GameObject.ActiveSelf);
        Step();
        Assert.False(source.GameObject.ActiveSelf);
    }

    [Fact]
    public void Music_without_a_playing_time_keeps_its_source_and_the_next_sound_rents_another()
    {
        Clip(Assets.ClipName(UISound.bgm_lobby));
        Clip(Assets.ClipName(UISound.click));
        AudioCenter.PlayAtPoint(UISound.bgm_lobby, SoundGroup.bgm, true, -1, false);
        var music = GameObject.FindObjectOfType<AudioSource>()!;
        // Forty frames are five clip lengths, so only a looping source that was never given back
        // can still be playing.
        Step(40);
        Assert.True(music.IsPlaying);

        AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, -1, false);
        // Single throws unless exactly one other source exists, so it fails if the click took over
        // the music's source.
        var click = GameObject.FindObjectsOfType<AudioSource>().Single(s => s != music);
        Assert.Same(Assets.GetSound(UISound.click), click.Clip);
        Assert.True(music.IsPlaying);
    }
}
