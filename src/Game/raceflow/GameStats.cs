namespace HopRally.Game;

/// <summary>
/// Adds a race's figures to the lifetime statistics. Until the save data carries the statistics record,
/// the figures live in a per-thread <see cref="RaceStatistics"/> (one per host thread, like the managers).
/// </summary>
public static class GameStats
{
    [ThreadStatic]
    private static RaceStatistics? statistics;

    /// <summary>The figures counted so far on this thread.</summary>
    public static RaceStatistics current => statistics ??= new RaceStatistics();

    public static void IncrementRaceCount() => current.totalRaceCount++;

    public static void IncrementFailedRaceCount() => current.totalFailedRaceCount++;

    public static void IncrementJumpCount(bool failedJump)
    {
        var stats = current;
        stats.totalJumpCount++;
        if (failedJump)
        {
            stats.totalFailedJumpCount++;
        }
    }

    public static void IncrementEggCount(int eggCount) => current.totalEggCount += eggCount;

    /// <summary>Lifetime race time in whole seconds; the shortest completed race in milliseconds.</summary>
    public static void IncrementTotalRaceTime(bool completed, float raceTime)
    {
        var stats = current;
        stats.totalRaceTime += (long)raceTime;
        if (!completed)
        {
            return;
        }

        var ms = (long)(raceTime * 1000f);
        if (stats.shortestRaceTime == 0 || ms < stats.shortestRaceTime)
        {
            stats.shortestRaceTime = ms;
        }
    }
}

/// <summary>Lifetime race figures: races, failures, hops, eggs and times.</summary>
public sealed class RaceStatistics
{
    public long totalRaceTime;
    public int totalRaceCount;
    public int totalFailedRaceCount;
    public int totalJumpCount;
    public int totalFailedJumpCount;
    public int totalEggCount;

    /// <summary>Milliseconds; 0 until a race is completed.</summary>
    public long shortestRaceTime;

    public void Clear()
    {
        totalRaceTime = 0;
        totalRaceCount = 0;
        totalFailedRaceCount = 0;
        totalJumpCount = 0;
        totalFailedJumpCount = 0;
        totalEggCount = 0;
        shortestRaceTime = 0;
    }
}
