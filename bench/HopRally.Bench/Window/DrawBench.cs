namespace HopRally.Bench;

/// <summary>Frame times of a race with its HUD on the busiest course against an empty window, both in this run, and start-up to the first drawn frame.</summary>
public sealed record DrawReport(string course, WindowRun empty, WindowRun race)
{
    public double medianRatio => race.p50Microseconds / empty.p50Microseconds;

    public double p99Ratio => race.p99Microseconds / empty.p99Microseconds;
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
    public const double ColdStartTarget = 4;
    public const double WarmStartTarget = 2;

    public static DrawReport RunDraw(int frames = 1200)
    {
        var course = BusiestCourse.Find();
        var root = NewRoot();
        try
        {
            // A first run paints the art cache, so the measured one draws what a player's second start draws.
            WindowProcess.Race(10, course.name, root);
            var empty = WindowProcess.Empty(frames);
            var race = WindowProcess.Race(frames, course.name, root);
            return new DrawReport(BusiestCourse.Describe(course), empty, race);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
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

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static string NewRoot() => Path.Combine(Path.GetTempPath(), "hoprally-window-" + Guid.NewGuid().ToString("N"));
}
