using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;

namespace HopRally.Bot.Journey;

/// <summary>What the journey reads of the player's progress to choose where to go next, as a player reads it off the screens.</summary>
public static class JourneyPlan
{
    /// <summary>Every level of the world is completed (a world without levels counts as complete).</summary>
    public static bool IsWorldComplete(string worldId)
    {
        if (LevelManager.instance?.GetWorldData(worldId) is not { } world || ProgressManager.instance is not { } progress)
        {
            return true;
        }

        return progress.GetWorldCompletedLevelCount(worldId) >= world.levelDatas.Count;
    }

    /// <summary>The world is open, or sold for coins the player holds.</summary>
    public static bool CanEnter(string worldId)
    {
        if (LevelManager.instance is not { } levels || ProgressManager.instance is not { } progress)
        {
            return false;
        }

        return progress.GetWorldProgress(worldId).isUnlocked || levels.IsWorldUnlocked(worldId) || levels.IsWorldReadyToUnlock(worldId);
    }

    /// <summary>Another world than <paramref name="currentWorldId"/> that can be entered and is not complete.</summary>
    public static bool HasOtherWorldToEnter(string currentWorldId)
    {
        if (LevelManager.instance?.levelDatabase is not { } database)
        {
            return false;
        }

        foreach (var world in database.worldDatas)
        {
            if (!string.Equals(world.worldId, currentWorldId, StringComparison.Ordinal) && CanEnter(world.worldId) && !IsWorldComplete(world.worldId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The character the bot buys: while it still races as the dog, the cheapest locked one it can pay for;
    /// none once it wears another (or holds too few coins).
    /// </summary>
    public static CustomisationData? CharacterToBuy()
    {
        if (CustomisationManager.instance is not { customisationDatabase: { } database } characters
            || ProgressManager.instance is not { } progress || WalletManager.instance is not { } wallet
            || characters.GetSelectedCustomisationId() != PlayerProgress.DefaultCustomisationId)
        {
            return null;
        }

        CustomisationData? cheapest = null;
        foreach (var character in database.customisationDatas)
        {
            if (character.customisationId != PlayerProgress.DefaultCustomisationId
                && !progress.GetCustomisationProgress(character.customisationId).isUnlocked
                && character.unlockCoinCost <= wallet.GetCoinCount()
                && (cheapest == null || character.unlockCoinCost < cheapest.unlockCoinCost))
            {
                cheapest = character;
            }
        }

        return cheapest;
    }
}
