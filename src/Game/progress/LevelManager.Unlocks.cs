using System.Globalization;
using HopRally.Game.Economy;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Progress;

/// <summary>The unlock rules of worlds, levels and gates, evaluated afresh at every query; only the worlds' flags are stored.</summary>
public sealed partial class LevelManager
{
    /// <summary>The world that is always open, announced and without a badge.</summary>
    public const string FirstWorldId = "World_1";

    private const string UnlockPrefix = "Level Unlock: ";

    /// <summary>Whether a rule is met against the player's progress; a malformed rule is logged and never met.</summary>
    public bool IsUnlockRequirementMet(UnlockType unlockType, string unlockRequirement)
    {
        var requirement = unlockRequirement ?? "";
        switch (unlockType)
        {
            case UnlockType.DefaultUnlocked:
                return true;
            case UnlockType.LevelComplete:
                return IsCompletionMet(requirement);
            case UnlockType.WorldComplete:
                return IsWorldCompleteMet(requirement);
            case UnlockType.TotalStarCount:
                if (!TryParseFigure(requirement, UnlockType.TotalStarCount, "unlockRequirement", out var stars))
                {
                    return false;
                }

                return TotalCompletedStars() >= stars;
            case UnlockType.CoinPurchase:
                // Only buying opens it; the rule itself is only checked for shape.
                _ = TryParseFigure(requirement, UnlockType.CoinPurchase, "requirement", out _);
                return false;
            default:
                return false;
        }
    }

    /// <summary>A world missing from the catalogue counts as unlocked; the stored flag is not consulted.</summary>
    public bool IsWorldUnlocked(string worldId) =>
        GetWorldData(worldId) is not { } world || IsUnlockRequirementMet(world.unlockType, world.unlockRequirement);

    /// <summary>A coin-purchase world the player can afford now.</summary>
    public bool IsWorldReadyToUnlock(string worldId) =>
        GetWorldData(worldId) is { unlockType: UnlockType.CoinPurchase } world
        && WalletManager.instance is { } wallet
        && TryParseWhole(world.unlockRequirement, out var price)
        && wallet.GetCoinCount() >= price;

    /// <summary>A level missing from the catalogue, or bought with coins, is unlocked; otherwise its rule decides.</summary>
    public bool IsLevelUnlocked(string levelId)
    {
        if (GetLevelData(levelId) is not { } level)
        {
            return true;
        }

        if (ProgressManager.instance is { } progress && progress.IsLevelCoinUnlocked(levelId))
        {
            return true;
        }

        return IsUnlockRequirementMet(level.unlockType, level.unlockRequirement);
    }

    /// <summary>
    /// Whether the level's card offers a coin unlock: once the first-time flow is over, for a level with a price
    /// whose predecessor is unlocked; across a gate, the level in front of the gate counts. Never two levels ahead.
    /// Whether the level is unlocked already is the caller's concern.
    /// </summary>
    public bool IsLevelCoinUnlockable(string levelId)
    {
        if (ProgressManager.instance is not { } progress || !progress.HasCompletedFTUE())
        {
            return false;
        }

        if (GetLevelData(levelId) is not { } level || level.unlockCoinCost <= 0)
        {
            return false;
        }

        var requirement = level.unlockRequirement;
        if (GetLevelData(requirement) != null)
        {
            return IsLevelUnlocked(requirement);
        }

        if (GetGateData(requirement) is { } gate)
        {
            return IsLevelUnlocked(gate.unlockRequirement);
        }

        return false;
    }

    /// <summary>A gate missing from the catalogue counts as unlocked; otherwise its rule decides.</summary>
    public bool IsGateUnlocked(string gateId) =>
        GetGateData(gateId) is not { } gate || IsUnlockRequirementMet(gate.unlockType, gate.unlockRequirement);

    /// <summary>Whether the stars earned in the gate's world reach its count; a gate missing from the catalogue has.</summary>
    public bool IsGateTargetReached(string gateId)
    {
        if (GetGateData(gateId) is not { } gate)
        {
            return true;
        }

        var earned = ProgressManager.instance is { } progress ? progress.GetWorldCompletedStarCount(gate.worldId) : 0;
        return earned >= gate.starCount;
    }

    /// <summary>
    /// Brings the stored world flags up to date: the first world is always open and announced; a world whose
    /// rule is met now opens and waits to be announced; a coin world the player can afford is badged. A world
    /// once unlocked is never locked again here.
    /// </summary>
    public void RefreshUnlockStates()
    {
        if (ProgressManager.instance is not { } progress)
        {
            return;
        }

        progress.SaveWorldUnlockFlags(FirstWorldId, true, true, false, false);
        if (levelDatabase?.worldDatas is not { } worlds)
        {
            return;
        }

        foreach (var world in worlds)
        {
            if (world?.worldId is not { } worldId || progress.GetWorldProgress(worldId).isUnlocked)
            {
                continue;
            }

            if (IsWorldUnlocked(worldId))
            {
                progress.SaveWorldUnlockFlags(worldId, true, false, true, true);
            }
            else if (IsWorldReadyToUnlock(worldId))
            {
                progress.SaveWorldUnlockFlags(worldId, false, false, true, true);
            }
        }
    }

    // A level's or a gate's completion; both are kept in the level records.
    private bool IsCompletionMet(string requirement)
    {
        if (requirement.Length == 0)
        {
            Log.Write(UnlockPrefix + "Undefined requirement for LevelComplete");
            return false;
        }

        string key;
        if (GetLevelData(requirement) is { } level)
        {
            key = level.levelScene;
        }
        else if (GetGateData(requirement) is { } gate)
        {
            key = gate.gateId;
        }
        else
        {
            Log.Write(UnlockPrefix + "Unknown requirement '" + requirement + "' for LevelComplete");
            return false;
        }

        return ProgressManager.instance is { } progress && progress.GetLevelProgress(key).isCompleted;
    }

    private bool IsWorldCompleteMet(string requirement)
    {
        if (requirement.Length == 0)
        {
            Log.Write(UnlockPrefix + "Undefined requirement for WorldComplete");
            return false;
        }

        if (GetWorldData(requirement) == null)
        {
            Log.Write(UnlockPrefix + "Unknown unlockRequirement '" + requirement + "' for WorldComplete");
            return false;
        }

        return ProgressManager.instance is { } progress && progress.GetWorldProgress(requirement).bestRibbon != 0;
    }

    private static int TotalCompletedStars() =>
        ProgressManager.instance is { } progress ? progress.GetTotalCompletedStarCount() : 0;

    // The star rule's message names the argument "unlockRequirement", the coin rule's "requirement".
    private static bool TryParseFigure(string requirement, UnlockType type, string argumentWord, out int figure)
    {
        figure = 0;
        if (requirement.Length == 0)
        {
            Log.Write(UnlockPrefix + "Undefined requirement for " + type);
            return false;
        }

        if (!TryParseWhole(requirement, out figure))
        {
            Log.Write(UnlockPrefix + "Unknown " + argumentWord + " '" + requirement + "' for " + type);
            return false;
        }

        return true;
    }

    private static bool TryParseWhole(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
