namespace HopRally.Host;

/// <summary>Cheat detection: raised on the main thread when the guard notices one of these.</summary>
public interface ITamperGuard
{
    /// <summary>A protected value in memory no longer matches its check copy.</summary>
    event Action? TamperedValueDetected;

    /// <summary>The game's clock runs faster or slower than real time.</summary>
    event Action? SpeedManipulationDetected;

    /// <summary>The device clock was moved.</summary>
    event Action? ClockMovedDetected;
}
