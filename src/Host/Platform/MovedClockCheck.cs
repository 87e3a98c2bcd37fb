namespace HopRally.Host.Platform;

/// <summary>
/// Compares how far the wall clock has advanced with how far a monotonic clock has since the first sample.
/// The two drift apart only when someone sets the device clock; a gap of more than
/// <see cref="MaxDriftSeconds"/> either way means the clock was moved. Measuring from the first sample, not
/// between samples, also catches a clock moved a little at a time.
/// </summary>
public sealed class MovedClockCheck
{
    public const double MaxDriftSeconds = 120;

    private bool started;
    private long firstWall;
    private double firstMonotonic;

    /// <summary>Wall advance minus monotonic advance at the last sample (positive: moved forward).</summary>
    public double driftSeconds { get; private set; }

    public bool Sample(long wallUnixSeconds, double monotonicSeconds)
    {
        if (!started)
        {
            started = true;
            firstWall = wallUnixSeconds;
            firstMonotonic = monotonicSeconds;
            return false;
        }

        driftSeconds = (wallUnixSeconds - firstWall) - (monotonicSeconds - firstMonotonic);
        return Math.Abs(driftSeconds) > MaxDriftSeconds;
    }
}
