using System.Globalization;

namespace HopRally.Bench;

/// <summary>The bench's commands: each measures one goal beside a baseline from the same run and prints a verdict.</summary>
internal static class BenchCommands
{
    public const string Usage = """
        Usage: HopRally.Bench [command]

          all        every measurement below, in turn (default)
          alloc      managed bytes per frame: every course's race to its results, the world map, the renderer
          sim        headless race frames per second beside an empty scene
          soak       an hour of play headless: heap growth and leaks across scene loads
          hops       hop resolution: the cell-order walk against the index (BenchmarkDotNet)
          save       full save and load against the key derivation alone (BenchmarkDotNet)
          draw       frame times of a race with HUD under the window against an empty window
          startup    process start to first drawn frame against an empty window, cold and warm
          crash      kills a process that saves in a loop and checks every save survives
          ci         the race-speed check CI runs: a short sim against a floor far below the goal
          --empty-window FRAMES   (internal) an empty Raylib window, the baseline of draw and startup
          --save-loop COUNT --data-dir PATH   (internal) saves COUNT times, the process crash kills
        """;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowChild.Option)
        {
            return WindowChild.Run(args);
        }

        // Before the header line: the crash check reads the child's first line.
        if (args.Length > 0 && args[0] == SaveLoop.Option)
        {
            return SaveLoop.Run(args);
        }

        var command = args.Length > 0 ? args[0] : "all";
        Console.WriteLine($"Hop Rally bench: {command} ({Environment.ProcessorCount} cores, .NET {Environment.Version})");
#if DEBUG
        Console.WriteLine("Warning: a Debug build; run with -c Release for numbers worth comparing.");
