namespace Arena.Runtime.Animation;

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds and, with an exit time,
/// once the state has played that far (in state lengths; below 1 it is tested on every loop).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination)
    {
        Destination = destination;
    }

    public string Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = [];

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1;

    /// <summary>For transitions from any state: whether the destination may restart itself.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Where the destination starts, in state lengths.</summary>
    public float Offset { get; set; }

    public AnimatorTransition When(string parameter, bool value = true)
    {
        Conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    public AnimatorTransition AfterExitTime(float exitTime = 1)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
