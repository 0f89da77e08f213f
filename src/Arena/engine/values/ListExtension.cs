/*
 * Helpers for looping over arrays, numbering elements and finding the positions of a value.
 */
namespace TarnEngine.Values;

public static partial class ListExtension
{
    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        foreach (var item in array) action(item);
    }

    /// <summary>
    /// Runs lazily, as the caller loops; start only sets the first number and skips no elements.
    /// </summary>
    public static IEnumerable<(T item, int index)> Enumerate<T>(this IEnumerable<T> sequence, int start = 0)
    {
        var index = start;
        foreach (var item in sequence) yield return (item, index++);
    }

    public static List<int> FindAllIndexof<T>(this IEnumerable<T> sequence, T value)
    {
        var found = new List<int>();
        // The default comparer accepts null elements; looking for 5 in 5, 7, 5 gives 0 and 2.
        var comparer = EqualityComparer<T>.Default;
        var index = 0;
        foreach (var item in sequence)
        {
            if (comparer.Equals(item, value)) found.Add(index);
            index++;
        }
        return found;
    }
}
