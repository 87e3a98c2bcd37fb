using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using HopRally.BenchChild;
using HopRally.Host.Timing;

namespace HopRally.Bench;

/// <summary>One child process of the race speed: when its code started, counted from the process start, and each round's frames and wall seconds.</summary>
public sealed record SimulationRun(double mainMilliseconds, IReadOnlyList<(int frames, double seconds)> rounds)
{
    /// <summary>Simulated seconds over wall seconds for round <paramref name="round"/>.</summary>
    public double TimesRealTime(int round) => rounds[round].frames * HostTime.FixedStep / rounds[round].seconds;

    /// <summary>The median over every round after the first.</summary>
    public double steadyTimesRealTime
    {
        get
        {
            var values = new double[rounds.Count - 1];
            for (var i = 1; i < rounds.Count; i++)
            {
                values[i - 1] = TimesRealTime(i);
            }

            return DrawBench.Median(values);
        }
    }
}

/// <summary>
/// Whole bot races on the busiest course (every racer, the ghost on), each child a fresh process racing a few
/// in a row: the first race pays what a player's first race pays (compiling, reading the courses, building
/// the scene), the later ones are the steady state. The baseline is an empty headless scene stepped as many
/// frames in a fresh process of its own; race and empty children alternate, and the figures are medians.
/// </summary>
public sealed record SimulationReport(string course, int raceFrames, IReadOnlyList<SimulationRun> races, IReadOnlyList<SimulationRun> empties)
{
    public double firstTimesRealTime => DrawBench.Median(Each(races, static r => r.TimesRealTime(0)));

    public double steadyTimesRealTime => DrawBench.Median(Each(races, static r => r.steadyTimesRealTime));

    public double emptyFirstTimesRealTime => DrawBench.Median(Each(empties, static r => r.TimesRealTime(0)));

    public double emptySteadyTimesRealTime => DrawBench.Median(Each(empties, static r => r.steadyTimesRealTime));

    /// <summary>The runtime's own start, before the child's code runs, which the race child and the empty one both pay.</summary>
    public double mainMilliseconds => DrawBench.Median(Each(races, static r => r.mainMilliseconds));

    /// <summary>Median over the pairs of a first race's wall time over the empty scene's first as many frames.</summary>
    public double firstCostRatio
    {
        get
        {
            var ratios = new double[races.Count];
            for (var i = 0; i < races.Count; i++)
            {
                ratios[i] = races[i].rounds[0].seconds / empties[i].rounds[0].seconds;
            }

            return DrawBench.Median(ratios);
        }
    }

    public bool meetsGoal => firstTimesRealTime >= SimulationBench.TargetTimesRealTime && steadyTimesRealTime >= SimulationBench.TargetTimesRealTime;

    private static double[] Each(IReadOnlyList<SimulationRun> runs, Func<SimulationRun, double> figure)
    {
        var values = new double[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            values[i] = figure(runs[i]);
        }

        return values;
    }
}

public static class SimulationBench
{
    public const double TargetTimesRealTime = 300;

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary><paramref name="pairs"/> pairs of children, each racing (or stepping) <paramref name="rounds"/> rounds.</summary>
    public static SimulationReport Run(int pairs = 7, int rounds = 4)
    {
        var course = BusiestCourse.Find();
        var root = Path.Combine(Path.GetTempPath(), "hoprally-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            RaceScenario.EnsureGhost(course.name, root);

            // A throwaway race settles the save the later ones start from and tells the baseline how many frames to step.
            var frames = Child(["race", "1", course.name, root]).rounds[0].frames;
            var text = frames.ToString(CultureInfo.InvariantCulture);
            var races = new List<SimulationRun>();
            var empties = new List<SimulationRun>();
            for (var pair = 0; pair < pairs; pair++)
            {
                var count = rounds.ToString(CultureInfo.InvariantCulture);
                if (pair % 2 == 0)
                {
                    empties.Add(Child(["empty", count, text]));
                    races.Add(Child(["race", count, course.name, root]));
                }
                else
                {
                    races.Add(Child(["race", count, course.name, root]));
                    empties.Add(Child(["empty", count, text]));
                }
            }

            return new SimulationReport(BusiestCourse.Describe(course), frames, races, empties);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The children's native build, as a player's game is built; null where it was not built (another system, a Debug build).</summary>
    public static string? NativeChild()
    {
        var path = typeof(SimulationBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "NativeRaceChild")?.Value;
        return path != null && File.Exists(path) ? Path.GetFullPath(path) : null;
    }

    /// <summary>Which build of the game the children run, for the report.</summary>
    public static string ChildBuild => NativeChild() != null ? "native build" : "portable build (no native build here)";

    private static string PortableChild => Path.Combine(AppContext.BaseDirectory, "HopRally.BenchChild.dll");

    private static SimulationRun Child(IReadOnlyList<string> args)
    {
        var native = NativeChild();
        var start = new ProcessStartInfo(native ?? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (native == null)
        {
            start.ArgumentList.Add(PortableChild);
        }

        start.ArgumentList.Add(SimulationChild.Option);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var errors = child.StandardError.ReadToEndAsync();
        var main = double.NaN;
        var rounds = new List<(int frames, double seconds)>();
        for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
        {
            if (line == SimulationChild.MainLine && double.IsNaN(main))
            {
                main = clock.Elapsed.TotalMilliseconds;
            }
            else if (line.StartsWith(SimulationChild.RoundPrefix, StringComparison.Ordinal))
            {
                var parts = line[SimulationChild.RoundPrefix.Length..].Split(' ');
                rounds.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture)));
            }
        }

        if (!child.WaitForExit(Limit))
        {
            child.Kill();
        }

        if (child.ExitCode != 0 || rounds.Count == 0)
        {
            throw new InvalidOperationException($"The race child ({string.Join(' ', args)}) failed with {child.ExitCode}: {errors.Result.Trim()}");
        }

        return new SimulationRun(main, rounds);
    }
}
