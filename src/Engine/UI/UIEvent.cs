/*
 * Calls listeners from a second list, filled from the first at the start of Invoke. Adding or
 * removing a listener during a call therefore affects later calls only: one removed midway still
 * gets its turn in the current one.
 */
namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added; a listener may remove itself while called.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private readonly List<Action> _calling = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        _calling.AddRange(_listeners);
        try
        {
            foreach (var l in _calling)
            {
                l();
            }
        }
        finally
        {
            // Runs even when a listener throws, which skips the listeners after it; entries left
            // here would be called again by the next Invoke.
            _calling.Clear();
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private readonly List<Action<T>> _calling = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>
    /// Takes out one entry, so a listener added twice is still called once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        _calling.AddRange(_listeners);
        try
        {
            foreach (var l in _calling)
            {
                l(value);
            }
        }
        finally
        {
            _calling.Clear();
        }
    }
}
