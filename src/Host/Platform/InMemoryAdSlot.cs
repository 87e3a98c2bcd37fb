namespace HopRally.Host.Platform;

internal enum AdSlotState
{
    Empty = 0,
    Loading = 1,
    Ready = 2,
    Showing = 3,
}

/// <summary>One ad format's cycle in the in-memory ad service: empty, loading, ready, showing, empty again.</summary>
internal sealed class InMemoryAdSlot
{
    private float timeLeft;

    public AdSlotState state { get; private set; }

    public void BeginLoad(float seconds)
    {
        state = AdSlotState.Loading;
        timeLeft = seconds;
    }

    public void BeginShow(float seconds)
    {
        state = AdSlotState.Showing;
        timeLeft = seconds;
    }

    public void End() => state = AdSlotState.Empty;

    /// <summary>Counts down the load or the show; true when its time is up this step.</summary>
    public bool Advance(float deltaSeconds)
    {
        if (state is not (AdSlotState.Loading or AdSlotState.Showing))
        {
            return false;
        }

        timeLeft -= deltaSeconds;
        return timeLeft <= 1e-4f;
    }

    public void MarkReady() => state = AdSlotState.Ready;
}
