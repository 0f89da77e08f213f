namespace Arena.Runtime.Audio;

/// <summary>Keeps time for voices without making a sound: a non-looping voice ends after its clip's length (over its pitch).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _nextId = 1;

    public int ActiveVoices => _voices.Count;

    public IEnumerable<(AudioClip Clip, float Volume, float Pan, bool Loop)> Voices =>
        _voices.Values.Select(v => (v.Clip, v.Volume, v.Pan, v.Loop));

    public int Start(AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime)
    {
        int id = _nextId++;
        _voices[id] = new Voice(clip, loop) { Volume = volume, Pan = pan, Pitch = pitch, Time = MathF.Max(0, startTime) };
        return id;
    }

    public void Update(int voice, float volume, float pan, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            v.Pan = pan;
            v.Pitch = pitch;
        }
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float Position(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0;

    public void Tick(float seconds)
    {
        foreach (var (id, v) in _voices)
        {
            float length = v.Clip.Length;
            v.Time += seconds * MathF.Abs(v.Pitch);
            if (v.Loop)
            {
                v.Time = length > 0 ? v.Time % length : 0;
            }
            else if (v.Time >= length)
            {
                _finished.Add(id);
            }
        }

        foreach (int id in _finished)
        {
            _voices.Remove(id);
        }

        _finished.Clear();
    }

    private sealed class Voice(AudioClip clip, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Volume { get; set; }

        public float Pan { get; set; }

        public float Pitch { get; set; }

        public float Time { get; set; }
    }
}
