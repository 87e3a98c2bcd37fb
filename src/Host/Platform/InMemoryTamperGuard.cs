namespace HopRally.Host;

/// <summary>A guard that detects nothing by itself; tests raise its events with the Simulate methods.</summary>
public sealed class InMemoryTamperGuard : ITamperGuard
{
    public event Action? TamperedValueDetected;

    public event Action? SpeedManipulationDetected;

    public event Action? ClockMovedDetected;

    public void SimulateTamperedValue() => TamperedValueDetected?.Invoke();

    public void SimulateSpeedManipulation() => SpeedManipulationDetected?.Invoke();

    public void SimulateClockMoved() => ClockMovedDetected?.Invoke();
}
