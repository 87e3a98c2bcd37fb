/*
 * Keeps three independent verdicts that start false and stay true once set, as the setters are
 * private and nothing here clears them. Each report method takes the same path: return if its flag
 * is already up, otherwise raise it, write the log line, then invoke the event.
 */
namespace HopRally.Host.Platform;

/// <summary>The verdicts every tamper guard keeps: sticky flags, one log line and one event each.</summary>
public abstract class TamperGuardBase : ITamperGuard
{
    public event Action? TamperedValueDetected;

    public event Action? SpeedManipulationDetected;

    public event Action? ClockMovedDetected;

    public bool isValueTampered { get; private set; }

    public bool isSpeedManipulated { get; private set; }

    public bool isClockMoved { get; private set; }

    public void ReportTamperedValue()
    {
        if (isValueTampered)
        {
            return;
        }

        // Raised before the event, so a handler that reports again returns at the check above
        // instead of recursing.
        isValueTampered = true;
        PlatformLog.Write("Tamper Guard: a protected value failed its check");
        TamperedValueDetected?.Invoke();
    }

    public void ReportClockMoved(string reason)
    {
        if (isClockMoved)
        {
            return;
        }

        isClockMoved = true;
        PlatformLog.Write("Tamper Guard: device clock moved (" + reason + ")");
        ClockMovedDetected?.Invoke();
    }

    protected void ReportSpeedManipulation(string reason)
    {
        if (isSpeedManipulated)
        {
            return;
        }

        isSpeedManipulated = true;
        PlatformLog.Write("Tamper Guard: speed manipulation (" + reason + ")");
        SpeedManipulationDetected?.Invoke();
    }
}
