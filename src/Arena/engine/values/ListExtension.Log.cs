/*
 * Writes a sequence to the log as one bracketed line.
 */
using Arena.Runtime;

namespace TarnEngine.Values;

public static partial class ListExtension
{
    public static void Print<T>(this IEnumerable<T> list) => Log.Info("[" + string.Join(", ", list) + "]");
}
