/*
 * Counts a request at once, even one without a callback, and queues any callback until Pump runs
 * it.
 */
namespace HopRally.Host.Platform;

/// <summary>Counts review requests; each answers <see cref="requestSucceeds"/> on the next pump.</summary>
public sealed class InMemoryStoreReview : IStoreReview, IServicePump
{
    private readonly DeferredCallbacks callbacks = new();

    public int requestCount { get; private set; }

    public bool requestSucceeds { get; set; } = true;

    public void RequestReview(Action<bool>? finished = null)
    {
        requestCount++;
        if (finished != null)
        {
            // Copied now, so setting requestSucceeds before the pump changes only later requests,
            // not this answer.
            var succeeds = requestSucceeds;
            callbacks.Add(() => finished(succeeds));
        }
    }

    public void Pump(float unscaledDeltaTime) => callbacks.Pump(unscaledDeltaTime);
}
