namespace Arena.Runtime.Animation;

public sealed class AnimatorLayer
{
    public AnimatorLayer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<AnimatorState> States { get; } = [];

    /// <summary>Transitions tested before the current state's own, whatever that state is.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = [];

    /// <summary>The state entered at start; the first state when unset.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, IEnumerable<string>? frames = null, float framesPerSecond = 12)
    {
        var state = new AnimatorState(name, frames, framesPerSecond);
        States.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var transition = new AnimatorTransition(destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Finds a state by its name or by its full path ("Base Layer.Jump").</summary>
    public AnimatorState? FindState(string name)
    {
        // Transitions look their destinations up every frame, so the path is matched in place, without new strings.
        var key = name.AsSpan();
        if (key.Length > Name.Length && key[Name.Length] == '.' && key.StartsWith(Name, StringComparison.Ordinal))
        {
            key = key[(Name.Length + 1)..];
        }

        foreach (var state in States)
        {
            if (key.SequenceEqual(state.Name))
            {
                return state;
            }
        }

        return null;
    }
}
