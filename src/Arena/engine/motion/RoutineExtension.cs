using System.Collections;
using Arena.Runtime;
using TarnEngine.Utility;

namespace TarnEngine.Motion;

/// <summary>Short form for running a routine on the library root.</summary>
public static class RoutineExtension
{
    public static RoutineHandle Run(this IEnumerator routine) => TarnUtility.AddMotion(routine, 0);

    public static void Stop(this RoutineHandle? handle) => TarnUtility.StopMotion(handle);
}
