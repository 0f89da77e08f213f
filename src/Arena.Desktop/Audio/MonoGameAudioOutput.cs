using Arena.Runtime;
using Arena.Runtime.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Arena.Desktop.Audio;

/// <summary>
/// The runtime's sound device on MonoGame: one SoundEffect per clip (made on first play) and one instance per
/// voice. A voice that cannot start (too many voices, a device that went away) is reported as finished at once,
/// so the game carries on without that sound.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextId = 1;
    private bool _warned;

    public int ActiveVoices => _voices.Count;

    public int Start(AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime)
    {
        var id = _nextId++;
        if (_nextId == int.MaxValue)
            _nextId = 1;
        try
        {
            // Instances cannot seek; a late start plays a copy cut at that point. Loops always start at the top.
            var offset = loop ? 0f : Math.Clamp(startTime, 0f, clip.Length);
            var effect = offset > 0 ? PcmConverter.ToEffect(clip, offset) : EffectFor(clip);
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            Apply(instance, volume, pan, pitch);
            instance.Play();
            _voices[id] = new Voice(clip, instance, loop, offset > 0 ? effect : null) { Time = offset, Pitch = pitch };
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException
                                      or ObjectDisposedException or ArgumentException)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warn($"[Audio] a sound could not start ({e.GetType().Name}: {e.Message}); such sounds are skipped");
            }
        }
        return id;
    }

    public void Update(int voice, float volume, float pan, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        v.Pitch = pitch;
        Apply(v.Instance, volume, pan, pitch);
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
            v.Dispose();
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float Position(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    public void Tick(float seconds)
    {
        foreach (var (id, v) in _voices)
        {
            var length = v.Clip.Length;
            v.Time += seconds * MathF.Abs(v.Pitch);
            if (v.Loop)
                v.Time = length > 0 ? v.Time % length : 0;
            // The device's own state is the truth for the end of a one-shot; our clock only serves Position.
            else if (v.Instance.State == SoundState.Stopped)
                _finished.Add(id);
        }
        foreach (var id in _finished)
            Stop(id);
        _finished.Clear();
    }

    private SoundEffect EffectFor(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
            _effects[clip] = effect = PcmConverter.ToEffect(clip, 0f);
        return effect;
    }

    private static void Apply(SoundEffectInstance instance, float volume, float pan, float pitch)
    {
        instance.Volume = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        instance.Pan = Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        // MonoGame pitches in octaves (-1..1); the runtime gives a speed factor.
        var octaves = pitch > 0 && float.IsFinite(pitch) ? MathF.Log2(pitch) : 0f;
        instance.Pitch = Math.Clamp(octaves, -1f, 1f);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
            v.Dispose();
        _voices.Clear();
        foreach (var effect in _effects.Values)
            effect.Dispose();
        _effects.Clear();
    }

    private sealed class Voice(AudioClip clip, SoundEffectInstance instance, bool loop, SoundEffect? ownEffect) : IDisposable
    {
        public AudioClip Clip { get; } = clip;
        public SoundEffectInstance Instance { get; } = instance;
        public bool Loop { get; } = loop;
        public float Time { get; set; }
        public float Pitch { get; set; }

        public void Dispose()
        {
            try
            {
                Instance.Stop();
            }
            catch (ObjectDisposedException)
            {
            }
            Instance.Dispose();
            ownEffect?.Dispose();
        }
    }
}
