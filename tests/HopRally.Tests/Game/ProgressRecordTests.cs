/*
 * Checks the rules by which ProgressManager reads, replaces and saves progress records. A typical
 * test makes a manager on a headless host with NewManager, changes records through its methods,
 * and compares the result in memory, in the save file or in both. SavedLines counts saves, and
 * Reload gives a manager whose progress has been read back from disk. Writing straight into
 * playerProgress does not save, so tests use that to set a starting state without raising the
 * count.
 */
using static HopRally.Tests.Game.SaveFileTestKit;
using HopRally.Game.Progress;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class ProgressRecordTests
{
    private const string Level = "Level_A";

    /// <summary>
    /// Describes a finished run with its time in seconds, whereas Stored takes milliseconds: 10.5f
    /// here corresponds to 10_500 there.
    /// </summary>
    private static LevelResult Result(int stars, bool flawless, int score, float seconds) =>
        new() { isComplete = true, starCount = stars, flawlessRun = flawless, score = score, raceTime = seconds };

    private static LevelProgress Stored(int stars, bool flawless, int score, long ms, bool coinUnlocked = false) =>
        new() { isCoinUnlocked = coinUnlocked, isCompleted = true, bestStarCount = stars, flawlessRun = flawless, bestScore = score, bestTime = ms };

    // Stars, then flawlessness, then score, then a strictly faster time: the first field that differs decides.
    [Theory]
    [InlineData(0, false, 0, 10_501L, 0, false, 0, 10.5f, true)]
    [InlineData(0, false, 0, 10_500L, 0, false, 0, 10.5f, false)]
    [InlineData(0, false, 0, 10_499L, 0, false, 0, 10.5f, false)]
    [InlineData(3, false, 0, 40_000L, 2, false, 0, 30f, false)]
    [InlineData(2, false, 0, 30_000L, 3, false, 0, 40f, true)]
    [InlineData(2, true, 9, 30_000L, 3, false, 0, 40f, true)]
    [InlineData(2, false, 9, 30_000L, 2, true, 1, 40f, true)]
    [InlineData(2, true, 1, 30_000L, 2, false, 9, 20f, false)]
    [InlineData(2, true, 5, 30_000L, 2, true, 6, 40f, true)]
    [InlineData(2, true, 5, 30_000L, 2, true, 4, 20f, false)]
    [InlineData(1, true, 5, 30_000L, 1, true, 5, 30f, false)]
    [InlineData(1, true, 5, 30_000L, 1, true, 5, 29.75f, true)]
    public void ARunReplacesTheRecord_OnlyWhenItBeatsItInOrder(
        int oldStars, bool oldFlawless, int oldScore, long oldMs, int stars, bool flawless, int score, float seconds, bool replaces)
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        var old = Stored(oldStars, oldFlawless, oldScore, oldMs);
        manager.playerProgress.levelProgress[Level] = old;
        // The count is taken after the old record is put in place, so the difference checked at
        // the end belongs to SaveLevelProgress alone.
        var saves = SavedLines(h);

        // With 10_501 ms stored, a run of 10.5 s becomes 10_500 and wins; with 10_500 stored it
        // ties and loses. Two stars in 30 s lose to a stored three stars in 40 s, because time
        // counts only when stars, flawlessness and score are equal.
        Assert.Equal(replaces, manager.SaveLevelProgress(Level, Result(stars, flawless, score, seconds)));

        // A winning run replaces all the figures, even those that get worse: three stars in 40 s
        // over two stars in 30 s leaves a bestTime of 40_000. A losing run changes nothing, not
        // even a single better field.
        var expected = replaces ? Stored(stars, flawless, score, (long)(seconds * 1000f)) : old;
        Assert.Equal(expected, manager.GetLevelProgress(Level));
        Assert.Equal(saves + (replaces ? 1 : 0), SavedLines(h));
    }

    [Fact]
    public void AFirstCompletion_IsStoredWhateverItsFigures_AndItsTimeIsTruncatedToMilliseconds()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        // These figures would not beat an all-zero record, since 12_345 ms is slower than 0, so a
        // level without a completion must skip the comparison. The time 12.3456 s is 12_345.6 ms;
        // rounding would store 12_346.
        Assert.True(manager.SaveLevelProgress(Level, Result(0, false, 0, 12.3456f)));

        Assert.Equal(Stored(0, false, 0, 12_345), manager.GetLevelProgress(Level));
        Assert.True(manager.HasCompletedLevel(Level));
        Assert.Equal(manager.GetLevelProgress(Level), Reload(h, manager).GetLevelProgress(Level));
    }

    [Fact]
    public void ACoinUnlockedLevel_KeepsItsUnlockWhenCompletedAndWhenBeaten()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        // The unlock creates a record that is not completed. The run that follows must count as a
        // first completion, although its 50 s is no faster than the record's zero time.
        manager.SetLevelCoinUnlocked(Level);
        Assert.True(manager.IsLevelCoinUnlocked(Level));
        Assert.False(manager.HasCompletedLevel(Level));

        Assert.True(manager.SaveLevelProgress(Level, Result(1, false, 0, 50f)));
        // Two stars beat one, so the slower 60 s is stored as 60_000 while the coin unlock is
        // carried over from the old record.
        Assert.True(manager.SaveLevelProgress(Level, Result(2, false, 0, 60f)));

        Assert.Equal(Stored(2, false, 0, 60_000, coinUnlocked: true), manager.GetLevelProgress(Level));
    }

    [Fact]
    public void SetLevelCoinUnlocked_KeepsTheOtherFields_AndASecondCallWritesNothing()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        manager.playerProgress.levelProgress[Level] = Stored(2, true, 4, 33_000);

        manager.SetLevelCoinUnlocked(Level);
        // Counted after the first call, which does save, so that only the repeated call is
        // measured.
        var saves = SavedLines(h);
        manager.SetLevelCoinUnlocked(Level);

        Assert.Equal(Stored(2, true, 4, 33_000, coinUnlocked: true), manager.GetLevelProgress(Level));
        Assert.Equal(saves, SavedLines(h));
    }

    [Fact]
    public void AMissingRecord_ReadsAllFalse_AndIsNotInserted()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        Assert.Equal(default, manager.GetLevelProgress("Level_Nowhere"));
        Assert.False(manager.HasCompletedLevel("Level_Nowhere"));
        Assert.False(manager.IsLevelCoinUnlocked("Level_Nowhere"));
        Assert.False(manager.HasCompletedGate("Gate_Nowhere"));
        // Reading must not add entries: the lookups above answer from defaults and leave the
        // dictionary empty.
        Assert.Empty(manager.playerProgress.levelProgress);
    }

    [Fact]
    public void SetGateCompleted_OpensOnce_KeepingTheCoinUnlock()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        // The score and time are there to be dropped: completing a gate keeps isCoinUnlocked, sets
        // isCompleted and returns the other fields to their defaults.
        manager.playerProgress.levelProgress["Gate_1"] = new LevelProgress { isCoinUnlocked = true, bestScore = 8, bestTime = 5 };

        Assert.True(manager.SetGateCompleted("Gate_1"));
        var saves = SavedLines(h);
        // False means that the gate was already complete. The save count, taken between the two
        // calls, must not move.
        Assert.False(manager.SetGateCompleted("Gate_1"));

        Assert.Equal(new LevelProgress { isCoinUnlocked = true, isCompleted = true }, manager.GetLevelProgress("Gate_1"));
        Assert.True(manager.HasCompletedGate("Gate_1"));
        Assert.Equal(saves, SavedLines(h));
    }

    [Theory]
    [InlineData("dog", true)]
    [InlineData("cat", false)]
    [InlineData("Dog", false)]
    public void ACharacterWithoutARecord_IsUnlockedAndAnnouncedOnlyWhenItIsTheDog(string id, bool isDog)
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        // With no record stored, the answer depends on the id alone. The match is case-sensitive,
        // so "Dog" is locked just like "cat", and the flags not named here are expected to be
        // false.
        Assert.Equal(new CustomisationProgress { isUnlocked = isDog, isUnlockAlertSeen = isDog }, manager.GetCustomisationProgress(id));
    }

    [Fact]
    public void SaveCustomisationUnlockFlags_StoresAllFourFlags_EvenForTheDog()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        // The flags go in as isUnlocked, isUnlockAlertSeen, isNotificationVisible, isNew. Storing
        // false for the dog's first two shows that a stored record overrides the unlocked default
        // it has without one.
        Assert.True(manager.SaveCustomisationUnlockFlags("dog", false, false, true, true));
        Assert.True(manager.SaveCustomisationUnlockFlags("cat", true, false, true, false));

        var reloaded = Reload(h, manager);
        Assert.Equal(new CustomisationProgress { isNotificationVisible = true, isNew = true }, reloaded.GetCustomisationProgress("dog"));
        Assert.Equal(new CustomisationProgress { isUnlocked = true, isNotificationVisible = true }, reloaded.GetCustomisationProgress("cat"));
    }

    [Fact]
    public void TutorialFlags_CountAsSeenWhenNotZero_AndAMissingFlagReadsZero()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        // A flag can carry a count: 5 reads back as 5 and, not being zero, also counts as seen.
        manager.SetTutorialFlagValue("Customisation_TotalUnlockCountSeen", 5);
        // Setting a flag to unseen still creates it with the value zero, so it exists without
        // being seen. A flag never set also reads zero but does not exist, and IsTutorialFlagExist
        // is what tells the two apart.
        manager.SetTutorialFlagSeen("TutorialCourse_Complete", false);

        Assert.True(manager.IsTutorialFlagSeen("Customisation_TotalUnlockCountSeen"));
        Assert.Equal(5, manager.GetTutorialFlagValue("Customisation_TotalUnlockCountSeen"));
        Assert.True(manager.IsTutorialFlagExist("TutorialCourse_Complete"));
        Assert.False(manager.IsTutorialFlagSeen("TutorialCourse_Complete"));
        Assert.False(manager.IsTutorialFlagExist("Tournament_TotalUnlockWorldCountSeen"));
        Assert.False(manager.IsTutorialFlagSeen("Tournament_TotalUnlockWorldCountSeen"));
        Assert.Equal(0, manager.GetTutorialFlagValue("Tournament_TotalUnlockWorldCountSeen"));
        Assert.False(manager.HasCompletedFTUE());

        // Seen is stored as 1, and HasCompletedFTUE follows this flag: it is false before this
        // call and true after it, including after a reload.
        manager.SetTutorialFlagSeen("FTUE_Complete", true);

        Assert.Equal(1, manager.GetTutorialFlagValue("FTUE_Complete"));
        Assert.True(Reload(h, manager).HasCompletedFTUE());
    }

    // Every update that changes a record is on disk when it returns: the next scene reads it back.
    [Theory]
    [InlineData("level result")]
    [InlineData("coin unlock")]
    [InlineData("gate")]
    [InlineData("world ribbon")]
    [InlineData("world flags")]
    [InlineData("character flags")]
    [InlineData("tutorial value")]
    [InlineData("tutorial seen")]
    public void EveryRecordUpdate_SavesTheFileAtOnce(string update)
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        // The arms only build delegates; nothing is saved until apply runs. The last arm serves
        // "tutorial seen" and any other name, so a new InlineData row needs an arm of its own to
        // test its own update.
        Action apply = update switch
        {
            "level result" => () => manager.SaveLevelProgress(Level, Result(2, true, 3, 20f)),
            "coin unlock" => () => manager.SetLevelCoinUnlocked(Level),
            "gate" => () => manager.SetGateCompleted("Gate_1"),
            "world ribbon" => () => manager.SaveWorldRibbon("World_1", (int)LevelManager.RibbonState.SILVER),
            "world flags" => () => manager.SaveWorldUnlockFlags("World_1", true, false, true, false),
            "character flags" => () => manager.SaveCustomisationUnlockFlags("cat", true, true, false, false),
            "tutorial value" => () => manager.SetTutorialFlagValue("Tournament_TotalUnlockWorldCountSeen", 3),
            _ => () => manager.SetTutorialFlagSeen("FTUE_Complete", true),
        };

        apply();

        // One update must cause exactly one save, and making the manager must cause none.
        Assert.Equal(1, SavedLines(h));
        var inMemory = Describe(manager.playerProgress);
        // Guards the reload check below: an update that changed nothing would also match its
        // reloaded copy.
        Assert.NotEqual(Describe(new PlayerProgress()), inMemory);
        Assert.Equal(inMemory, Describe(Reload(h, manager).playerProgress));
    }

    [Fact]
    public void Reset_GivesAFreshPlayersProgress_WithoutSaving()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        // Causes the one save counted below. The coin and race counts that follow go only into
        // memory, so Reset has both saved and unsaved values to clear.
        manager.SetTutorialFlagSeen("FTUE_Complete", true);
        manager.playerProgress.coinCount = 80;
        manager.playerProgress.statsProgress.totalRaceCount = 3;
        // The file's bytes are kept because Reset must leave the disk alone: the old progress
        // stays there until something saves.
        var file = File.ReadAllBytes(SavePath(h));

        manager.Reset();

        var p = manager.playerProgress;
        int coins = p.coinCount;
        Assert.Equal(0, coins);
        // A fresh player is not all zeros: this -1 and the selected world and character are
        // starting values that Reset must bring back.
        Assert.Equal(-1, p.lastTicketValidCount);
        Assert.Equal("World_1", p.worldSelectedId);
        Assert.Equal("dog", p.customisationSelectedId);
        Assert.Empty(p.levelProgress);
        Assert.Empty(p.worldProgress);
        Assert.Empty(p.achievementProgress);
        Assert.Empty(p.customisationProgress);
        Assert.Empty(p.tutorialFlags);
        Assert.Equal(0, p.statsProgress.totalRaceCount);
        Assert.Equal(1, SavedLines(h));
        Assert.Equal(file, File.ReadAllBytes(SavePath(h)));
    }

    [Fact]
    public void StatsClear_SetsEveryStatistic_BackToZero()
    {
        // Each field gets a value other than its default, so one that Clear misses shows up in
        // Describe. A statistic added to the class needs a value here too, or a missed reset would
        // go unnoticed.
        var stats = new StatsProgress
        {
            reservedFlag = true, adWatchCount = 1, adWatchCountToday = 2, lastAdWatchedDayIndex = 3, lastInterstitialWatchedDayIndex = 4,
            rewardBoxCount = 5, totalCoinsEarned = 6, totalCoinsSpent = 7, totalTicketsSpent = 8, totalRaceTime = 9, totalRaceCount = 10,
            totalFailedRaceCount = 11, totalJumpCount = 12, totalFailedJumpCount = 13, totalEggCount = 14, shortestRaceTime = 15,
        };
        // The progress holds the same StatsProgress object, so clearing it through stats is
        // visible in the description of the whole progress.
        var progress = new PlayerProgress { statsProgress = stats };

        stats.Clear();

        Assert.Equal(Describe(new PlayerProgress()), Describe(progress));
    }

    [Fact]
    public void ASecondManager_GivesWayToTheFirst_WhichKeepsItsProgress()
    {
        using var h = new HeadlessHost();
        var first = NewManager(h);
        // Set in memory only, so finding 9 at the end shows that the first manager kept its live
        // progress and did not read it again from the file.
        first.playerProgress.coinCount = 9;

        var second = NewManager(h);
        // The step gives the second manager's object time to be destroyed before isAlive is read.
        h.Step();

        Assert.Same(first, ProgressManager.instance);
        Assert.False(second.gameObject.isAlive);
        int coins = first.playerProgress.coinCount;
        Assert.Equal(9, coins);
    }

    [Fact]
    public void UpdatesWithoutAnId_AreRefusedWithALogLine()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        Assert.False(manager.SaveLevelProgress("", Result(3, true, 0, 1f)));
        Assert.False(manager.SetGateCompleted(""));
        Assert.False(manager.SaveWorldRibbon("", 1));
        Assert.False(manager.SaveWorldUnlockFlags("", true, true, true, true));
        Assert.False(manager.SaveCustomisationUnlockFlags("", true, true, true, true));
        manager.SetTutorialFlagValue("", 1);
        manager.SetLevelCoinUnlocked("");

        // Five of the calls report refusal by returning false and two return nothing, but each
        // logs one line, which makes seven. None may save or change the progress.
        Assert.Equal(7, LinesStartingWith(h, "ProgressManager: ").Count());
        Assert.Equal(0, SavedLines(h));
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
    }
}
