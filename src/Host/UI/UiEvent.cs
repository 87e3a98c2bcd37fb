namespace HopRally.Host.UI;

/// <summary>
/// A list of listeners called in the order they were added. Invoking never allocates, and a listener may
/// add or remove listeners while it runs (the change applies from the next call).
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener) => listeners = ListenerArrays.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}

/// <summary>A list of listeners that take a value (a toggle's new state, a panel index).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener) => listeners = ListenerArrays.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            current[i](value);
        }
    }
}

internal static class ListenerArrays
{
    /// <summary>A copy without the last occurrence of <paramref name="listener"/>; the same array when it is absent.</summary>
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener)
        where TDelegate : Delegate
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return listeners;
        }

        var result = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, result, 0, index);
        Array.Copy(listeners, index + 1, result, index, listeners.Length - index - 1);
        return result;
    }
}
