namespace HopRally.Host.Platform;

/// <summary>
/// A wall clock that tests set and move. It starts at a fixed moment so headless runs are the same on
/// every machine, and moves on with the frames it is pumped with, like a real clock would while playing.
/// </summary>
public sealed class ManualClock : IClock, IServicePump
{
    /// <summary>2026-01-01 00:00:00 UTC.</summary>
    public const long DefaultStartUnixSeconds = 1_767_225_600;

    private double pumpedFraction;

    public ManualClock(long startUnixSeconds = DefaultStartUnixSeconds)
    {
        utcNowUnixSeconds = startUnixSeconds;
    }

    public long utcNowUnixSeconds { get; set; }

    /// <summary>False freezes the clock between the test's own moves.</summary>
    public bool followFrames { get; set; } = true;

    /// <summary>Moves the clock by whole seconds (negative moves it back, as a player winding the device clock would).</summary>
    public void Advance(long seconds) => utcNowUnixSeconds += seconds;

    public void Pump(float unscaledDeltaTime)
    {
        if (!followFrames || !float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime <= 0f)
        {
            return;
        }

        // Sub-second steps add up in double, so a minute of frames is a minute on the clock.
        pumpedFraction += unscaledDeltaTime;
        var whole = (long)Math.Floor(pumpedFraction + 1e-6);
        if (whole > 0)
        {
            utcNowUnixSeconds += whole;
            pumpedFraction -= whole;
        }
    }
}
