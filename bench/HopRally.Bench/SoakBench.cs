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

/// <summary>A soak's findings: heap after a forced collection early and late, and each level's counts on its first and last visit.</summary>
public sealed record SoakReport(double simulatedMinutes, int sceneLoads, int races, int restarts, long firstTenMinutesHeap, long lastTenMinutesHeap, IReadOnlyDictionary<string, (SceneCounts first, SceneCounts last)> counts)
{
    public double heapGrowth => (lastTenMinutesHeap - firstTenMinutesHeap) / (double)firstTenMinutesHeap;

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
/// Plays headless for a stretch of simulated time: every shipped level in turn, each race driven to its end
/// (or a time limit), restarted in place once, then the game's first scene and the next level are loaded, as
/// a player goes back between levels. The heap is read after a forced collection in that first scene.
/// </summary>
public static class SoakBench
{
    private const float MaxRaceSeconds = 60f;

    public static SoakReport Run(double simulatedMinutes = 60, int restartsPerLevel = 1)
    {
        var root = Path.Combine(Path.GetTempPath(), "hoprally-soak-" + Guid.NewGuid().ToString("N"));
        var totalFrames = (long)(simulatedMinutes * 60 / HostTime.FixedStep);
        var tenMinutes = (long)(Math.Min(10, simulatedMinutes / 6) * 60 / HostTime.FixedStep);
        var counts = new Dictionary<string, (SceneCounts first, SceneCounts last)>(StringComparer.Ordinal);
        var early = new List<long>();
        var late = new List<long>();
        int loads = 0, races = 0, restarts = 0;
        try
        {
            using var h = RaceScenario.NewHost(root);
            h.host.prefs.SetInt(SettingsManager.GhostKey, 1);
            var levels = ShippedLevels(h.host);
            var frames = 0L;
            var warmUpFrames = 0L;
            for (var visit = 0; frames < totalFrames; visit++)
            {
                var level = levels[visit % levels.Count];
                h.LoadScene(SceneFlow.FirstScene);
                h.Step();
                frames++;
                loads++;
                if (visit == levels.Count)
                {
                    warmUpFrames = frames;
                }
                // Read where a player returns between levels, the game's first scene, so every reading holds the
                // same scene; the first lap is the warm-up that fills the process's caches once.
                if (visit >= levels.Count)
                {
                    var heap = HeapReading(h);
                    if (frames < warmUpFrames + tenMinutes)
                    {
                        early.Add(heap);
                    }
                    else if (frames >= totalFrames - tenMinutes)
                    {
                        late.Add(heap);
                    }
                }

                h.LoadScene(level);
                h.Step();
                frames++;
                loads++;
                var now = SceneCounts.Of(h.host);
                counts[level] = counts.TryGetValue(level, out var seen) ? (seen.first, now) : (now, now);

                var driver = new RaceDriver(h) { holdBeforeFinish = false, paceFrames = 12 };
                for (var run = 0; run <= restartsPerLevel && frames < totalFrames; run++)
                {
                    if (run > 0)
                    {
                        GameManager.instance!.ResetGame();
                        restarts++;
                    }

                    GameManager.instance!.StartGame();
                    races++;
                    frames += Race(h, driver, totalFrames - frames);
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        // A run too short to have a late stretch compares the last load with the first ones.
        return new SoakReport(simulatedMinutes, loads, races, restarts, Average(early), Average(late.Count > 0 ? late : early), counts);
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
    private static long Race(HeadlessHost h, RaceDriver driver, long framesLeft)
    {
        var limit = Math.Min(framesLeft, (long)(MaxRaceSeconds / HostTime.FixedStep));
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
