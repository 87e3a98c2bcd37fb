using HopRally.Game.Content;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Bench;

/// <summary>What stays alive in a level scene right after it loads: if these grow from one visit to the next, something leaks across loads.</summary>
public readonly record struct SceneCounts(int components, int sequences, int sprites)
{
    public static SceneCounts Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new SceneCounts(host.componentCount, host.runningSequenceCount, host.sprites.count);
    }
}

/// <summary>
/// A soak's findings: the heap after a forced collection averaged over the first lap after the warm-up lap and
/// over the last lap (two windows that never overlap, each holding every level once), and each level's counts
/// on its first and last visit.
/// </summary>
public sealed record SoakReport(double simulatedMinutes, int laps, int sceneLoads, int races, int restarts, long firstLapHeap, long lastLapHeap, IReadOnlyDictionary<string, (SceneCounts first, SceneCounts last)> counts)
{
    public double heapGrowth => (lastLapHeap - firstLapHeap) / (double)firstLapHeap;

    /// <summary>Visits of each level: every lap visits every level once.</summary>
    public int visitsPerLevel => laps;

    public IEnumerable<string> Leaks()
    {
        foreach (var (level, (first, last)) in counts)
        {
            if (first != last)
            {
                yield return $"{level}: {first} on the first visit, {last} on the last";
            }
        }
    }
}

/// <summary>
/// Plays headless in laps: each lap visits every shipped level in turn, each race driven to its end (or a
/// time limit), restarted in place once, with the game's first scene loaded before each level, as a player
/// goes back between levels. It runs whole laps until it has run at least the simulated time asked for and
/// at least three laps: the first warms the process's caches, the second is the early window and the last
/// the late one. The heap is read after a forced collection in that first scene.
/// </summary>
public static class SoakBench
{
    private const float MaxRaceSeconds = 60f;

    /// <summary>The warm-up lap, the early lap and the late lap.</summary>
    public const int MinLaps = 3;

    public static SoakReport Run(double simulatedMinutes = 60, int laps = MinLaps, int restartsPerLevel = 1)
    {
        laps = Math.Max(MinLaps, laps);
        var root = Path.Combine(Path.GetTempPath(), "hoprally-soak-" + Guid.NewGuid().ToString("N"));
        var totalFrames = (long)(simulatedMinutes * 60 / HostTime.FixedStep);
        var counts = new Dictionary<string, (SceneCounts first, SceneCounts last)>(StringComparer.Ordinal);
        var early = new List<long>();
        var late = new List<long>();
        int loads = 0, races = 0, restarts = 0, lap = 0;
        var frames = 0L;
        try
        {
            using var h = RaceScenario.NewHost(root);
            h.host.prefs.SetInt(SettingsManager.GhostKey, 1);
            var levels = ShippedLevels(h.host);
            for (; lap < laps || frames < totalFrames; lap++)
            {
                late.Clear();
                foreach (var level in levels)
                {
                    h.LoadScene(SceneFlow.FirstScene);
                    h.Step();
                    frames++;
                    loads++;

                    // Read where a player returns between levels, the game's first scene, so every reading holds the same scene.
                    if (lap > 0)
                    {
                        var heap = HeapReading(h);
                        (lap == 1 ? early : late).Add(heap);
                    }

                    h.LoadScene(level);
                    h.Step();
                    frames++;
                    loads++;
                    var now = SceneCounts.Of(h.host);
                    counts[level] = counts.TryGetValue(level, out var seen) ? (seen.first, now) : (now, now);

                    var driver = new RaceDriver(h) { holdBeforeFinish = false, paceFrames = 12 };
                    for (var run = 0; run <= restartsPerLevel; run++)
                    {
                        if (run > 0)
                        {
                            GameManager.instance!.ResetGame();
                            restarts++;
                        }

                        GameManager.instance!.StartGame();
                        races++;
                        frames += Race(h, driver);
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return new SoakReport(frames * HostTime.FixedStep / 60, lap, loads, races, restarts, Average(early), Average(late), counts);
    }

    /// <summary>
    /// The heap after a forced collection, less the log's in-memory tail: that keeps the last lines up to a
    /// fixed count, so it fills over a long session and then stays; it is not what a soak looks for.
    /// </summary>
    private static long HeapReading(HeadlessHost h)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        foreach (var line in h.host.log.recentLines)
        {
            heap -= StringBytes(line);
        }

        return heap;
    }

    // A string's size on a 64-bit runtime: header, length and two bytes a character.
    private static long StringBytes(string text) => 22 + (2L * text.Length) + 8;

    /// <summary>Steps until the results show (or the race has run its limit); the frames it took.</summary>
    private static long Race(HeadlessHost h, RaceDriver driver)
    {
        var limit = (long)(MaxRaceSeconds / HostTime.FixedStep);
        var frames = 0L;
        while (frames < limit && GameManager.instance is { resultsShown: false })
        {
            driver.BeforeStep();
            h.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>The level scenes the shipped courses registered, in name order.</summary>
    public static List<string> ShippedLevels(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var files = Directory.GetFiles(CourseLibrary.DefaultFolder, "*" + CourseReader.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        var levels = new List<string>();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (host.scenes.IsRegistered(name))
            {
                levels.Add(name);
            }
        }

        return levels;
    }

    private static long Average(List<long> values)
    {
        var sum = 0L;
        foreach (var value in values)
        {
            sum += value;
        }

        return values.Count == 0 ? 0 : sum / values.Count;
    }
}
