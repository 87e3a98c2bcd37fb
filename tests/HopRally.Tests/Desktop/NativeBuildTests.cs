namespace HopRally.Tests.Desktop;

/// <summary>
/// The natively compiled game plays exactly as the portable one: the same results, logs, replay bytes and
/// pixels. Reflection the native build lacks, or code it compiled differently, shows up here first.
/// </summary>
public sealed class NativeBuildTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hoprally-native-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [NativeFact]
    public void ABotRaceAndARaceAgainstItsGhost_MatchThePortableBuild()
    {
        // The second race replays the first one's ghost, read back from the file the first one wrote.
        string[] race = ["--headless", "--bot", "--level", "Level_1_06", "--ghost"];
        var (native, portable) = BothBuilds(race, race);

        Assert.Contains("Bot Result: Level_1_06", native, StringComparison.Ordinal);
        Assert.Equal(portable, native);
    }

    [NativeFact]
    public void APlayerJourneyThroughTheMenusAndWorlds_MatchesThePortableBuild()
    {
        // Consent, title, training, the world map, results, chests and the store: the templates and popups
        // every screen clones.
        var (native, portable) = BothBuilds(["--headless", "--bot", "--frames", "30000"]);

        Assert.Contains("Bot Journey: ", native, StringComparison.Ordinal);
        Assert.DoesNotContain("Crash:", native, StringComparison.Ordinal);
        Assert.Equal(portable, native);
    }

    [NativeFact(window: true)]
    public void TheWindow_DrawsTheSamePixels()
    {
        foreach (var scene in new[] { new[] { "--frames", "240" }, ["--level", "Level_1_06", "--frames", "400"] })
        {
            var shots = new List<byte[]>();
            foreach (var native in new[] { true, false })
            {
                var folder = Path.Combine(root, (native ? "native-" : "portable-") + scene.Length);
                var shot = Path.Combine(folder, "shot.png");
                string[] args = ["--data-dir", folder, "--screenshot", shot, .. scene];
                var run = native ? GameProcess.RunNative(args) : GameProcess.Run(args);
                Assert.True(run.exitCode == 0, run.output + run.error);
                shots.Add(File.ReadAllBytes(shot));
            }

            Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), $"The native window drew other pixels ({string.Join(' ', scene)})");
        }
    }

    /// <summary>
    /// Runs each command line in turn in one data folder per build; the printed lines, the log's lines (sorted,
    /// as the writer thread may log a save a frame earlier or later) and every replay's bytes.
    /// </summary>
    private (string native, string portable) BothBuilds(params string[][] runs)
    {
        var seen = new List<string>();
        foreach (var native in new[] { true, false })
        {
            var folder = Path.Combine(root, native ? "native" : "portable");
            var text = new System.Text.StringBuilder();
            foreach (var args in runs)
            {
                string[] all = [.. args, "--data-dir", folder];
                var run = native ? GameProcess.RunNative(all) : GameProcess.Run(all);
                Assert.True(run.exitCode == 0, $"{(native ? "native" : "portable")}: {run.output}{run.error}");
                text.Append(run.output);
            }

            var log = File.ReadAllLines(Path.Combine(folder, "state", "logs", "headless.log"));
            Array.Sort(log, StringComparer.Ordinal);
            text.AppendJoin('\n', log);
            foreach (var replay in Directory.GetFiles(Path.Combine(folder, "data"), "*.replay").Order(StringComparer.Ordinal))
            {
                text.Append('\n').Append(Path.GetFileName(replay)).Append(' ').Append(Convert.ToHexString(File.ReadAllBytes(replay)));
            }

            seen.Add(text.ToString());
        }

        return (seen[0], seen[1]);
    }
}
