namespace Arena.Runtime.Animation;

/// <summary>A state: a sequence of sprite frames played at a frame rate and speed, and its way out.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, IEnumerable<string>? frames = null, float framesPerSecond = 12)
    {
        Name = name;
        Frames = frames?.ToList() ?? [];
        FramesPerSecond = framesPerSecond;
    }

    public string Name { get; }

    /// <summary>Sprite names shown in turn on the animator's sprite renderer; none leaves the sprite alone.</summary>
    public List<string> Frames { get; }

    /// <summary>Sprite sequences for renderers on child objects, by child path ("Body/Arm").</summary>
    public Dictionary<string, List<string>> ChildFrames { get; } = new(StringComparer.Ordinal);

    public float FramesPerSecond { get; set; }

    /// <summary>Playing speed; negative plays backwards from the end.</summary>
    public float Speed { get; set; } = 1;

    public bool Loop { get; set; } = true;

    /// <summary>Length in seconds at speed 1; a state without frames lasts this long (one second by default).</summary>
    public float Length
    {
        get
        {
            if (_length > 0)
            {
                return _length;
            }

            int frames = Frames.Count;
            foreach (var sequence in ChildFrames.Values)
            {
                frames = Math.Max(frames, sequence.Count);
            }

            return frames > 0 && FramesPerSecond > 0 ? frames / FramesPerSecond : 1;
        }
        set => _length = value;
    }

    private float _length;

    public List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>Named events raised when play passes their time (in state lengths, 0..1).</summary>
    public List<(float Time, string Name)> Events { get; } = [];

    public AnimatorTransition AddTransition(string destination)
    {
        var transition = new AnimatorTransition(destination);
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorState AddEvent(float normalizedTime, string name)
    {
        Events.Add((Math.Clamp(normalizedTime, 0, 1), name));
        return this;
    }
}
