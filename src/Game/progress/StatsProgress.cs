/*
 * Keeps the player's running totals in plain public fields, which start at zero or false and which
 * Clear returns to that state.
 */
namespace HopRally.Game.Progress;

/// <summary>Lifetime statistics of the player.</summary>
public sealed class StatsProgress
{
    /// <summary>Always false, never read.</summary>
    public bool reservedFlag;
    public int adWatchCount;
    /// <summary>
    /// Has no link to the clock: nothing in this class zeroes it when the day changes.
    /// </summary>
    public int adWatchCountToday;
    public int lastAdWatchedDayIndex;
    public int lastInterstitialWatchedDayIndex;
    public int rewardBoxCount;
    public int totalCoinsEarned;
    public int totalCoinsSpent;
    public int totalTicketsSpent;

    /// <summary>Whole seconds over all races.</summary>
    public long totalRaceTime;
    public int totalRaceCount;
    public int totalFailedRaceCount;
    public int totalJumpCount;
    public int totalFailedJumpCount;
    public int totalEggCount;

    /// <summary>Milliseconds; 0 until a race is completed.</summary>
    public long shortestRaceTime;

    /// <summary>
    /// Resets in place, so holders of this object see the zeros; a new field must be added here
    /// too, or its old value survives.
    /// </summary>
    public void Clear()
    {
        reservedFlag = false;
        adWatchCount = 0;
        adWatchCountToday = 0;
        lastAdWatchedDayIndex = 0;
        lastInterstitialWatchedDayIndex = 0;
        rewardBoxCount = 0;
        totalCoinsEarned = 0;
        totalCoinsSpent = 0;
        totalTicketsSpent = 0;
        totalRaceTime = 0;
        totalRaceCount = 0;
        totalFailedRaceCount = 0;
        totalJumpCount = 0;
        totalFailedJumpCount = 0;
        totalEggCount = 0;
        // Zero means no time yet, so a bare smaller-than test would reject a first race: 41000 < 0
        // is false.
        shortestRaceTime = 0;
    }
}
