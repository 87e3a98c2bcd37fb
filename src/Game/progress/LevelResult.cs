namespace HopRally.Game.Progress;

/// <summary>The record of one race: completion, stars, place, times, score and coins. Copied whole wherever it goes.</summary>
public record struct LevelResult
{
    public bool isComplete;

    /// <summary>The player's place, 0 = first; -1 in modes without places.</summary>
    public int racePosition;

    /// <summary>This race replaced the level's stored record.</summary>
    public bool isNewRecord;

    /// <summary>Seconds.</summary>
    public float raceTime;

    /// <summary>The stored best time in seconds (this race's when it is a new record); 0 if never completed.</summary>
    public float bestTime;

    /// <summary>raceTime - bestTime when compared against a stored record; 0 otherwise.</summary>
    public float splitTime;

    /// <summary>Eggs (EggCollect) or distance (Endurance); 0 in other modes.</summary>
    public int score;

    public int bestScore;

    /// <summary>Stars earned, 0 to 3.</summary>
    public int starCount;

    /// <summary>The player did not crash.</summary>
    public bool flawlessRun;

    public int coinCount;

    /// <summary>Raced with assist on: measured against the assisted records, never the normal ones.</summary>
    public bool isAssisted;

    /// <summary>The cleared result: nothing completed, no place.</summary>
    public static LevelResult Cleared => new() { racePosition = -1 };
}
