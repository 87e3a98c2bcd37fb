using HopRally.Game.Progress;

namespace HopRally.Game.RaceFlow;

/// <summary>
/// Adds a race's figures to the lifetime statistics in the progress store's memory; the next save of the
/// store writes them. Without a progress store in the scene the figures have nowhere to go and are dropped.
/// </summary>
public static class GameStats
{
    public static void IncrementRaceCount()
    {
        if (Stats() is { } stats)
        {
            stats.totalRaceCount++;
        }
    }

    public static void IncrementFailedRaceCount()
    {
        if (Stats() is { } stats)
        {
            stats.totalFailedRaceCount++;
        }
    }

    public static void IncrementJumpCount(bool failedJump)
    {
        if (Stats() is not { } stats)
        {
            return;
        }

        stats.totalJumpCount++;
        if (failedJump)
        {
            stats.totalFailedJumpCount++;
        }
    }

    public static void IncrementEggCount(int eggCount)
    {
        if (Stats() is { } stats)
        {
            stats.totalEggCount += eggCount;
        }
    }

    /// <summary>Lifetime race time in whole seconds; the shortest completed race in milliseconds.</summary>
    public static void IncrementTotalRaceTime(bool completed, float raceTime)
    {
        if (Stats() is not { } stats)
        {
            return;
        }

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

    private static StatsProgress? Stats() => ProgressManager.instance?.playerProgress.statsProgress;
}
