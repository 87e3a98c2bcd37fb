namespace HopRally.Host.Platform;

/// <summary>
/// Answers an opt-out fetch with <see cref="optOutAddress"/>, or with <see cref="failWith"/> when that is set,
/// on the first pump after <see cref="answerDelaySeconds"/>; with <see cref="neverAnswers"/> a fetch stays
/// unanswered, as on a network that swallows the request.
/// </summary>
public sealed class InMemoryAnalytics : IAnalyticsService, IServicePump
{
    private readonly DeferredCallbacks callbacks = new();

    public string optOutAddress { get; set; } = "https://example.com/analytics/opt-out";

    /// <summary>An error text to fail every fetch with; null lets fetches succeed.</summary>
    public string? failWith { get; set; }

    /// <summary>Unscaled seconds before a fetch is answered (0: the next pump).</summary>
    public float answerDelaySeconds { get; set; }

    /// <summary>Fetches asked from now on are never answered.</summary>
    public bool neverAnswers { get; set; }

    public int fetchCount { get; private set; }

    public void FetchOptOutAddress(Action<string> succeeded, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failed);
        fetchCount++;
        if (neverAnswers)
        {
            return;
        }

        var error = failWith;
        var address = optOutAddress;
        if (error != null)
        {
            callbacks.Add(() => failed(error), answerDelaySeconds);
        }
        else
        {
            callbacks.Add(() => succeeded(address), answerDelaySeconds);
        }
    }

    public void Pump(float unscaledDeltaTime) => callbacks.Pump(unscaledDeltaTime);
}
