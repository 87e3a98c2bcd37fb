using HopRally.Game.Content;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Progress;

/// <summary>World records and the totals over the catalogue's worlds.</summary>
public sealed partial class ProgressManager
{
    /// <summary>
    /// The stored record, or the default: a world the catalogue unlocks from the start reads as unlocked,
    /// announced and badged; every world without a record reads as new.
    /// </summary>
    public WorldProgress GetWorldProgress(string worldId)
    {
        if (worldId != null && playerProgress.worldProgress.TryGetValue(worldId, out var record))
        {
            return record;
        }

        var world = LevelManager.instance?.GetWorldData(worldId!);
        var unlocked = world != null && world.unlockType == LevelManager.UnlockType.DefaultUnlocked;
        return new WorldProgress
        {
            isUnlocked = unlocked,
            isUnlockAlertSeen = unlocked,
            isNotificationVisible = unlocked,
            isNew = true,
        };
    }

    /// <summary>Stores a ribbon unless the stored one is as good or better (a smaller non-zero value is better).</summary>
    public bool SaveWorldRibbon(string worldId, int ribbon)
    {
        if (string.IsNullOrEmpty(worldId))
        {
            Log.Write("ProgressManager: a ribbon without a world id was not stored.");
            return false;
        }

        // Storing "none" or an unknown value would wipe or corrupt an earned ribbon.
        if (ribbon < (int)LevelManager.RibbonState.GOLD || ribbon > (int)LevelManager.RibbonState.BRONZE)
        {
            Log.Write("ProgressManager: ribbon " + ribbon + " for world '" + worldId + "' is not gold, silver or bronze; not stored.");
            return false;
        }

        var record = GetWorldProgress(worldId);
        if (record.bestRibbon != 0 && ribbon >= record.bestRibbon)
        {
            return false;
        }

        record.bestRibbon = ribbon;
        playerProgress.worldProgress[worldId] = record;
        SaveToFile();
        return true;
    }

    /// <summary>Replaces the four flags and keeps the ribbon.</summary>
    public bool SaveWorldUnlockFlags(string worldId, bool unlocked, bool unlockAlertSeen, bool notificationVisible, bool isNew)
    {
        if (string.IsNullOrEmpty(worldId))
        {
            Log.Write("ProgressManager: world unlock flags without a world id were not stored.");
            return false;
        }

        var record = GetWorldProgress(worldId);
        record.isUnlocked = unlocked;
        record.isUnlockAlertSeen = unlockAlertSeen;
        record.isNotificationVisible = notificationVisible;
        record.isNew = isNew;
        playerProgress.worldProgress[worldId] = record;
        SaveToFile();
        return true;
    }

    /// <summary>Completed levels of the world; 0 when the catalogue has no such world.</summary>
    public int GetWorldCompletedLevelCount(string worldId)
    {
        var world = LevelManager.instance?.GetWorldData(worldId);
        if (world == null)
        {
            return 0;
        }

        var count = 0;
        foreach (var level in world.levelDatas)
        {
            if (level != null && HasCompletedLevel(level.levelScene))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Stars of the world's completed levels; 0 when the catalogue has no such world.</summary>
    public int GetWorldCompletedStarCount(string worldId)
    {
        var world = LevelManager.instance?.GetWorldData(worldId);
        if (world == null)
        {
            return 0;
        }

        var stars = 0;
        foreach (var level in world.levelDatas)
        {
            if (level != null)
            {
                stars += StarsOf(GetLevelProgress(level.levelScene));
            }
        }

        return stars;
    }

    public int GetTotalCompletedLevelCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            if (world != null)
            {
                total += GetWorldCompletedLevelCount(world.worldId);
            }
        }

        return total;
    }

    public int GetTotalLevelCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            total += world?.GetTotalLevelCount() ?? 0;
        }

        return total;
    }

    public int GetTotalCompletedStarCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            if (world != null)
            {
                total += GetWorldCompletedStarCount(world.worldId);
            }
        }

        return total;
    }

    /// <summary>Levels finished with three stars and a flawless best run.</summary>
    public int GetTotalPerfectStarCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            if (world == null)
            {
                continue;
            }

            foreach (var level in world.levelDatas)
            {
                var record = level == null ? default : GetLevelProgress(level.levelScene);
                if (record.isCompleted && record.bestStarCount == 3 && record.flawlessRun)
                {
                    total++;
                }
            }
        }

        return total;
    }

    public int GetTotalStarCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            total += world?.GetTotalStarCount() ?? 0;
        }

        return total;
    }

    /// <summary>Worlds that hold a ribbon.</summary>
    public int GetTotalCompletedRibbonCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            if (world != null && GetWorldProgress(world.worldId).bestRibbon != 0)
            {
                total++;
            }
        }

        return total;
    }

    public int GetWorldUnlockedCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            if (world != null && GetWorldProgress(world.worldId).isUnlocked)
            {
                total++;
            }
        }

        return total;
    }

    public int GetWorldNotitficationCount()
    {
        var total = 0;
        foreach (var world in CatalogueWorlds())
        {
            if (world != null && GetWorldProgress(world.worldId).isNotificationVisible)
            {
                total++;
            }
        }

        return total;
    }

    /// <summary>A completed level's stars: its best star count, plus one for a flawless best run.</summary>
    public static int StarsOf(LevelProgress record)
    {
        if (!record.isCompleted)
        {
            return 0;
        }

        return record.flawlessRun ? record.bestStarCount + 1 : record.bestStarCount;
    }

    // Each entry of the catalogue's array counts once, as authored.
    private static WorldData[] CatalogueWorlds() => LevelManager.instance?.levelDatabase?.worldDatas ?? [];
}
