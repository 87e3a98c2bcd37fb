namespace HopRally.Host.Platform;

/// <summary>
/// Compares game time (the host's unscaled fixed steps) with real time over windows of
/// <see cref="WindowSeconds"/>. The window loop runs at most real time plus a little catch-up owed from a stall
/// (under a second, see the desktop's fixed-step clock), which can make one window, perhaps two, look fast;
/// <see cref="FastWindowsInARow"/> windows each faster than <see cref="MaxSpeedRatio"/> cannot come from that.
/// </summary>
public sealed class SpeedCheck
{
    public const double WindowSeconds = 5;
    public const double MaxSpeedRatio = 1.1;
    public const int FastWindowsInARow = 3;

    private double windowStart = double.NaN;
    private double gameSecondsInWindow;
    private int fastWindows;

    /// <summary>The game and real seconds of the last finished window, for the report.</summary>
    public (double game, double real) lastWindow { get; private set; }

    /// <summary>Adds one step of game time, read at monotonic time <paramref name="monotonicNow"/>; true when the game ran too fast.</summary>
    public bool Sample(double gameDeltaSeconds, double monotonicNow)
    {
        if (double.IsNaN(windowStart) || monotonicNow < windowStart)
        {
            // This step's time was owed from before the first reading.
            windowStart = monotonicNow;
            gameSecondsInWindow = 0;
            return false;
        }

        gameSecondsInWindow += gameDeltaSeconds;
        var real = monotonicNow - windowStart;
        if (real < WindowSeconds)
        {
            return false;
        }

        lastWindow = (gameSecondsInWindow, real);
        fastWindows = gameSecondsInWindow > MaxSpeedRatio * real ? fastWindows + 1 : 0;
        windowStart = monotonicNow;
        gameSecondsInWindow = 0;
        return fastWindows >= FastWindowsInARow;
    }
}
