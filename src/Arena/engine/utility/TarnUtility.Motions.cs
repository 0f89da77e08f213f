using System.Collections;
using Arena.Runtime;

namespace TarnEngine.Utility;

public static partial class TarnUtility
{
    /// <summary>Runs the action once after t game seconds (never before the next frame).</summary>
    public static void DoMotion(Action? action, float t)
    {
        if (action == null) return;
        Instance.StartRoutine(ActionMotion(action, t));
    }

    /// <summary>Runs the routine to its end after t game seconds; the handle stops it.</summary>
    public static RoutineHandle AddMotion(IEnumerator routine, float t) => Instance.StartRoutine(RoutineMotion(routine, t));

    public static void StopMotion(RoutineHandle? handle)
    {
        var instance = Roots.Value.instance;
        if (handle == null || instance == null || !IsAlive(instance.GameObject)) return;
        instance.StopRoutine(handle);
    }

    private static IEnumerator ActionMotion(Action action, float time)
    {
        yield return Wait.Seconds(time);
        action();
    }

    private static IEnumerator RoutineMotion(IEnumerator routine, float time)
    {
        yield return Wait.Seconds(time);
        yield return routine;
    }
}
