using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// Owns the player's progress: level records, characters, tutorial flags and lifetime statistics.
/// The records live in memory for the scene's lifetime; writing them to the save file comes with the file itself.
/// </summary>
public sealed class ProgressManager : Component
{
    public const string FtueCompleteFlag = "FTUE_Complete";

    [ThreadStatic]
    public static ProgressManager? instance;

    public PlayerProgress playerProgress = new();

    /// <summary>The stored record, or the all-false record when there is none (nothing is inserted).</summary>
    public LevelProgress GetLevelProgress(string level) =>
        level != null && playerProgress.levelProgress.TryGetValue(level, out var record) ? record : default;

    /// <summary>
    /// Offers a race result; true when it was stored. A completed level's record is only replaced by a run
    /// that beats it on stars, then flawlessness, then score, then a strictly faster time.
    /// </summary>
    public bool SaveLevelProgress(string level, LevelResult finalResult)
    {
        if (string.IsNullOrEmpty(level))
        {
            Log.Write("ProgressManager: a level result without a level name was not stored.");
            return false;
        }

        var old = GetLevelProgress(level);
        var t = (long)(finalResult.raceTime * 1000f);
        if (old.isCompleted && !Beats(finalResult, t, old))
        {
            return false;
        }

        playerProgress.levelProgress[level] = new LevelProgress
        {
            isCoinUnlocked = old.isCoinUnlocked,
            isCompleted = true,
            bestTime = t,
            bestScore = finalResult.score,
            bestStarCount = Math.Max(old.bestStarCount, finalResult.starCount),
            flawlessRun = finalResult.flawlessRun,
        };
        return true;
    }

    public bool HasCompletedLevel(string level) => GetLevelProgress(level).isCompleted;

    /// <summary>The stored record; "dog" reads as unlocked and announced without one.</summary>
    public CustomisationProgress GetCustomisationProgress(string customisationId)
    {
        if (customisationId != null && playerProgress.customisationProgress.TryGetValue(customisationId, out var record))
        {
            return record;
        }

        var isDog = customisationId == CustomisationManager.DefaultCustomisationId;
        return new CustomisationProgress { isUnlocked = isDog, isUnlockAlertSeen = isDog };
    }

    public bool SaveCustomisationUnlockFlags(string customisationId, bool unlocked, bool unlockAlertSeen, bool notificationVisible, bool isNew)
    {
        if (string.IsNullOrEmpty(customisationId))
        {
            Log.Write("ProgressManager: character unlock flags without a character id were not stored.");
            return false;
        }

        playerProgress.customisationProgress[customisationId] = new CustomisationProgress
        {
            isUnlocked = unlocked,
            isUnlockAlertSeen = unlockAlertSeen,
            isNotificationVisible = notificationVisible,
            isNew = isNew,
        };
        return true;
    }

    public bool IsTutorialFlagExist(string key) => key != null && playerProgress.tutorialFlags.ContainsKey(key);

    public bool IsTutorialFlagSeen(string key) => GetTutorialFlagValue(key) != 0;

    public void SetTutorialFlagSeen(string key, bool value) => SetTutorialFlagValue(key, value ? 1 : 0);

    public int GetTutorialFlagValue(string key) =>
        key != null && playerProgress.tutorialFlags.TryGetValue(key, out var value) ? value : 0;

    public void SetTutorialFlagValue(string key, int value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Write("ProgressManager: a tutorial flag without a key was not stored.");
            return;
        }

        playerProgress.tutorialFlags[key] = value;
    }

    public bool HasCompletedFTUE() => IsTutorialFlagSeen(FtueCompleteFlag);

    /// <summary>Writes the whole progress to the save file; true on success.</summary>
    public bool SaveToFile() => false;

    /// <summary>Back to a fresh player's progress.</summary>
    public void Reset() => playerProgress = new PlayerProgress();

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            Reset();
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static bool Beats(LevelResult result, long timeMs, LevelProgress old)
    {
        if (result.starCount != old.bestStarCount)
        {
            return result.starCount > old.bestStarCount;
        }

        if (result.flawlessRun != old.flawlessRun)
        {
            return result.flawlessRun;
        }

        if (result.score != old.bestScore)
        {
            return result.score > old.bestScore;
        }

        return timeMs < old.bestTime;
    }
}
