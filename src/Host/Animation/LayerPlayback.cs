namespace HopRally.Host.Animation;

/// <summary>Where one animator is in one layer: the state, seconds played in it, and whether its start events are due.</summary>
internal sealed class LayerPlayback
{
    public AnimatorState? state;

    /// <summary>Seconds since the state was entered, times the speeds; keeps growing across loops.</summary>
    public double time;

    /// <summary>Set on entering a state, so events at its time 0 fire on the next evaluation.</summary>
    public bool startPending;

    /// <summary>Bumped on every state change, so events of a clip that was just left stop firing.</summary>
    public int version;
}
