namespace HopRally.Bench;

/// <summary>
/// One drawn scene measured in rounds beside the empty window of the same round: the verdicts are medians of
/// the rounds' ratios, so a round on a busy machine moves both figures of that round alike; the p99 against
/// the 60 Hz frame pools every measured frame of the scene.
/// </summary>
public sealed record DrawScene(string name, IReadOnlyList<WindowRun> runs, IReadOnlyList<WindowRun> empties)
{
    public double medianRatio => DrawBench.Median(Ratios(static r => r.p50Microseconds));

    public double p99Ratio => DrawBench.Median(Ratios(static r => r.p99Microseconds));

    /// <summary>The smallest and largest round's median ratio, to show the spread.</summary>
    public (double low, double high) medianRatioRange
    {
        get
        {
            var ratios = Ratios(static r => r.p50Microseconds);
            Array.Sort(ratios);
            return (ratios[0], ratios[^1]);
        }
    }

    public double medianMicroseconds => DrawBench.Median(Values(runs, static r => r.p50Microseconds));

    public double p99Microseconds => DrawBench.Median(Values(runs, static r => r.p99Microseconds));

    /// <summary>The 99th percentile over every measured frame of every round.</summary>
    public double pooledP99Microseconds
    {
        get
        {
            var all = new List<double>();
            foreach (var run in runs)
            {
                all.AddRange(run.sortedMicroseconds);
            }

            all.Sort();
            return all[Math.Clamp((int)Math.Ceiling(0.99 * all.Count) - 1, 0, all.Count - 1)];
        }
    }

    public bool meetsGoals => medianRatio <= DrawBench.MedianTarget && p99Ratio <= DrawBench.P99Target
        && pooledP99Microseconds <= DrawBench.FrameBudgetMicroseconds;

    private double[] Ratios(Func<WindowRun, double> figure)
    {
        var ratios = new double[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            ratios[i] = figure(runs[i]) / figure(empties[i]);
        }

        return ratios;
    }

    internal static double[] Values(IReadOnlyList<WindowRun> runs, Func<WindowRun, double> figure)
    {
        var values = new double[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            values[i] = figure(runs[i]);
        }

        return values;
    }
}

/// <summary>Frame times of the busiest race and of the world map against an empty window, in alternating rounds of one run.</summary>
public sealed record DrawReport(string course, int rounds, int frames, IReadOnlyList<WindowRun> empties, DrawScene race, DrawScene map)
{
    public double emptyMedianMicroseconds => DrawBench.Median(DrawScene.Values(empties, static r => r.p50Microseconds));

    public double emptyP99Microseconds => DrawBench.Median(DrawScene.Values(empties, static r => r.p99Microseconds));
}

public sealed record StartupReport(string course, double emptyMilliseconds, double coldMilliseconds, double warmMilliseconds)
{
    public double coldRatio => coldMilliseconds / emptyMilliseconds;

    public double warmRatio => warmMilliseconds / emptyMilliseconds;
}

public static class DrawBench
{
    public const double MedianTarget = 3;
    public const double P99Target = 6;
    public const double FrameBudgetMicroseconds = 1_000_000.0 / 60;
    public const double ColdStartTarget = 4;
    public const double WarmStartTarget = 2;
    public const int Rounds = 11;

    // Fifteen seconds after the two-second warm-up: inside the ghost's run (the bot finishes the busiest course in about 21 s).
    public const int Frames = 900;

