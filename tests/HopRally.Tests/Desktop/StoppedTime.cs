namespace HopRally.Tests.Desktop;

/// <summary>
/// A clock that stands still, with timers that fire only when the test says: a time-out then falls at a chosen
/// step of the exchange, never because a loaded machine was slow, and an answer is never too late.
/// </summary>
internal sealed class StoppedTime : TimeProvider
{
    private readonly List<Timer> armed = [];
    private readonly Lock gate = new();
    private int reads;

    public StoppedTime(DateTimeOffset now, Action<StoppedTime, int>? onRead = null)
    {
        this.now = now;
        this.onRead = onRead;
    }

    public DateTimeOffset now { get; }

    /// <summary>Called on the reading thread with the number of readings so far, before the time is returned.</summary>
    private Action<StoppedTime, int>? onRead { get; }

    public override DateTimeOffset GetUtcNow()
    {
        onRead?.Invoke(this, Interlocked.Increment(ref reads));
        return now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        lock (gate)
        {
            armed.Add(timer);
        }

        return timer;
    }

    /// <summary>Fires every timer still armed, as if its time had come; how many there were.</summary>
    public int Expire()
    {
        Timer[] due;
        lock (gate)
        {
            due = [.. armed];
            armed.Clear();
        }

        foreach (var timer in due)
        {
            timer.Fire();
        }

        return due.Length;
    }

    private sealed class Timer(StoppedTime owner, TimerCallback callback, object? state) : ITimer
    {
        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period) => true;

        public void Dispose()
        {
            lock (owner.gate)
            {
                owner.armed.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
