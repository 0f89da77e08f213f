/*
 * Two listener lists that work alike, one plain and one passing a value. Invoke runs over a copy
 * of the list, so listeners may add or remove others while being called, and the change counts
 * from the next Invoke. Exceptions are logged and do not reach the caller.
 */
namespace Arena.Runtime.UI;

/// <summary>A list of listeners called in the order they were added; one that throws does not stop the others.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>
    /// Takes out one matching entry, so a listener added twice needs two removals; an unknown one
    /// is ignored.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"[UiEvent] listener threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Listeners share the one value, so a change made to a mutable object is seen by those
        // called later.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Error($"[UiEvent] listener threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