    /// <summary>
    /// <paramref name="rounds"/> rounds, each an empty window, the race and the map, one child process each;
    /// the order turns from round to round so neither scene always follows the other.
    /// </summary>
    public static DrawReport RunDraw(int rounds = Rounds, int frames = Frames, Action<string>? progress = null)
    {
        var course = BusiestCourse.Find();
        var raceRoot = NewRoot();
        var mapRoot = NewRoot();
        try
        {
            RaceScenario.EnsureGhost(course.name, raceRoot);
            MapSave.Make(mapRoot);

            // A first run of each paints the art cache, so the measured ones draw what a player's second start draws.
            CheckRace(WindowProcess.Race(10, course.name, raceRoot));
            CheckMap(WindowProcess.Map(10, mapRoot));
            var empties = new List<WindowRun>();
            var races = new List<WindowRun>();
            var maps = new List<WindowRun>();
            for (var round = 0; round < rounds; round++)
            {
                for (var turn = 0; turn < 3; turn++)
                {
                    switch ((round + turn) % 3)
                    {
                        case 0:
                            empties.Add(WindowProcess.Empty(frames));
                            break;
                        case 1:
                            races.Add(CheckRace(WindowProcess.Race(frames, course.name, raceRoot)));
                            break;
                        default:
                            maps.Add(CheckMap(WindowProcess.Map(frames, mapRoot)));
                            break;
                    }
                }

                progress?.Invoke($"round {round + 1}/{rounds}: empty {empties[^1].p50Microseconds / 1000:F2} ms, race {races[^1].p50Microseconds / 1000:F2} ms, map {maps[^1].p50Microseconds / 1000:F2} ms");
            }

            return new DrawReport(BusiestCourse.Describe(course), rounds, frames, empties, new DrawScene("race", races, empties), new DrawScene("world map", maps, empties));
        }
        finally
        {
            Directory.Delete(raceRoot, recursive: true);
            Directory.Delete(mapRoot, recursive: true);
        }
    }

    /// <summary>The race must have had its ghost and kept every racer racing to the end of the measured frames.</summary>
    private static WindowRun CheckRace(WindowRun run)
    {
        var words = run.check.Split(' ');
        int Figure(string name) => int.Parse(words[Array.IndexOf(words, name) + 1], System.Globalization.CultureInfo.InvariantCulture);
        var state = words[Array.IndexOf(words, "state") + 1];
        if (run.frames > 10 && (Figure("ghosts") != 1 || Figure("ghostsAtEnd") != 1 || Figure("racersAtEnd") != Figure("racers") || state != "Racing"))
        {
            throw new InvalidOperationException("The measured race was not the busiest race: " + run.check);
        }

        return run;
    }

    /// <summary>The map must have been the world map without a popup over it, its carousel sliding.</summary>
    private static WindowRun CheckMap(WindowRun run)
    {
        var words = run.check.Split(' ');
        var sliding = int.Parse(words[Array.IndexOf(words, "sliding") + 1], System.Globalization.CultureInfo.InvariantCulture);
        if (words[1] != Game.Menus.Flow.SceneFlow.WorldMapScene || words[3] != "0" || (run.frames > 10 && sliding < run.frames / 2))
        {
            throw new InvalidOperationException("The measured map was not the scrolling world map: " + run.check);
        }

        return run;
    }

    /// <summary>Medians over <paramref name="runs"/> starts: cold ones each with a fresh data folder, warm ones on one folder already painted.</summary>
    public static StartupReport RunStartup(int runs = 5)
    {
        var course = BusiestCourse.Find();
        var empty = new double[runs];
        var cold = new double[runs];
        var warm = new double[runs];
        var warmRoot = NewRoot();
        try
        {
            WindowProcess.Race(1, course.name, warmRoot);
            for (var i = 0; i < runs; i++)
            {
                empty[i] = WindowProcess.Empty(1).firstFrameMilliseconds;
                var coldRoot = NewRoot();
                try
                {
                    cold[i] = WindowProcess.Race(1, course.name, coldRoot).firstFrameMilliseconds;
                }
                finally
                {
                    Directory.Delete(coldRoot, recursive: true);
                }

                warm[i] = WindowProcess.Race(1, course.name, warmRoot).firstFrameMilliseconds;
            }
        }
        finally
        {
            Directory.Delete(warmRoot, recursive: true);
        }

        return new StartupReport(BusiestCourse.Describe(course), Median(empty), Median(cold), Median(warm));
    }

    public static double Median(double[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string NewRoot() => Path.Combine(Path.GetTempPath(), "hoprally-window-" + Guid.NewGuid().ToString("N"));
}
