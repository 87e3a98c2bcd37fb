/*
 * Checks how ProgressManager reads, stores and totals world progress: default records, ribbons,
 * unlock flags and the counts over levels and stars. Each test builds a headless host, usually
 * adds a small catalogue, and then creates the manager, whose record it fills directly. Saved
 * results are checked through the number of save lines in the log or by loading the file again. No
 * frames run in between, because the catalogue's own unlock pass would otherwise alter the records
 * under test.
 */
using static HopRally.Tests.Game.SaveFileTestKit;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class WorldProgressTests
{
    /// <summary>
    /// The ribbon methods and the stored record use plain integers, so the enum values are cast
    /// once here. In the tests below, 0 stands for a world without a ribbon.
    /// </summary>
    private const int Gold = (int)LevelManager.RibbonState.GOLD;
    private const int Silver = (int)LevelManager.RibbonState.SILVER;
    private const int Bronze = (int)LevelManager.RibbonState.BRONZE;

    // Two worlds: the first open from the start with two levels, the second opened by a level with one.
    // The catalogue comes first and no frame runs, so its own unlock pass never touches the records.
    private static LevelManager Catalogue(HeadlessHost h) =>
        h.host.Build(() =>
        {
            var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            manager.levelDatabase = new LevelDatabase
            {
                worldDatas =
                [
                    new WorldData { worldId = "World_1", unlockType = LevelManager.UnlockType.DefaultUnlocked },
                    new WorldData { worldId = "World_2", unlockType = LevelManager.UnlockType.LevelComplete, unlockRequirement = "Level_1_2" },
                ],
                levelDatas =
                [
                    new LevelData { levelScene = "Level_1_1", worldId = "World_1", levelNumber = 1 },
                    new LevelData { levelScene = "Level_1_2", worldId = "World_1", levelNumber = 2, unlockRequirement = "Level_1_1" },
                    new LevelData { levelScene = "Level_2_1", worldId = "World_2", levelNumber = 1 },
                ],
                gateDatas = [new GateData { gateId = "Gate_1_1", worldId = "World_1", gateNumber = 1 }],
            };
            return manager;
        });

    /// <summary>
    /// Builds a finished level. Stars and the flawless flag are set separately because the totals
    /// treat them separately: a flawless run adds one star to the count.
    /// </summary>
    private static LevelProgress Completed(int stars, bool flawless) =>
        new() { isCompleted = true, bestStarCount = stars, flawlessRun = flawless, bestTime = 30_000 };

    /// <summary>
    /// A missing record is answered with defaults worked out from the catalogue. World_1 is open
    /// from the start and reads as unlocked with its alert already seen; World_2 still waits for
    /// Level_1_2, and an unknown id gets the same locked answer. The last check shows that reading
    /// stores nothing.
    /// </summary>
    [Fact]
    public void AWorldWithoutARecord_ReadsAsTheCatalogueOpensIt_AndAlwaysAsNew()
    {
        using var h = new HeadlessHost();
        Catalogue(h);
        var manager = NewManager(h);

        Assert.Equal(new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, isNotificationVisible = true, isNew = true }, manager.GetWorldProgress("World_1"));
        Assert.Equal(new WorldProgress { isNew = true }, manager.GetWorldProgress("World_2"));
        Assert.Equal(new WorldProgress { isNew = true }, manager.GetWorldProgress("World_Unknown"));
        Assert.Empty(manager.playerProgress.worldProgress);
    }

    [Fact]
    public void WithoutACatalogue_EveryWorldReadsAsLockedAndNew()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        Assert.Equal(new WorldProgress { isNew = true }, manager.GetWorldProgress("World_1"));
        Assert.Equal(0, manager.GetTotalLevelCount());
        Assert.Equal(0, manager.GetWorldUnlockedCount());
    }

    /// <summary>
    /// A ribbon is stored only if it beats the one held: Silver gives way to Gold, but Gold offered
    /// again is refused like Silver. The save count follows the result, with one write for an
    /// accepted ribbon and none for a refused one.
    /// </summary>
    [Theory]
    [InlineData(0, Gold, true)]
    [InlineData(0, Bronze, true)]
    [InlineData(Gold, Silver, false)]
    [InlineData(Gold, Gold, false)]
    [InlineData(Silver, Gold, true)]
    [InlineData(Silver, Silver, false)]
    [InlineData(Bronze, Silver, true)]
    [InlineData(Silver, Bronze, false)]
    public void SaveWorldRibbon_StoresOnlyABetterRibbon(int stored, int offered, bool storesIt)
    {
        using var h = new HeadlessHost();
        Catalogue(h);
        var manager = NewManager(h);
        // With 0 no record is created at all, so those rows also cover the first ribbon of a world
        // that has nothing stored.
        if (stored != 0)
            manager.playerProgress.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, bestRibbon = stored };

        Assert.Equal(storesIt, manager.SaveWorldRibbon("World_1", offered));

        Assert.Equal(storesIt ? offered : stored, manager.GetWorldProgress("World_1").bestRibbon);
        Assert.Equal(storesIt ? 1 : 0, SavedLines(h));
    }

    /// <summary>
    /// Storing a ribbon creates the world's first record, which from then on replaces the catalogue
    /// defaults. The default flags must be written along with it, or World_1 would read as locked
    /// after its first ribbon.
    /// </summary>
    [Fact]
    public void AFirstRibbon_StoresTheDefaultFlagsWithIt()
    {
        using var h = new HeadlessHost();
        Catalogue(h);
        var manager = NewManager(h);

        Assert.True(manager.SaveWorldRibbon("World_1", Bronze));

        // Read back from the file without a frame, so the catalogue's own unlock pass stays out of it.
        Assert.True(manager.LoadFromFile());
        Assert.Equal(new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, isNotificationVisible = true, isNew = true, bestRibbon = Bronze },
            manager.GetWorldProgress("World_1"));
    }

    /// <summary>
    /// Values outside the three ribbons, on either side of the range, return false, leave the
    /// stored Silver in place and write exactly one log line that names the refused number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void ARibbonThatIsNotGoldSilverOrBronze_IsRefusedAndKeepsTheStoredOne(int ribbon)
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        manager.playerProgress.worldProgress["World_1"] = new WorldProgress { bestRibbon = Silver };

        Assert.False(manager.SaveWorldRibbon("World_1", ribbon));

        Assert.Equal(Silver, manager.GetWorldProgress("World_1").bestRibbon);
        Assert.Single(LinesStartingWith(h, "ProgressManager: ribbon " + ribbon));
    }

    [Fact]
    public void SaveWorldUnlockFlags_ReplacesTheFourFlags_AndKeepsTheRibbon()
    {
        using var h = new HeadlessHost();
        Catalogue(h);
        var manager = NewManager(h);
        manager.playerProgress.worldProgress["World_2"] = new WorldProgress { isNew = true, bestRibbon = Gold };

        // The flags go in the order unlocked, alert seen, notification visible, new. They replace
        // the old ones and are not merged with them: isNew was true and is false afterwards, while
        // the Gold ribbon, which is not an argument, survives.
        Assert.True(manager.SaveWorldUnlockFlags("World_2", true, false, true, false));

        Assert.True(manager.LoadFromFile());
        Assert.Equal(new WorldProgress { isUnlocked = true, isNotificationVisible = true, bestRibbon = Gold }, manager.GetWorldProgress("World_2"));
    }

    [Fact]
    public void CompletedCountsAndStars_AddUpPerWorldAndOverTheCatalogue()
    {
        using var h = new HeadlessHost();
        Catalogue(h);
        var manager = NewManager(h);
        var levels = manager.playerProgress.levelProgress;
        levels["Level_1_1"] = Completed(2, true);
        levels["Level_1_2"] = Completed(3, true);
        levels["Level_2_1"] = Completed(1, false);
        // Gates share the dictionary with levels, and a record may name a level the catalogue
        // lacks. Both entries are marked completed to show that the totals go by the catalogue's
        // levels and skip them.
        levels["Gate_1_1"] = new LevelProgress { isCompleted = true };
        levels["Level_Elsewhere"] = Completed(3, true);

        Assert.Equal(2, manager.GetWorldCompletedLevelCount("World_1"));
        // Two stars plus one for flawless, and three plus one, make 7. World_2 adds a single star
        // without a flawless run, so the overall count is 8.
        Assert.Equal(7, manager.GetWorldCompletedStarCount("World_1"));
        Assert.Equal(1, manager.GetWorldCompletedLevelCount("World_2"));
        Assert.Equal(1, manager.GetWorldCompletedStarCount("World_2"));
        Assert.Equal(0, manager.GetWorldCompletedLevelCount("World_Unknown"));
        Assert.Equal(0, manager.GetWorldCompletedStarCount("World_Unknown"));
        Assert.Equal(3, manager.GetTotalCompletedLevelCount());
        Assert.Equal(3, manager.GetTotalLevelCount());
        Assert.Equal(8, manager.GetTotalCompletedStarCount());
        // A perfect star needs three stars and a flawless run together. Level_1_1 is flawless with
        // only two stars, so Level_1_2 is the one that counts.
        Assert.Equal(1, manager.GetTotalPerfectStarCount());
        // Three levels at four possible stars each, whether played or not.
        Assert.Equal(12, manager.GetTotalStarCount());
    }

    /// <summary>
    /// Completion decides whether a level counts. This record has three stars and a flawless run,
    /// but isCompleted is false, so it adds nothing to the level, star or perfect totals.
    /// </summary>
    [Fact]
    public void ALevelThatIsOnlyCoinUnlocked_AddsNoLevelAndNoStars()
    {
        using var h = new HeadlessHost();
        Catalogue(h);
        var manager = NewManager(h);
        manager.playerProgress.levelProgress["Level_1_1"] = new LevelProgress { isCoinUnlocked = true, bestStarCount = 3, flawlessRun = true };

        Assert.Equal(0, manager.GetWorldCompletedLevelCount("World_1"));
        Assert.Equal(0, manager.GetWorldCompletedStarCount("World_1"));
        Assert.Equal(0, manager.GetTotalPerfectStarCount());
    }

    [Fact]
    public void WorldTotals_CountRibbonsUnlocksAndBadges_IncludingTheDefaultRecords()
    {
        using var h = new HeadlessHost();
        Catalogue(h);
        var manager = NewManager(h);

        Assert.Equal(0, manager.GetTotalCompletedRibbonCount());
        // No world has a record yet, so both ones come from World_1's defaults: unlocked, with its
        // notification visible.
        Assert.Equal(1, manager.GetWorldUnlockedCount());
        Assert.Equal(1, manager.GetWorldNotitficationCount());

        // World_1 loses its notification and World_2 gains one, so the badge count stays at 1
        // while the unlocked count rises to 2. The Silver ribbon is saved after the flags and
        // joins World_2's existing record.
        manager.SaveWorldUnlockFlags("World_1", true, true, false, false);
        manager.SaveWorldUnlockFlags("World_2", true, false, true, true);
        manager.SaveWorldRibbon("World_2", Silver);

        Assert.Equal(1, manager.GetTotalCompletedRibbonCount());
        Assert.Equal(2, manager.GetWorldUnlockedCount());
        Assert.Equal(1, manager.GetWorldNotitficationCount());
    }
}
