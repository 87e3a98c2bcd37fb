namespace HopRally.Host.Platform;

/// <summary>Answers an opt-out fetch on the next pump with <see cref="optOutAddress"/>, or with <see cref="failWith"/> when that is set.</summary>
public sealed class InMemoryAnalytics : IAnalyticsService, IServicePump
{
    private readonly DeferredCallbacks callbacks = new();

    public string optOutAddress { get; set; } = "https://example.com/analytics/opt-out";

    /// <summary>An error text to fail every fetch with; null lets fetches succeed.</summary>
    public string? failWith { get; set; }

    public int fetchCount { get; private set; }

    public void FetchOptOutAddress(Action<string> succeeded, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failed);
        fetchCount++;
        var error = failWith;
        var address = optOutAddress;
        if (error != null)
        {
            callbacks.Add(() => failed(error));
        }
        else
        {
            callbacks.Add(() => succeeded(address));
        }
    }

    public void Pump(float unscaledDeltaTime) => callbacks.Pump(unscaledDeltaTime);
}
