namespace Arena.Runtime.Physics;

public enum ForceMode2D
{
    /// <summary>Acts over the next physics step (velocity changes by force / mass × step length).</summary>
    Force,

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    Impulse,
}
