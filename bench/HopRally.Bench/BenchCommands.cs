using System.Globalization;
using HopRally.Host.Timing;

namespace HopRally.Bench;

/// <summary>The bench's commands: each measures one goal beside a baseline from the same run and prints a verdict.</summary>
internal static class BenchCommands
{
    public const string Usage = """
        Usage: HopRally.Bench [command]

          all        every measurement below, in turn (default)
          alloc      managed bytes per frame: every course's race to its results, the world map, the renderer
          alloc renderer [LEVEL...]   the renderer's part alone, of the given courses (default every course)
          sim        whole bot races in fresh processes of the native build (HopRally.BenchChild), first race
                     and the next apart, beside an empty scene
          soak [MINUTES]  laps of every level (at least 3, at least MINUTES simulated, default 60): heap growth and leaks
          save       full save and load against the key derivation alone (BenchmarkDotNet)
          draw [ROUNDS]   frame times of the busiest race and of the scrolling world map against an empty window,
                     in alternating rounds (default 11)
          startup    process start to first drawn frame against an empty window, cold and warm
          memory     peak resident memory of a race against an empty window (VmHWM, alternating pairs)
          crash [KILLS]   kills a process that saves in a loop and checks every save survives
          ci         the race-speed check CI runs: a short sim against a floor far below the goal
          --window-child empty FRAMES | race FRAMES LEVEL DATA_DIR | map FRAMES DATA_DIR
                     (internal) the window children of draw and startup
          --save-loop COUNT --data-dir PATH   (internal) saves COUNT times, the process crash kills
        """;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowChild.Option)
        {
            return WindowChild.Run(args);
        }

        if (args.Length > 0 && args[0] == MemoryBench.Option)
        {
            return MemoryBench.RunChild(args);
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
            case "alloc" when args.Length > 1 && args[1] == "renderer":
                return RendererAllocationRun.PrintIfWindow(Console.Out, args.Length > 2 ? args[2..].Contains : null);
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
                return Draw(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DrawBench.Rounds);
            case "startup":
                return Startup();
            case "memory":
                return Memory();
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
        foreach (var run in new Func<int>[] { Alloc, Sim, () => Soak(60), Save, () => Draw(DrawBench.Rounds), Startup, Memory, () => Crash(200) })
        {
            Console.WriteLine();
            failed += run() == 0 ? 0 : 1;
        }

        Console.WriteLine();
        Console.WriteLine(failed == 0 ? "Every goal met." : $"{failed} of 8 goals missed.");
        return failed == 0 ? 0 : 1;
    }

    private static int Soak(double minutes)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var report = SoakBench.Run(minutes);
        var leaks = report.Leaks().ToList();
        var growthOk = report.firstLapHeap > 0 && report.heapGrowth < SoakHeapGrowthLimit;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{report.simulatedMinutes:F0} simulated minutes (at least {minutes:F0} asked) in {watch.Elapsed.TotalSeconds:F0} s: {report.laps} laps over the {report.counts.Count} levels, each level visited {report.visitsPerLevel} times; {report.sceneLoads} scene loads, {report.races} races, {report.restarts} restarts"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  heap after a forced collection (less the log's bounded tail), after a warm-up lap: first lap after it {report.firstLapHeap / 1024.0:F0} KiB, last lap {report.lastLapHeap / 1024.0:F0} KiB, growth {report.heapGrowth * 100:F2}% (limit {SoakHeapGrowthLimit * 100:F0}%): {(growthOk ? "ok" : "GROWS")}"));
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

    private static int Draw(int rounds)
    {
        var report = DrawBench.RunDraw(rounds, progress: static line => Console.WriteLine("  " + line));
        Console.WriteLine($"busiest course {report.course}, every racer and the ghost; the world map of a save past the training course, its carousel sliding; 540x960, DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {report.rounds} rounds of {report.frames} frames each, one child per scene, order turning; verdicts on the median of the rounds' ratios"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty window     median {report.emptyMedianMicroseconds / 1000:F3} ms  p99 {report.emptyP99Microseconds / 1000:F3} ms"));
        Console.WriteLine("    last round, medians in µs: " + report.empties[^1].check);
        var pass = true;
        foreach (var scene in new[] { report.race, report.map })
        {
            var (low, high) = scene.medianRatioRange;
            pass &= scene.meetsGoals;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scene.name,-16} median {scene.medianMicroseconds / 1000:F3} ms  p99 {scene.p99Microseconds / 1000:F3} ms  p99 of every frame {scene.pooledP99Microseconds / 1000:F3} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    median {scene.medianRatio:F2}x (rounds {low:F2}x to {high:F2}x; target {DrawBench.MedianTarget}x), p99 {scene.p99Ratio:F2}x (target {DrawBench.P99Target}x), p99 of every frame {scene.pooledP99Microseconds / 1000:F1} ms (target {DrawBench.FrameBudgetMicroseconds / 1000:F1} ms): {(scene.meetsGoals ? "ok" : "TOO SLOW")}"));
            Console.WriteLine("    last round, medians in µs: " + scene.runs[^1].check);
        }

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

    private static int Memory()
    {
        var report = MemoryBench.Run();
        var pass = report.medianRatio <= MemoryBench.Target;
        Console.WriteLine($"peak resident memory (VmHWM), busiest course {report.course}, {MemoryBench.Frames} frames, {report.race.Count} alternating pairs");
        for (var i = 0; i < report.race.Count; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  pair {i + 1}: empty window {report.empty[i].peakKib / 1024.0,6:F1} MiB, race {report.race[i].peakKib / 1024.0,6:F1} MiB, {report.ratios[i]:F2}x"));
        }

        foreach (var (name, s) in new[] { ("empty window", report.MedianEmpty()), ("race", report.MedianRace()) })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-12} median run at its top: anonymous {s.anonKib / 1024.0:F1} MiB (managed heap {s.managedHeapKib / 1024.0:F1} MiB, {s.managedCommittedKib / 1024.0:F1} MiB committed at the last collection), file-backed {s.fileKib / 1024.0:F1} MiB"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  median {report.medianRatio:F2}x (target at most {MemoryBench.Target}x): {(pass ? "ok" : "TOO BIG")}"));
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

    // CI machines are slower and busier than the bench machine: the floors, a third of the goal, only catch a
    // large regression. The native build's first race carries no compilation, so it has the same floor.
    private const double CiTimesRealTimeFloor = 100;
    private const double CiFirstRaceFloor = 100;

    private static int CiSpeedFloor()
    {
        var report = SimulationBench.Run(pairs: 3, rounds: 2);
        var pass = report.firstTimesRealTime >= CiFirstRaceFloor && report.steadyTimesRealTime >= CiTimesRealTimeFloor;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Whole bot races on {report.course} in fresh processes of the {SimulationBench.ChildBuild} (medians of {report.races.Count}): first race {report.firstTimesRealTime:N0}x real time, the next {report.steadyTimesRealTime:N0}x (CI floors {CiFirstRaceFloor:N0}x and {CiTimesRealTimeFloor:N0}x, goal {SimulationBench.TargetTimesRealTime:N0}x): {(pass ? "ok" : "TOO SLOW")}"));
        return pass ? 0 : 1;
    }

    private static int Sim()
    {
        var report = SimulationBench.Run();
        var pass = report.meetsGoal;
        var rounds = report.races[0].rounds.Count;
        Console.WriteLine($"busiest course {report.course}, every racer and the ghost; whole bot races of {report.raceFrames} frames ({report.raceFrames * HostTime.FixedStep:F1} s) in fresh processes of the {SimulationBench.ChildBuild}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {report.races.Count} race children of {rounds} races each, alternating with empty-scene children stepping as many frames; medians; the process's start before the code runs: {report.mainMilliseconds:F0} ms, not counted"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty scene   first {report.emptyFirstTimesRealTime,10:N0}x real time   steady {report.emptySteadyTimesRealTime,10:N0}x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  race          first {report.firstTimesRealTime,10:N0}x real time   steady {report.steadyTimesRealTime,10:N0}x   (a first race costs {report.firstCostRatio:F1}x the empty scene's first frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first race {report.firstTimesRealTime:N0}x, steady {report.steadyTimesRealTime:N0}x (target {SimulationBench.TargetTimesRealTime:N0}x each): {(pass ? "ok" : "TOO SLOW")}"));
        return pass ? 0 : 1;
    }

    private static int Alloc()
    {
        var code = AllocationPrinter.Print(AllocationBench.Run(), Console.Out);
        return RendererAllocationRun.PrintIfWindow(Console.Out) | code;
    }
}
