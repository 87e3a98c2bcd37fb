using HopRally.Desktop;
using HopRally.Host.Storage;

namespace HopRally.Tests.Desktop;

/// <summary>One game per data folder: a second start on a folder in use says so and writes nothing; a lock that cannot be opened is named.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hoprally-lock-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_game_on_a_folder_in_use_exits_with_the_reason_and_writes_nothing()
    {
        var folders = AppFolders.UnderRoot(root);
        folders.CreateAll();
        using (var held = DataFolderLock.TryTake(folders, out var problem))
        {
            Assert.NotNull(held);
            Assert.Null(problem);
            Assert.Null(DataFolderLock.TryTake(folders, out var again));
            Assert.Contains("already running on this data folder", again, StringComparison.Ordinal);

            var run = GameProcess.Run(["--headless", "--level", "Level_1_01", "--frames", "5", "--data-dir", root]);

            Assert.Equal(1, run.exitCode);
            Assert.Contains("another Hop Rally is already running on this data folder (" + folders.dataFolder + ")", run.error, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(folders.dataFolder));
            Assert.False(Directory.Exists(folders.logFolder) && Directory.GetFiles(folders.logFolder).Length > 0, "the second game wrote a log");
        }

        // Let go, the folder is free again.
        using var next = DataFolderLock.TryTake(folders, out _);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_named_and_is_not_taken_for_another_game()
    {
        // Something in the lock file's place that no one can open for writing (as a folder the player may
        // not write to would be): the game stops with the file and the reason, not a crash or "another game".
        var folders = AppFolders.UnderRoot(root);
        folders.CreateAll();
        var lockPath = Path.Combine(folders.stateFolder, DataFolderLock.FileName);
        Directory.CreateDirectory(lockPath);

        Assert.Null(DataFolderLock.TryTake(folders, out var problem));
        Assert.Contains("cannot open its lock file " + lockPath, problem, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", problem, StringComparison.Ordinal);

        var run = GameProcess.Run(["--headless", "--level", "Level_1_01", "--frames", "5", "--data-dir", root]);
        Assert.Equal(1, run.exitCode);
        Assert.Contains("cannot open its lock file " + lockPath, run.error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folders.dataFolder));
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
