/*
 * Checks progress and ghost saves made with a host that writes files on a background thread.
 * SaveToFile only hands the data over, so a test must flush the writer, reload or run frames
 * before it can judge the file or the log. Each test owns a HeadlessHost, whose data folder and
 * log it inspects through the shared save file helpers. Together they cover the order of writes,
 * deletion, a failing write and the delayed report.
 */
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Host.Headless;
using static HopRally.Tests.Game.SaveFileTestKit;

namespace HopRally.Tests.Game;

/// <summary>
/// Saves as the game makes them, written by the host's writer thread: whatever was handed over is what the
/// next reader finds, and the log tells how each write went.
/// </summary>
public sealed class BackgroundSaveTests
{
    // Enough saves in a row that the last ones are still on their way when the next step reads the folder.
    private const int SavesInARow = 30;

    [Fact]
    public void TheNextScene_LoadsTheLastSaveHandedOver_EveryFieldIntact()
    {
        using var h = new HeadlessHost(writeFilesInBackground: true);
        var manager = NewManager(h);
        manager.playerProgress.levelProgress["Level_1_01"] = new LevelProgress { isCompleted = true, bestTime = 21_500, bestStarCount = 3 };
        // The coin count differs in every save, so a file left by an earlier one, say with 29
        // coins, would show up in the comparison below.
        for (var coins = 1; coins <= SavesInARow; coins++)
        {
            manager.playerProgress.coinCount = coins;
            Assert.True(manager.SaveToFile());
        }

        var expected = Describe(manager.playerProgress);
        var next = Reload(h, manager);

        Assert.Equal(expected, Describe(next.playerProgress));
        // One saved line per hand-over: 30 saves must give 30 lines, so none may be merged or
        // dropped silently.
        Assert.Equal(SavesInARow, SavedLines(h));
        Assert.False(File.Exists(SavePath(h) + ".tmp"));
    }

    [Fact]
    public void DeleteAll_WhileSavesAreOnTheirWay_LeavesNoFileBehind()
    {
        using var h = new HeadlessHost(writeFilesInBackground: true);
        var manager = NewManager(h);
        for (var coins = 1; coins <= SavesInARow; coins++)
        {
            manager.playerProgress.coinCount = coins;
            manager.SaveToFile();
        }

        manager.DeleteAll();
        // A write that outlived the deletion would have these frames to put its file back before
        // the folder is checked.
        h.RunFrames(3);

        Assert.Empty(Directory.GetFiles(DataFolder(h)));
        int coinsAfter = Reload(h, manager).playerProgress.coinCount;
        Assert.Equal(0, coinsAfter);
    }

    [Fact]
    public void ASaveThatCannotBeWritten_IsLoggedAsFailed_NotAsSaved_AndThePreviousFileStays()
    {
        using var h = new HeadlessHost(writeFilesInBackground: true);
        var manager = NewManager(h);
        manager.playerProgress.coinCount = 5;
        manager.SaveToFile();
        // The first save must be on disk before its bytes are read as the reference.
        h.host.fileWrites.Flush();
        var before = File.ReadAllBytes(SavePath(h));
        // A directory sitting on the temporary file's path makes the next write fail, while the
        // real save file is left alone.
        Directory.CreateDirectory(SavePath(h) + ".tmp");

        manager.playerProgress.coinCount = 6;
        Assert.True(manager.SaveToFile(), "the save was not even handed to the writer");
        h.host.fileWrites.Flush();

        Assert.Single(LinesStartingWith(h, "Progress Save Failed: "));
        Assert.Equal(1, SavedLines(h));
        Assert.Equal(before, File.ReadAllBytes(SavePath(h)));
    }

    [Fact]
    public void TheOutcomeOfABackgroundSave_ReachesTheLogOnALaterFrame()
    {
        using var h = new HeadlessHost(writeFilesInBackground: true);
        var manager = NewManager(h);
        manager.SaveToFile();

        // Frames go on while the writer works; its report comes in at the start of one of them.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        // There is no flush here, since the test is about frames alone picking up the report. The
        // time limit turns a lost report into a failed assertion instead of an endless loop.
        while (SavedLines(h) == 0 && DateTime.UtcNow < giveUp)
        {
            Thread.Sleep(1);
            h.Step();
        }

        Assert.Equal(1, SavedLines(h));
    }

    [Fact]
    public void AGhostSavedInTheBackground_IsTheOneTheNextRaceLoads()
    {
        using var h = new HeadlessHost(writeFilesInBackground: true);
        PlayerReplay? last = null;
        for (var run = 1; run <= SavesInARow; run++)
        {
            // Time and action both change with the run: the last ghost has 9,970 and an action at
            // 130, so an older one cannot pass for it.
            last = new PlayerReplay("Level_A") { totalReplayTime = 10_000 - run };
            last.actionList.Add(new PlayerReplay.ReplayAction(100 + run, JumpNode.Action.SingleJump, PlayerReplay.ReplayTargetType.StaticNode));
            Assert.True(last.SaveToFile());
        }

        var ghost = new PlayerReplay("Level_A");

        Assert.True(ghost.LoadFromFile());
        Assert.Equal(last!.totalReplayTime, ghost.totalReplayTime);
        Assert.Equal(last.actionList, ghost.actionList);
    }
}
