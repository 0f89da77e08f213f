/*
 * Simulates playback with a clock alone: Start files a voice under a new id, Tick moves its time
 * on, and a voice counts as playing for as long as it is in the dictionary. A stopped or finished
 * voice leaves through Stop, which puts the object on a spare stack for a later Start. The id is
 * not handed on with the object, so an id kept from an ended voice finds nothing.
 */
namespace Arena.Runtime.Audio;

/// <summary>Keeps time for voices without making a sound: a non-looping voice ends after its clip's length (over its pitch).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];

    // Every sound played makes a voice; ended ones are kept for reuse.
    private readonly Stack<Voice> _spare = new();
    private int _nextId = 1;

    public int ActiveVoices => _voices.Count;

    /// <summary>
    /// Evaluated lazily over the live dictionary, so starting a voice during an enumeration makes
    /// it throw.
    /// </summary>
    public IEnumerable<(AudioClip Clip, float Volume, float Pan, bool Loop)> Voices =>
        _voices.Values.Select(v => (v.Clip, v.Volume, v.Pan, v.Loop));

    public int Start(AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime)
    {
        int id = _nextId++;
        // A spare still holds its last sound's settings, so all of them are set again below.
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Volume = volume;
        voice.Pan = pan;
        voice.Pitch = pitch;
        voice.Time = MathF.Max(0, startTime);
        _voices[id] = voice;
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

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var ended))
        {
            Retire(ended);
        }
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float Position(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0;

    public void Tick(float seconds)
    {
        foreach (var (id, v) in _voices)
        {
            float length = v.Clip.Length;
            // At pitch 2, half a second moves the voice one second on; a negative pitch also moves
            // it forward.
            v.Time += seconds * MathF.Abs(v.Pitch);
            if (v.Loop)
            {
                // A 2 s loop that reaches 2.3 s goes on from 0.3 s; an empty clip stays at 0,
                // where the remainder would be NaN.
                v.Time = length > 0 ? v.Time % length : 0;
            }
            else if (v.Time >= length)
            {
                // Only noted here; the removal waits until the enumeration is over.
                _finished.Add(id);
            }
        }

        foreach (int id in _finished)
        {
            Stop(id);
        }

        _finished.Clear();
    }

    private void Retire(Voice voice)
    {
        // Lets go of the clip so that a spare does not keep its samples in memory.
        voice.Clip = null!;
        _spare.Push(voice);
    }

    private sealed class Voice
    {
        public AudioClip Clip { get; set; } = null!;

        public bool Loop { get; set; }

        public float Volume { get; set; }

        public float Pan { get; set; }

        public float Pitch { get; set; }

        public float Time { get; set; }
    }
}
