using System.Diagnostics;
using System.Globalization;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Bench;

/// <summary>What the kills showed: how many, how many saves completed, and every kill after which the save was lost or older than the last completed one.</summary>
public sealed record CrashSafetyReport(int kills, int savesCompleted, int loadedFromBackup, IReadOnlyList<string> failures);

/// <summary>
/// Starts the bench's save loop (<see cref="SaveLoop"/>) as a child process again and again in one data folder, kills it with
/// SIGKILL at a random moment while it saves, and after each kill loads the progress as the next start
/// would: it must load, and hold the last save the child reported complete (or the one after it, when
/// the kill fell between the file's swap and the report).
/// </summary>
public static class CrashSafetyRun
{
    private const int SavesPerChild = 100_000;
    private const int MaxKillDelayMicroseconds = 30_000;

    /// <summary>The bench's own binary, started again as the child: beside the bench (or the tests), as the build copies it.</summary>
    public static string BenchPath => Path.Combine(AppContext.BaseDirectory, "HopRally.Bench.dll");

    /// <summary>
    /// Runs <paramref name="kills"/> children one after another. <paramref name="whileSaving"/>, when given, is called with the data
    /// folder once each child has completed its first save and before the kill: a second writer tried on the folder in use. What it
    /// returns, when not null, is a failure of that kill.
    /// </summary>
    public static CrashSafetyReport Run(int kills, int seed = 1, Func<string, string?>? whileSaving = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "hoprally-crash-" + Guid.NewGuid().ToString("N"));
        var random = new Random(seed);
        var failures = new List<string>();
        var completed = 0;
        var fromBackup = 0;
        var expected = 0;
        try
        {
            for (var kill = 1; kill <= kills; kill++)
            {
                var lastReported = RunAndKill(root, random.Next(MaxKillDelayMicroseconds), whileSaving, out var loadedAtStart, out var problem, out var secondWriter);
                if (problem != null)
                {
                    failures.Add($"kill {kill}: {problem}");
                    break;
                }

                if (secondWriter != null)
                {
                    failures.Add($"kill {kill}: {secondWriter}");
                }

                if (loadedAtStart != expected)
                {
                    failures.Add($"kill {kill}: the child started from save {loadedAtStart}, the last check had {expected}");
                }

                completed += Math.Max(0, lastReported - loadedAtStart);
                var loaded = LoadSequence(root, out var usedBackup, out var loadProblem);
                fromBackup += usedBackup ? 1 : 0;
                if (loadProblem != null)
                {
                    failures.Add($"kill {kill}: the save did not load: {loadProblem}");
                    break;
                }

                // The kill may fall after a save's swap but before its report: one further is kept too.
                if (loaded != lastReported && loaded != lastReported + 1)
                {
                    failures.Add($"kill {kill}: the save holds {loaded}, the last completed save was {lastReported}");
                }

                expected = loaded;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // The first child never wrote.
            }
        }

        return new CrashSafetyReport(kills, completed, fromBackup, failures);
    }

    /// <summary>
    /// Starts the loop, waits for its first completed save, calls <paramref name="whileSaving"/>, lets it run <paramref name="delayMicroseconds"/>
    /// more, kills it; the last number it reported.
    /// </summary>
    private static int RunAndKill(string root, int delayMicroseconds, Func<string, string?>? whileSaving, out int loadedAtStart, out string? problem, out string? secondWriter)
    {
        loadedAtStart = -1;
        problem = null;
        secondWriter = null;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { BenchPath, SaveLoop.Option, SavesPerChild.ToString(CultureInfo.InvariantCulture), "--data-dir", root })
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var errors = child.StandardError.ReadToEndAsync();
        var last = -1;
        var line = child.StandardOutput.ReadLine();
        if (line == null || !line.StartsWith("Loaded ", StringComparison.Ordinal))
        {
            child.WaitForExit();
            problem = $"the save loop did not start ({line ?? "no output"}; {errors.Result.Trim()})";
            return last;
        }

        loadedAtStart = int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
        last = loadedAtStart;
        line = child.StandardOutput.ReadLine();
        if (line == null)
        {
            child.WaitForExit();
            problem = "the save loop stopped before its first save: " + errors.Result.Trim();
            return last;
        }

        // Read on while the child runs, so a second writer that takes a while never leaves it blocked on a full pipe.
        var reading = Task.Run(() =>
        {
            var lastSaved = -1;
            for (var next = line; next != null; next = child.StandardOutput.ReadLine())
            {
                if (next.StartsWith("Saved ", StringComparison.Ordinal))
                {
                    lastSaved = int.Parse(next.AsSpan(6), CultureInfo.InvariantCulture);
                }
            }

            return lastSaved;
        });
        try
        {
            secondWriter = whileSaving?.Invoke(root);
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalMicroseconds < delayMicroseconds)
            {
                Thread.SpinWait(50);
            }
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }

        // Everything printed before the kill is still in the pipe: the last line is the last completed save.
        last = Math.Max(last, reading.Result);
        return last;
    }

    /// <summary>The save number the progress loads with, as the next start would load it.</summary>
    private static int LoadSequence(string root, out bool usedBackup, out string? problem)
    {
        using var h = new HeadlessHost(dataRoot: root);
        var manager = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        usedBackup = false;
        problem = null;
        var loaded = false;
        foreach (var written in h.host.log.recentLines)
        {
            loaded |= written == "Progress Loaded";
            usedBackup |= written.Contains("backup", StringComparison.OrdinalIgnoreCase);
            if (written.StartsWith("Progress Load Failed", StringComparison.Ordinal) && problem == null)
            {
                problem = written;
            }
        }

        if (!loaded)
        {
            problem ??= "no \"Progress Loaded\" line";
            return -1;
        }

        problem = null;
        return manager.playerProgress.statsProgress.totalRaceCount;
    }
}
