using HopRally.Host.Diagnostics;

namespace HopRally.Game.Progress;

/// <summary>Level, gate, character and tutorial-flag records.</summary>
public sealed partial class ProgressManager
{
    /// <summary>The stored record, or the all-false record when there is none (nothing is inserted).</summary>
    public LevelProgress GetLevelProgress(string level) =>
        level != null && playerProgress.levelProgress.TryGetValue(level, out var record) ? record : default;

    /// <summary>
    /// Offers a race result; true when it was stored. A completed level's record is only replaced by a run
    /// that beats it on stars, then flawlessness, then score, then a strictly faster time. The answer does
    /// not depend on whether the file could be written.
    /// </summary>
    public bool SaveLevelProgress(string level, LevelResult finalResult)
    {
        if (string.IsNullOrEmpty(level))
        {
            Log.Write("ProgressManager: a level result without a level name was not stored.");
            return false;
        }

        if (Improved(GetLevelProgress(level), finalResult) is not { } record)
        {
            return false;
        }

        playerProgress.levelProgress[level] = record;
        SaveToFile();
        return true;
    }

    /// <summary>
    /// The record a finished race leaves in place of <paramref name="old"/>, or null when it does not beat it: every
    /// book of level records (the save's, the assisted races', the player's own courses') keeps runs by this rule.
    /// </summary>
    public static LevelProgress? Improved(LevelProgress old, LevelResult result)
    {
        var t = (long)(result.raceTime * 1000f);
        if (old.isCompleted && !Beats(result, t, old))
        {
            return null;
        }

        return new LevelProgress
        {
            isCoinUnlocked = old.isCoinUnlocked,
            isCompleted = true,
            bestTime = t,
            bestScore = result.score,
            bestStarCount = Math.Max(old.bestStarCount, result.starCount),
            flawlessRun = result.flawlessRun,
        };
    }

    public bool HasCompletedLevel(string level) => GetLevelProgress(level).isCompleted;

    public bool IsLevelCoinUnlocked(string level) => GetLevelProgress(level).isCoinUnlocked;

    /// <summary>Marks the level as bought with coins; the caller takes the coins.</summary>
    public void SetLevelCoinUnlocked(string level)
    {
        if (string.IsNullOrEmpty(level))
        {
            Log.Write("ProgressManager: a coin unlock without a level name was not stored.");
            return;
        }

        var record = GetLevelProgress(level);
        if (record.isCoinUnlocked)
        {
            return;
        }

        record.isCoinUnlocked = true;
        playerProgress.levelProgress[level] = record;
        SaveToFile();
    }

    public bool HasCompletedGate(string gateId) => GetLevelProgress(gateId).isCompleted;

    /// <summary>Opens the gate; false when it was already open.</summary>
    public bool SetGateCompleted(string gateId)
    {
        if (string.IsNullOrEmpty(gateId))
        {
            Log.Write("ProgressManager: a gate opening without a gate id was not stored.");
            return false;
        }

        var old = GetLevelProgress(gateId);
        if (old.isCompleted)
        {
            return false;
        }

        playerProgress.levelProgress[gateId] = new LevelProgress { isCoinUnlocked = old.isCoinUnlocked, isCompleted = true };
        SaveToFile();
        return true;
    }

    /// <summary>The stored record; "dog" reads as unlocked and announced without one.</summary>
    public CustomisationProgress GetCustomisationProgress(string customisationId)
    {
        if (customisationId != null && playerProgress.customisationProgress.TryGetValue(customisationId, out var record))
        {
            return record;
        }

        var isDog = customisationId == PlayerProgress.DefaultCustomisationId;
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
        SaveToFile();
        return true;
    }

    public bool IsTutorialFlagExist(string key) => key != null && playerProgress.tutorialFlags.ContainsKey(key);

    /// <summary>Seen when the flag exists and is not 0.</summary>
    public bool IsTutorialFlagSeen(string key) => GetTutorialFlagValue(key) != 0;

    public void SetTutorialFlagSeen(string key, bool value) => SetTutorialFlagValue(key, value ? 1 : 0);

    /// <summary>The flag's value, or 0 when it is missing.</summary>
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
        SaveToFile();
    }

    public bool HasCompletedFTUE() => IsTutorialFlagSeen(FtueCompleteFlag);

    // The first field that differs decides; an equal run never replaces the stored one.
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