#endif
        switch (command)
        {
            case "alloc":
                return Alloc();
            case "sim":
                return Sim();
            case "ci":
                return CiSpeedFloor();
            case "save":
                return Save();
            case "soak":
                return Soak(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60);
            case "draw":
                return Draw();
            case "startup":
                return Startup();
            case "crash":
                return Crash(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200);
            case "all":
                return All();
            case "--help" or "-h":
                Console.WriteLine(Usage);
                return 0;
            default:
                Console.Error.WriteLine("Unknown command " + command);
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static int All()
    {
        // Each runs even when one before it missed its goal, so one run shows every figure.
        var failed = 0;
        foreach (var run in new Func<int>[] { Alloc, Sim, () => Soak(60), Save, Draw, Startup, () => Crash(200) })
        {
            Console.WriteLine();
            failed += run() == 0 ? 0 : 1;
        }

        Console.WriteLine();
        Console.WriteLine(failed == 0 ? "Every goal met." : $"{failed} of 7 goals missed.");
        return failed == 0 ? 0 : 1;
    }

    private static int Soak(double minutes)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var report = SoakBench.Run(minutes);
        var leaks = report.Leaks().ToList();
        var growthOk = report.heapGrowth < SoakHeapGrowthLimit;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{report.simulatedMinutes:F0} simulated minutes in {watch.Elapsed.TotalSeconds:F0} s: {report.sceneLoads} scene loads, {report.races} races, {report.restarts} restarts"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  heap after a forced collection (less the log's bounded tail), after a warm-up lap: first ten minutes {report.firstTenMinutesHeap / 1024.0:F0} KiB, last ten minutes {report.lastTenMinutesHeap / 1024.0:F0} KiB, growth {report.heapGrowth * 100:F2}% (limit {SoakHeapGrowthLimit * 100:F0}%): {(growthOk ? "ok" : "GROWS")}"));
        foreach (var (level, (first, last)) in report.counts)
        {
            Console.WriteLine($"  {level,-18} components {first.components} -> {last.components}, sequences {first.sequences} -> {last.sequences}, sprites {first.sprites} -> {last.sprites}");
        }

        Console.WriteLine($"  leaks across scene loads: {leaks.Count}");
        foreach (var leak in leaks)
        {
            Console.WriteLine("    " + leak);
        }

        return growthOk && leaks.Count == 0 ? 0 : 1;
    }

    private const double SoakHeapGrowthLimit = 0.05;

    private static int Draw()
    {
        var report = DrawBench.RunDraw();
        var pass = report.medianRatio <= DrawBench.MedianTarget && report.p99Ratio <= DrawBench.P99Target;
        Console.WriteLine($"busiest course {report.course}, 540x960, DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty window     median {report.empty.p50Microseconds / 1000:F3} ms  p99 {report.empty.p99Microseconds / 1000:F3} ms ({report.empty.frames} frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  race with HUD    median {report.race.p50Microseconds / 1000:F3} ms  p99 {report.race.p99Microseconds / 1000:F3} ms ({report.race.frames} frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  median {report.medianRatio:F2}x (target {DrawBench.MedianTarget}x), p99 {report.p99Ratio:F2}x (target {DrawBench.P99Target}x): {(pass ? "ok" : "TOO SLOW")}"));
        return pass ? 0 : 1;
    }

    private static int Startup()
    {
        var report = DrawBench.RunStartup();
        var pass = report.coldRatio <= DrawBench.ColdStartTarget && report.warmRatio <= DrawBench.WarmStartTarget;
        Console.WriteLine($"process start to first drawn frame, busiest course {report.course} (medians of 5)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty window        {report.emptyMilliseconds,8:F0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level, cold cache   {report.coldMilliseconds,8:F0} ms  {report.coldRatio:F2}x (target {DrawBench.ColdStartTarget}x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level, warm cache   {report.warmMilliseconds,8:F0} ms  {report.warmRatio:F2}x (target {DrawBench.WarmStartTarget}x): {(pass ? "ok" : "TOO SLOW")}"));
        return pass ? 0 : 1;
    }

    private static int Crash(int kills)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var report = CrashSafetyRun.Run(kills);
        Console.WriteLine($"{report.kills} SIGKILLs during {report.savesCompleted} completed saves ({watch.Elapsed.TotalSeconds:F0} s): {report.failures.Count} lost or unreadable, {report.loadedFromBackup} loaded from the backup");
        foreach (var failure in report.failures)
        {
            Console.WriteLine("  " + failure);
        }

        return report.failures.Count == 0 ? 0 : 1;
    }

    private static int Save()
    {
        var summary = MicroBench.Run<SaveLoadBenchmarks>();
        var key = MicroBench.MeanMilliseconds(summary, nameof(SaveLoadBenchmarks.KeyDerivation));
        var save = MicroBench.MeanMilliseconds(summary, nameof(SaveLoadBenchmarks.Save));
        var load = MicroBench.MeanMilliseconds(summary, nameof(SaveLoadBenchmarks.Load));
        var pass = save < SaveTargetMilliseconds && load < SaveTargetMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"PBKDF2 alone {key:F3} ms; full save {save:F3} ms ({save / key:F1}x); full load {load:F3} ms ({load / key:F1}x); target under {SaveTargetMilliseconds} ms each: {(pass ? "ok" : "TOO SLOW")}"));
        return pass ? 0 : 1;
    }

    private const double SaveTargetMilliseconds = 10;

    // CI machines are slower and busier than the bench machine: the floor only catches a large regression.
    private const double CiTimesRealTimeFloor = 100;

    private static int CiSpeedFloor()
    {
        var report = SimulationBench.Run(frames: 20_000, rounds: 2);
        var pass = report.timesRealTime >= CiTimesRealTimeFloor;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Race simulation on {report.course}: {report.timesRealTime:N0}x real time, {report.empty.framesPerSecond / report.race.framesPerSecond:F1}x the empty step (CI floor {CiTimesRealTimeFloor:N0}x, goal {SimulationBench.TargetTimesRealTime:N0}x): {(pass ? "ok" : "TOO SLOW")}"));
        return pass ? 0 : 1;
    }

    private static int Sim()
    {
        var report = SimulationBench.Run();
        var pass = report.timesRealTime >= SimulationBench.TargetTimesRealTime;
        Console.WriteLine($"busiest course {report.course}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty scene  {report.empty.framesPerSecond,12:N0} frames/s  p50 {report.empty.p50Microseconds:F2} µs  p99 {report.empty.p99Microseconds:F2} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  race         {report.race.framesPerSecond,12:N0} frames/s  p50 {report.race.p50Microseconds:F2} µs  p99 {report.race.p99Microseconds:F2} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  race = {report.timesRealTime:N0}x real time (target {SimulationBench.TargetTimesRealTime:N0}x), {report.empty.framesPerSecond / report.race.framesPerSecond:F1}x the empty step's cost: {(pass ? "ok" : "TOO SLOW")}"));
        return pass ? 0 : 1;
    }

    private static int Alloc()
    {
        var code = AllocationPrinter.Print(AllocationBench.Run(), Console.Out);
        return RendererAllocationRun.PrintIfWindow(Console.Out) | code;
    }
}
