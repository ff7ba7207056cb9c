namespace Lingora.Engine.Core;

/// <summary>
/// A list of listeners invoked in the order they were added. Listeners added or removed while it
/// is being invoked take effect from the next invocation.
/// </summary>
public class EngineEvent
{
    private readonly List<Action> listeners = new();

    public EngineEvent() { }

    public EngineEvent(Action listener) => listeners.Add(listener);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray()) listener();
    }
}

/// <summary>A listener list whose listeners receive one value.</summary>
public class EngineEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray()) listener(value);
    }
}
