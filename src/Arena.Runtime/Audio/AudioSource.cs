namespace Arena.Runtime.Audio;

/// <summary>
/// Plays a clip, flat or from its object's position. Deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [NonSerialized]
    private readonly List<(int Voice, float Scale)> _oneShots = [];
    private float _volume = 1;
    private float _pitch = 1;
    private float _minDistance = 1;
    private float _maxDistance = 500;
    [NonSerialized]
    private int _voice;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0, 1);
    }

    /// <summary>Playing rate; 2 plays an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.01f, 3);
    }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 flat, 1 fully positional.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Stereo placement of the flat part, -1 left .. +1 right.</summary>
    public float PanStereo { get; set; }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0, value);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0, value);
    }

    public AudioMixerGroup? OutputGroup { get; set; }

    public bool IsPlaying => _voice != 0 && Output?.IsPlaying(_voice) == true;

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float Time => _voice != 0 && Output != null ? Output.Position(_voice) : 0;

    /// <summary>The gain and pan last sent to the device.</summary>
    public float CurrentGain { get; private set; }

    public float CurrentPan { get; private set; }

    private IAudioOutput? Output => GameObject == null ? null : AudioSystem.Of(GameObject.World).Output;

    /// <summary>Starts the clip from its beginning; a source that is inactive, disabled or without a clip does nothing.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        StopMain();
        var system = AudioSystem.Of(GameObject.World);
        var (gain, pan) = system.Mix(this, 1);
        CurrentGain = gain;
        CurrentPan = pan;
        _voice = system.Output.Start(Clip, gain, pan, _pitch, Loop, 0);
    }

    /// <summary>Plays a clip once on top of whatever plays, not looping.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        var system = AudioSystem.Of(GameObject.World);
        var (gain, pan) = system.Mix(this, volumeScale);
        _oneShots.Add((system.Output.Start(clip, gain, pan, _pitch, false, 0), volumeScale));
    }

    public void Stop()
    {
        StopMain();
        var output = Output;
        foreach (var (voice, _) in _oneShots)
        {
            output?.Stop(voice);
        }

        _oneShots.Clear();
    }

    /// <summary>Sends the current gain and pan to the device; drops finished voices.</summary>
    internal void Refresh(AudioSystem system)
    {
        var output = system.Output;
        if (_voice != 0)
        {
            if (output.IsPlaying(_voice))
            {
                var (gain, pan) = system.Mix(this, 1);
                CurrentGain = gain;
                CurrentPan = pan;
                output.Update(_voice, gain, pan, _pitch);
            }
            else
            {
                _voice = 0;
            }
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (voice, scale) = _oneShots[i];
            if (!output.IsPlaying(voice))
            {
                _oneShots.RemoveAt(i);
                continue;
            }

            var (gain, pan) = system.Mix(this, scale);
            output.Update(voice, gain, pan, _pitch);
        }
    }

    protected override void OnEnable()
    {
        AudioSystem.Of(GameObject.World).Sources.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Of(GameObject.World).Sources.Remove(this);
    }

    private void StopMain()
    {
        if (_voice != 0)
        {
            Output?.Stop(_voice);
            _voice = 0;
        }
    }
}
