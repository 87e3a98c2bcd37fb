/*
 * Checks that World_3 opens by coin purchase and that its price fits the earlier worlds' rewards.
 * The first test completes all levels and gates outside that world, sets the coins relative to the
 * price, refreshes the unlock states and reads them back from both the level manager and the saved
 * progress. The second compares the price with the summed gate rewards.
 */
using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>The moonlit garden is bought with coins: never opened by progress alone, badged once affordable, and priced within what the first two worlds pay.</summary>
public sealed class World3UnlockTests
{
    private const string Garden = "World_3";

    private static WorldData GardenData() => GameCatalogue.Default.levelDatabase.worldDatas.Single(w => w.worldId == Garden);

    /// <summary>
    /// Accepts plain digits only; a sign, space or separator in the requirement throws and fails
    /// the test.
    /// </summary>
    private static int Price() => int.Parse(GardenData().unlockRequirement, NumberStyles.None, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(250, true)]
    public void EveryLevelAndRibbonBeforeItLeavesTheGardenLockedAndOnlyItsPriceBadgesIt(int coinsOverPrice, bool badged)
    {
        using var h = new HeadlessHost();
        var database = GameCatalogue.Default.levelDatabase;
        var s = LevelTestScene.Build(h, database, withWallet: true);
        foreach (var level in database.levelDatas.Where(l => l.worldId != Garden))
        {
            s.Complete(level.levelScene, 3, flawless: true);
        }

        foreach (var gate in database.gateDatas.Where(g => g.worldId != Garden))
        {
            s.Complete(gate.gateId);
        }

        s.progress.SaveWorldRibbon("World_1", (int)LevelManager.RibbonState.GOLD);
        s.progress.SaveWorldRibbon("World_2", (int)LevelManager.RibbonState.GOLD);
        // Assigned outright after the completions, so the balance is exact whatever they did to
        // it: -1 is one coin short, 0 just enough.
        s.record.coinCount = Price() + coinsOverPrice;

        // Must follow the setup above, because the assertions read the states it works out.
        s.levels.RefreshUnlockStates();

        Assert.Equal(LevelManager.UnlockType.CoinPurchase, GardenData().unlockType);
        Assert.False(s.levels.IsWorldUnlocked(Garden));
        Assert.Equal(badged, s.levels.IsWorldReadyToUnlock(Garden));
        var flags = s.progress.GetWorldProgress(Garden);
        Assert.False(flags.isUnlocked);
        Assert.Equal(badged, flags.isNotificationVisible);
        Assert.True(flags.isNew);
        Assert.True(s.progress.GetWorldProgress("World_2").isUnlocked);
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith("Level Unlock", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStarGatesOfTheMeadowAndTheHarbourPayThePriceAndTheMeadowsAloneDoNot()
    {
        var gates = GameCatalogue.Default.levelDatabase.gateDatas;
        var meadow = gates.Where(g => g.worldId == "World_1").Sum(g => g.rewardCoinCount);
        var harbour = gates.Where(g => g.worldId == "World_2").Sum(g => g.rewardCoinCount);

        // Both ends are included: with rewards of 100 and 150 the price may be 101 to 250.
        Assert.InRange(Price(), meadow + 1, meadow + harbour);
    }
}
