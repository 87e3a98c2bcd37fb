using HopRally.Bench;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Tests.Desktop;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class CrashSafetyTests : IDisposable
{
    private const string Course = "Level_1_01";
    private const string InUse = "another Hop Rally is already running on this data folder";

    private readonly string root = Path.Combine(Path.GetTempPath(), "hoprally-crash-tests-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void KillingAProcessWhileItSavesNeverLosesACompletedSave()
    {
        Assert.True(File.Exists(CrashSafetyRun.BenchPath), "The bench is not built beside the tests: " + CrashSafetyRun.BenchPath);

        var report = CrashSafetyRun.Run(kills: 20, seed: 7);

        Assert.Empty(report.failures);
        Assert.True(report.savesCompleted >= report.kills, $"only {report.savesCompleted} saves completed in {report.kills} runs");
    }

    [Fact]
    public void A_second_game_started_while_the_first_saves_refuses_and_writes_nothing_and_the_first_ones_saves_survive_its_kill()
    {
        Assert.True(File.Exists(CrashSafetyRun.BenchPath), "The bench is not built beside the tests: " + CrashSafetyRun.BenchPath);

        // Each time, once the first writer is saving, the real game is started on the same folder; then the first is killed.
        var report = CrashSafetyRun.Run(kills: 3, seed: 11, whileSaving: SecondGameRefuses);

        Assert.Empty(report.failures);
        Assert.True(report.savesCompleted >= report.kills, $"only {report.savesCompleted} saves completed in {report.kills} runs");
    }

    /// <summary>Null when the game started on <paramref name="folder"/>, held by a running writer, refused and left every file as it was.</summary>
    private static string? SecondGameRefuses(string folder)
    {
        var before = FilesBesideTheFirstWriters(folder);
        var run = GameProcess.Run(["--headless", "--bot", "--level", Course, "--data-dir", folder]);
        if (run.exitCode != 1 || !run.error.Contains(InUse, StringComparison.Ordinal))
        {
            return $"the second game did not refuse: exit {run.exitCode}\n{run.error}\n{run.output}";
        }

        var after = FilesBesideTheFirstWriters(folder);
        if (!before.SequenceEqual(after))
        {
            return "the second game changed files: before [" + string.Join(", ", before) + "], after [" + string.Join(", ", after) + "]";
        }

        var log = File.ReadAllText(Path.Combine(folder, "state", "logs", "headless.log"));
        return log.Contains("Bot: ", StringComparison.Ordinal) ? "the second game wrote into the first one's log" : null;
    }

    // Every file with its size and time, but those the first writer changes as it saves (the save, its copies and its log).
    private static string[] FilesBesideTheFirstWriters(string folder)
    {
        var changing = new[] { "data/player.save", "data/player.save.tmp", "data/player.save.bak", "state/logs/headless.log" };
        return Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(folder, path).Replace('\\', '/'))
            .Where(name => !changing.Contains(name))
            .Order(StringComparer.Ordinal)
            .Select(name =>
            {
                var info = new FileInfo(Path.Combine(folder, name));
                return $"{name} {info.Length} {info.LastWriteTimeUtc.Ticks}";
            })
            .ToArray();
    }

    [Theory]
    [InlineData(0, false)] // full to the last byte: even the lock's few bytes are refused
    [InlineData(2, true)] // a page for the lock, one for the log, then half a save: the save fails part-way
    public void On_a_full_disk_the_game_plays_on_and_the_last_save_and_its_backup_stay_as_they_were(int spareFilePages, bool roomForHalfASave)
    {
        var start = Path.Combine(root, "start");
        var end = Path.Combine(root, "end");
        Directory.CreateDirectory(end);
        WriteTwoSaves(start);
        var save = File.ReadAllBytes(Path.Combine(start, "data", SaveFile.FileName));
        var backup = File.ReadAllBytes(Path.Combine(start, "data", SaveFile.FileName + ".bak"));
        var free = (spareFilePages * SmallDisk.PageBytes) + (roomForHalfASave ? save.Length / 2 : 0);

        // The bot races the course to its end, saving as a player's race does, with the log on the console as the disk takes none.
        var run = GameProcess.Run(["--headless", "--bot", "--level", Course, "--log-console"], launcher: SmallDisk.Launcher(start, end, free));

        Assert.True(run.exitCode != SmallDisk.CannotMount, "this machine cannot mount a small tmpfs (needs root or user namespaces): " + run.error);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        Assert.Contains("Bot Result: " + Course, run.output, StringComparison.Ordinal);
        Assert.Contains("Progress Save Failed: ", run.output, StringComparison.Ordinal);
        Assert.DoesNotContain("Crash: ", run.output, StringComparison.Ordinal);
        Assert.DoesNotContain(InUse, run.error, StringComparison.Ordinal);

        var data = Path.Combine(end, "data");
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, SaveFile.FileName)));
        Assert.Equal(backup, File.ReadAllBytes(Path.Combine(data, SaveFile.FileName + ".bak")));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));

        // Both load: the save as it is, and the backup once the save is gone.
        Assert.Equal(2, LoadedRaceCount(end));
        File.Delete(Path.Combine(data, SaveFile.FileName));
        Assert.Equal(1, LoadedRaceCount(end));
    }

    // A save holding race count 2 whose backup holds 1.
    private static void WriteTwoSaves(string folder)
    {
        using var h = new HeadlessHost(dataRoot: folder);
        var progress = h.host.Build(() => new GameObject("Progress").AddComponent<ProgressManager>());
        for (var count = 1; count <= 2; count++)
        {
            progress.playerProgress.statsProgress.totalRaceCount = count;
            Assert.True(progress.SaveToFile());
        }
    }

    private static int LoadedRaceCount(string folder)
    {
        using var h = new HeadlessHost(dataRoot: folder);
        var progress = h.host.Build(() => new GameObject("Progress").AddComponent<ProgressManager>());
        Assert.Contains("Progress Loaded", h.host.log.recentLines);
        return progress.playerProgress.statsProgress.totalRaceCount;
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
