namespace HopRally.Host.Platform;

/// <summary>
/// Callbacks waiting for a later frame. A callback added now runs on a later <see cref="Pump"/>, never
/// inside the call that asked for it, so game code always gets its answers the way a phone SDK gives them.
/// </summary>
public sealed class DeferredCallbacks
{
    // Frame steps are float; a small slack keeps a 1 s wait from slipping a frame on rounding.
    private const float DueSlack = 1e-4f;

    private readonly List<Entry> pending = [];
    private readonly List<Action> due = [];

    public int pendingCount => pending.Count;

    /// <summary>Runs <paramref name="callback"/> on the first pump after <paramref name="delaySeconds"/> (0: the next pump).</summary>
    public void Add(Action callback, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var delay = float.IsFinite(delaySeconds) && delaySeconds > 0f ? delaySeconds : 0f;
        pending.Add(new Entry(callback, delay));
    }

    public void Pump(float deltaSeconds)
    {
        if (pending.Count == 0)
        {
            return;
        }

        var step = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds : 0f;
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var entry = pending[i];
            var left = entry.timeLeft - step;
            if (left <= DueSlack)
            {
                due.Add(entry.callback);
            }
            else
            {
                pending[kept++] = new Entry(entry.callback, left);
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);

        // Callbacks may add more; those wait for the next pump.
        try
        {
            for (var i = 0; i < due.Count; i++)
            {
                due[i]();
            }
        }
        finally
        {
            due.Clear();
        }
    }

    private readonly record struct Entry(Action callback, float timeLeft);
}
