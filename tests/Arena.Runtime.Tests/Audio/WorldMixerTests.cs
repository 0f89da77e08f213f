/*
 * Checks that volumes set through the static mixer belong to the current world, even when two
 * worlds run at once on different threads. FlatLoop supplies a looping source whose gain shows
 * which volumes were applied to it.
 */
using Arena.Runtime.Audio;
using Arena.Runtime.Hosting;

namespace Arena.Runtime.Tests.Audio;

/// <summary>Each world's mixer, as two headless clients in one process have.</summary>
public sealed class WorldMixerTests
{
    private static readonly AudioClip Tone = new("tone", new float[8000], 8000);

    private static AudioSource FlatLoop(AudioMixerGroup group)
    {
        var go = new GameObject("music");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Tone;
        source.Loop = true;
        source.OutputGroup = group;
        go.SetActive(true);
        return source;
    }

    [Fact]
    public async Task Worlds_stepped_on_two_threads_at_once_each_set_and_hear_only_their_own_volumes()
    {
        async Task<int> Run(float music, float master)
        {
            // No await follows this one, so the host is created, stepped and disposed on a single
            // thread.
            await Task.Yield();
            using var host = new HeadlessHost();
            AudioMixer.Music.Volume = music;
            AudioMixer.MasterVolume = master;
            var source = FlatLoop(AudioMixer.Music);
            // Mismatches are counted and returned, so each run goes through its full 2000 steps.
            // The upper-case lookup must also find this world's own Music group.
            int wrong = 0;
            for (int i = 0; i < 2000; i++)
            {
                host.Step();
                if (AudioMixer.Music.Volume != music || AudioMixer.MasterVolume != master
                    || !ReferenceEquals(AudioMixer.Find("MUSIC"), host.World.Mixer.Music)
                    || MathF.Abs(source.CurrentGain - music * master) > 1e-5f)
                    wrong++;
            }
            return wrong;
        }

        // The volumes differ so that a mix-up shows: the expected gains are 0.3 * 1 = 0.3 and 0.8
        // * 0.5 = 0.4.
        var runs = await Task.WhenAll(Task.Run(() => Run(0.3f, 1f)), Task.Run(() => Run(0.8f, 0.5f)));
        Assert.Equal([0, 0], runs);
    }

    [Fact]
    public void A_group_taken_from_another_world_plays_at_the_volumes_of_the_world_that_plays_it()
    {
        using var other = new HeadlessHost();
        var foreign = AudioMixer.Heroes;
        foreign.Volume = 0;
        // From here the static mixer refers to this newer world, while foreign still belongs to
        // the first one.
        using var host = new HeadlessHost();
        AudioMixer.Heroes.Volume = 0.6f;
        AudioMixer.MasterVolume = 0.5f;

        var source = FlatLoop(foreign);
        host.Step();

        Assert.NotSame(foreign, AudioMixer.Heroes);
        // The gain is 0.6 * 0.5 = 0.3 from the playing world; foreign's own volume of 0 would have
        // silenced it.
        Assert.Equal(0.3f, source.CurrentGain, 0.001f);
        Assert.Equal(0, foreign.Volume);
    }
}
