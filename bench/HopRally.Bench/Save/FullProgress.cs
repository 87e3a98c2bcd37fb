/*
 * Fills a player's progress in memory from the default catalogue, giving the save benchmarks a
 * full set of entries to write and read. Make builds a manager on the host and passes its
 * playerProgress to Fill; neither calls SaveToFile, so a caller that wants the data on disk does
 * that next, as SaveLoadBenchmarks does in its set-up.
 */
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Bench;

/// <summary>A player who has done everything: every level of every world completed with three stars and flawless, every world, character and achievement won.</summary>
public static class FullProgress
{
    /// <summary>A progress manager on <paramref name="h"/> (shipped build settings) holding the full progress.</summary>
    public static ProgressManager Make(HeadlessHost h)
    {
        var manager = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        Fill(manager.playerProgress);
        return manager;
    }

    /// <summary>
    /// Entries are set by catalogue key and the totals are assigned, not added to, so a second call
    /// on the same progress ends with the same values.
    /// </summary>
    public static void Fill(PlayerProgress progress)
    {
        var catalogue = GameCatalogue.Default;
        var rank = 0;
        foreach (var level in catalogue.levelDatabase.levelDatas)
        {
            // Raised before use, so ranks start at 1 and times and scores differ from level to
            // level: the first gets 20,001 and 101, the second 20,002 and 102.
            rank++;
            progress.levelProgress[level.levelScene] = new LevelProgress
            {
                isCoinUnlocked = true,
                isCompleted = true,
                bestTime = 20_000 + rank,
                bestScore = 100 + rank,
                bestStarCount = 3,
                flawlessRun = true,
            };
        }

        foreach (var world in catalogue.levelDatabase.worldDatas)
        {
            progress.worldProgress[world.worldId] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = 1 };
        }

        foreach (var character in catalogue.customisationDatabase.customisationDatas)
        {
            progress.customisationProgress[character.customisationId] = new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = true };
        }

        foreach (var achievement in catalogue.achievementDatabase.achievementDatas)
        {
            progress.achievementProgress[achievement.achievementId] = true;
        }

        progress.coinCount = 123_456;
        progress.ticketCount = 5;
        progress.statsProgress.totalRaceCount = 400;
        progress.statsProgress.totalJumpCount = 40_000;
    }
}
