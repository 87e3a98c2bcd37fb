using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;

namespace HopRally.Dev;

/// <summary>
/// What the developer panel changes, each through the game's own managers and saved at once, so a change
/// behaves exactly as if it had been played: the same records, the same unlock rules, the same save file.
/// </summary>
public static class DevEdits
{
    /// <summary>Coins the panel's coin buttons add or take.</summary>
    public const int CoinStep = 100;
    public const int BigCoinStep = 1000;

    /// <summary>Completes, with three stars and no crash, the first level in playing order not yet completed; false when all are.</summary>
    public static bool CompleteNextLevel()
    {
        if (LevelManager.instance?.levelDatabase is not { } database || ProgressManager.instance is not { } progress)
        {
            return false;
        }

        foreach (var level in database.levelDatas)
        {
            if (!progress.HasCompletedLevel(level.levelScene))
            {
                Complete(progress, level);
                Settle(progress);
                return true;
            }
        }

        return false;
    }

    /// <summary>Completes every level of a world that is not completed yet.</summary>
    public static int CompleteWorld(string worldId)
    {
        if (LevelManager.instance?.levelDatabase is not { } database || ProgressManager.instance is not { } progress)
        {
            return 0;
        }

        var done = 0;
        foreach (var level in database.levelDatas)
        {
            if (string.Equals(level.worldId, worldId, StringComparison.Ordinal) && !progress.HasCompletedLevel(level.levelScene))
            {
                Complete(progress, level);
                done++;
            }
        }

        Settle(progress);
        return done;
    }

    /// <summary>Gives a world a ribbon (1 gold, 2 silver, 3 bronze); the progress store keeps only a better one.</summary>
    public static bool GiveRibbon(string worldId, int ribbon)
    {
        if (ProgressManager.instance is not { } progress || !progress.SaveWorldRibbon(worldId, ribbon))
        {
            return false;
        }

        Settle(progress);
        return true;
    }

    /// <summary>Adds coins, or takes them when negative (never below none).</summary>
    public static void ChangeCoins(int coins)
    {
        if (WalletManager.instance is not { } wallet)
        {
            return;
        }

        if (coins >= 0)
        {
            wallet.EarnCoins(coins, saveFile: true);
        }
        else
        {
            wallet.SpendCoins(Math.Min(-coins, wallet.GetCoinCount()));
            ProgressManager.instance?.SaveToFile();
        }
    }

    /// <summary>Adds tickets, or spends one each for a negative count.</summary>
    public static void ChangeTickets(int tickets)
    {
        if (WalletManager.instance is not { } wallet)
        {
            return;
        }

        if (tickets >= 0)
        {
            wallet.AddTickets(tickets);
        }
        else
        {
            for (var i = 0; i < -tickets && wallet.GetTicketCount() > 0; i++)
            {
                wallet.SpendTicket();
            }
        }

        ProgressManager.instance?.SaveToFile();
    }

    public static void RefillTickets()
    {
        WalletManager.instance?.RefillTickets();
        ProgressManager.instance?.SaveToFile();
    }

    public static void StartInfiniteTickets()
    {
        WalletManager.instance?.ActivateInfiniteTickets();
        ProgressManager.instance?.SaveToFile();
    }

    /// <summary>Turns a tutorial or callout flag over and saves; the new value.</summary>
    public static bool ToggleFlag(string key)
    {
        if (ProgressManager.instance is not { } progress)
        {
            return false;
        }

        var value = !progress.IsTutorialFlagSeen(key);
        progress.SetTutorialFlagSeen(key, value);
        progress.SaveToFile();
        return value;
    }

    /// <summary>Lets the unlock rules look again at everything, as the world map does when it opens.</summary>
    public static void RefreshUnlocks()
    {
        LevelManager.instance?.RefreshUnlockStates();
        ProgressManager.instance?.SaveToFile();
    }

    /// <summary>Opens every world and every level (levels as if bought for coins), without touching results.</summary>
    public static void UnlockAll()
    {
        if (LevelManager.instance is not { levelDatabase: { } database } levels || ProgressManager.instance is not { } progress)
        {
            return;
        }

        foreach (var world in database.worldDatas)
        {
            var record = progress.GetWorldProgress(world.worldId);
            if (!record.isUnlocked)
            {
                progress.SaveWorldUnlockFlags(world.worldId, unlocked: true, unlockAlertSeen: true, notificationVisible: false, isNew: false);
            }
        }

        foreach (var level in database.levelDatas)
        {
            if (!levels.IsLevelUnlocked(level.levelScene))
            {
                progress.SetLevelCoinUnlocked(level.levelScene);
            }
        }

        Settle(progress);
    }

    private static void Complete(ProgressManager progress, LevelData level)
    {
        var result = LevelResult.Cleared with
        {
            isComplete = true,
            starCount = 3,
            flawlessRun = true,
            racePosition = 0,
            raceTime = level.targetTimeGold > 0 ? level.targetTimeGold / 1000f : 30f,
            score = Math.Max(level.targetEggGold, level.targetDistanceGold),
        };
        progress.SaveLevelProgress(level.levelScene, result);
    }

    private static void Settle(ProgressManager progress)
    {
        LevelManager.instance?.RefreshUnlockStates();
        progress.SaveToFile();
    }
}
