/*
 * Forwards every read and write to the clock of whichever world `World.Current` returns at that
 * moment, and keeps no state of its own. A time stored before the current world changes therefore
 * can't be compared with one read afterwards, as each came from its own clock.
 */
namespace Arena.Runtime;

/// <summary>The current world's game clock.</summary>
public static class GameTime
{
    public static float Time => World.Current.Clock.Time;

    public static double TimeAsDouble => World.Current.Clock.TimeAsDouble;

    public static float DeltaTime => World.Current.Clock.DeltaTime;

    public static float UnscaledTime => World.Current.Clock.UnscaledTime;

    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;

    public static float FixedTime => World.Current.Clock.FixedTime;

    public static float FixedDeltaTime
    {
        get => World.Current.Clock.FixedDeltaTime;
        set => World.Current.Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }

    public static int FrameCount => World.Current.Clock.FrameCount;
}
