namespace Arena.Runtime;

/// <summary>What the frame loop does when a game callback throws.</summary>
public enum CallbackErrorPolicy
{
    /// <summary>Log the exception and carry on with the next callback, so one faulty behaviour cannot stop the game.</summary>
    Log,

    /// <summary>Let the exception escape the frame, so tests see the fault where it happened.</summary>
    Throw,
}
