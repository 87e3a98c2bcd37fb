namespace HopRally.Host.Platform;

/// <summary>
/// Cheat detection. Each verdict, once reached, holds for the rest of the process; its event is raised
/// once, on the main thread, when it is first reached.
/// </summary>
public interface ITamperGuard
{
    /// <summary>A protected value in memory no longer matches its check copy.</summary>
    event Action? TamperedValueDetected;

    /// <summary>The game's clock runs faster than real time.</summary>
    event Action? SpeedManipulationDetected;

    /// <summary>The device clock was moved.</summary>
    event Action? ClockMovedDetected;

    bool isValueTampered { get; }

    bool isSpeedManipulated { get; }

    bool isClockMoved { get; }

    /// <summary>A protected value failed its check when read (see <see cref="ObscuredInt"/>).</summary>
    void ReportTamperedValue();

    /// <summary>Another check found the device clock moved (the online time check's cheat result).</summary>
    void ReportClockMoved(string reason);
}
