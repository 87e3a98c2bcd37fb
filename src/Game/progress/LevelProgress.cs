namespace HopRally.Game.Progress;

/// <summary>The stored record of one level (or gate); a missing record reads as all false and zero.</summary>
public record struct LevelProgress
{
    public bool isCoinUnlocked;

    /// <summary>Finished with a complete result at least once; for a gate, opened.</summary>
    public bool isCompleted;

    /// <summary>Race time of the stored best run, in milliseconds.</summary>
    public long bestTime;

    public int bestScore;

    /// <summary>Stars of the stored best run, 0 to 3.</summary>
    public int bestStarCount;

    /// <summary>The stored best run was flawless.</summary>
    public bool flawlessRun;
}
