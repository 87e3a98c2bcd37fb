namespace HopRally.Host.Core;

/// <summary>
/// State that lives as long as the game process: the session, the clock's online flags. It hangs on the
/// host, so every host (the game's one, or a test's) starts from the values a fresh process has, and
/// hosts on parallel test threads never share it. Reached through <see cref="For{T}"/>.
/// </summary>
public sealed class ProcessState
{
    private readonly Dictionary<Type, object> parts = [];

    [ThreadStatic]
    private static ProcessState? hostless;

    /// <summary>This process's <typeparamref name="T"/>, made with its defaults on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        if (!parts.TryGetValue(typeof(T), out var part))
        {
            part = new T();
            parts[typeof(T)] = part;
        }

        return (T)part;
    }

    /// <summary>
    /// The current host's <typeparamref name="T"/>; code running with no host (plain unit tests) gets one
    /// per thread instead.
    /// </summary>
    public static T For<T>()
        where T : class, new() =>
        (GameHost.Current?.processState ?? (hostless ??= new ProcessState())).Get<T>();

    /// <summary>Forgets the host-less state of this thread (a test that wants a fresh process without a host).</summary>
    public static void ResetHostless() => hostless = null;
}
