namespace HopRally.Host;

/// <summary>
/// A time source without a network. Device time comes from the wall clock; network time is
/// <see cref="networkUnixSeconds"/> when set, otherwise the device time plus <see cref="networkOffsetSeconds"/>.
/// <see cref="online"/> false answers "not connected". Answers arrive on the next pump, read at the moment of asking.
/// </summary>
public sealed class InMemoryOnlineTime : IOnlineTimeService, IServicePump
{
    private readonly IClock deviceClock;
    private readonly DeferredCallbacks callbacks = new();

    public InMemoryOnlineTime(IClock deviceClock)
    {
        ArgumentNullException.ThrowIfNull(deviceClock);
        this.deviceClock = deviceClock;
    }

    public bool online { get; set; } = true;

    /// <summary>A fixed network time, independent of the device clock (which a test may then wind); null follows the device.</summary>
    public long? networkUnixSeconds { get; set; }

    /// <summary>Network minus device seconds while <see cref="networkUnixSeconds"/> is null.</summary>
    public long networkOffsetSeconds { get; set; }

    public int checkCount { get; private set; }

    public void CheckTime(Action<OnlineTimeResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        checkCount++;
        var device = deviceClock.utcNowUnixSeconds;
        var result = online
            ? new OnlineTimeResult(true, networkUnixSeconds ?? (device + networkOffsetSeconds), device)
            : new OnlineTimeResult(false, 0, device);
        callbacks.Add(() => finished(result));
    }

    public void Pump(float unscaledDeltaTime) => callbacks.Pump(unscaledDeltaTime);
}
