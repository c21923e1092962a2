/*
 * Holds callbacks in the order they were added and runs them synchronously, with or without a
 * value, so Invoke returns after the last one.
 */
namespace HeroArena.Platform;

/// <summary>A list of listeners invoked in order, as a button's press or a slider's change.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Takes out one equal entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        // Indexed because foreach would throw if a listener changed the list; one added meanwhile
        // runs in this pass.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            // Caught per listener, so later ones still get the value.
            try { _listeners[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
