using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.Audio;

/// <summary>Keeps every playing source's volume and pan up to date on the sound device, once per frame.</summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly List<AudioSource> _snapshot = [];
    private IAudioOutput _output = new SilentAudioOutput();

    public static AudioSystem Of(World world)
    {
        var system = world.GetSystem<AudioSystem>();
        if (system == null)
        {
            system = new AudioSystem();
            world.AddSystem(system);
        }

        return system;
    }

    /// <summary>The device; replacing it silences what the old one played.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _output)
            {
                return;
            }

            foreach (var source in Sources.ToArray())
            {
                source.Stop();
            }

            _output = value;
        }
    }

    internal HashSet<AudioSource> Sources { get; } = [];

    internal List<AudioListener> Listeners { get; } = [];

    /// <summary>The hearing point: the first active listener, else the main camera, else the origin.</summary>
    public Vector3 ListenerPosition
    {
        get
        {
            if (Listeners.Count > 0)
            {
                return Listeners[0].Transform.Position;
            }

            var camera = Camera.Main;
            return camera != null ? camera.Transform.Position : Vector3.Zero;
        }
    }

    public void OnFrame(float dt)
    {
        _output.Tick(dt);
        _snapshot.Clear();
        _snapshot.AddRange(Sources);
        foreach (var source in _snapshot)
        {
            source.Refresh(this);
        }
    }

    /// <summary>Final gain (source, group and master volume, roll-off) and pan for a source.</summary>
    internal (float Gain, float Pan) Mix(AudioSource source, float volumeScale)
    {
        var (gain, pan) = AudioSpatial.Compute(source.Transform.Position, ListenerPosition, source.SpatialBlend,
            source.MinDistance, source.MaxDistance, source.PanStereo);
        // The volumes of the world the source plays in, whichever world's group it was handed.
        var mixer = source.GameObject.World.Mixer;
        float group = source.OutputGroup is { } output ? mixer.Own(output).EffectiveVolume : mixer.MasterVolume;
        float volume = source.Mute ? 0 : source.Volume * volumeScale * group * gain;
        return (Math.Clamp(volume, 0, 1), pan);
    }
}
