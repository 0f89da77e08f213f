/*
 * Checks what a source computes for gain and pan, and when its voices start and end, by stepping a
 * headless world. The constructor puts a listener at the origin, and Source builds a playing
 * source at a given place, so the expected gain follows from the distance between them. Gain is
 * read after a step whenever something changed since the source began. Voices are counted through
 * the silent output of the test's own world.
 */
using System.Numerics;
using Arena.Runtime.Audio;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests.Audio;

public class AudioSourceTests : HostFixture
{
    /// <summary>
    /// 8000 samples at 8000 per second, so the clip lasts exactly one second.
    /// </summary>
    private static readonly AudioClip OneSecond = new("tone", new float[8000], 8000);

    public AudioSourceTests()
    {
        new GameObject("listener").AddComponent<AudioListener>();
    }

    private static AudioSource Source(Vector2 at, float blend = 1, bool loop = false)
    {
        var go = new GameObject("source");
        // The object stays inactive until the source is fully set up. Activation then starts play
        // on awake with the clip, loop and distances already in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0);
        var source = go.AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.Loop = loop;
        source.SpatialBlend = blend;
        source.MinDistance = 1;
        source.MaxDistance = 20;
        go.SetActive(true);
        return source;
    }

    /// <summary>
    /// Gain is (20 - distance) / 19 between the two distances: (3, 4) is 5 away, giving 15 / 19 =
    /// 0.7895, and pans by 3 / 5 = 0.6. Closer than MinDistance the gain stays 1 and the pan
    /// shrinks, to 0.5 at x = 0.5. At 20 and beyond the gain is 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(-10.5f, 0f, 0.5f, -1f)]
    [InlineData(3f, 4f, 0.7895f, 0.6f)]
    [InlineData(20f, 0f, 0f, 1f)]
    [InlineData(0f, 30f, 0f, 0f)]
    public void Positional_sound_rolls_off_linearly_between_min_and_max_and_pans_by_direction(float x, float y, float gain, float pan)
    {
        var source = Source(new Vector2(x, y));

        Assert.Equal(gain, source.CurrentGain, 0.001f);
        Assert.Equal(pan, source.CurrentPan, 0.001f);
    }

    [Fact]
    public void Flat_sound_ignores_distance_and_group_volumes_scale_it()
    {
        AudioMixer.Interface.Volume = 0.5f;
        // The source lies beyond MaxDistance, so a positional sound would be silent here. With
        // blend 0 the gain is source volume times group volume, 0.8 * 0.5 = 0.4.
        var flat = Source(new Vector2(50, 0), blend: 0);
        flat.Volume = 0.8f;
        flat.OutputGroup = AudioMixer.Interface;
        Host.Step();
        Assert.Equal(0.4f, flat.CurrentGain, 0.001f);
        Assert.Equal(0, flat.CurrentPan);

        AudioMixer.Interface.Mute = true;
        Host.Step();
        Assert.Equal(0, flat.CurrentGain);
        Assert.Same(AudioMixer.Heroes, AudioMixer.Find("Heroes"));
    }

    [Fact]
    public void A_silent_voice_ends_after_its_clip_length_over_its_pitch_and_a_loop_goes_on()
    {
        var once = Source(Vector2.Zero);
        var fast = Source(Vector2.Zero);
        fast.Pitch = 2;
        // The source already began at activation with pitch 1; playing again starts it at pitch 2,
        // which ends the clip after 0.5 s.
        fast.Play();
        var looping = Source(Vector2.Zero, loop: true);

        // The checks fall at 0.45, 0.55, 0.95 and 1.05 s, on either side of the two end times, 0.5
        // and 1 s.
        Host.StepSeconds(0.45f);
        Assert.True(fast.IsPlaying);
        Host.StepSeconds(0.1f);
        Assert.False(fast.IsPlaying);
        Host.StepSeconds(0.4f);
        Assert.True(once.IsPlaying);
        Host.StepSeconds(0.1f);
        Assert.False(once.IsPlaying);
        Host.StepSeconds(2);
        Assert.True(looping.IsPlaying);
        Assert.InRange(looping.Time, 0, 1);
    }

    [Fact]
    public void Deactivating_stops_the_sound_and_an_inactive_source_cannot_play()
    {
        var source = Source(Vector2.Zero, loop: true);
        var output = (SilentAudioOutput)AudioSystem.Of(World).Output;
        Assert.Equal(1, output.ActiveVoices);

        source.GameObject.SetActive(false);
        Assert.Equal(0, output.ActiveVoices);
        source.Play();
        Assert.False(source.IsPlaying);

        // With play on awake off, activation alone leaves the source silent, so the voices counted
        // below come from the two explicit calls.
        source.PlayOnAwake = false;
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying);
        source.Play();
        // A one-shot takes a voice of its own beside the main one, and Stop ends both.
        source.PlayOneShot(OneSecond);
        Assert.Equal(2, output.ActiveVoices);
        source.Stop();
        Assert.Equal(0, output.ActiveVoices);
    }

    [Fact]
    public void Without_a_listener_the_main_camera_hears()
    {
        GameObject.Find("listener")!.SetActive(false);
        var cameraObject = new GameObject("camera");
        cameraObject.Transform.Position = new Vector3(10, 0, -10);
        cameraObject.AddComponent<Arena.Runtime.Rendering.Camera>();

        // The source sits at the camera's depth, so only the distance in the picture counts.
        var source = Source(new Vector2(10, 5));
        // Source places objects at depth 0, so the position is set again, and the step brings the
        // gain up to date.
        source.Transform.Position = new Vector3(10, 5, -10);
        Host.Step();

        Assert.Equal((20 - 5) / 19f, source.CurrentGain, 0.001f);
        Assert.Equal(0, source.CurrentPan, 0.001f);
    }
}
