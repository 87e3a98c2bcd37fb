using HopRally.Bench;
using HopRally.Game;

// Headless speed, allocations and start-up; each scene is shown beside the empty step, measured in the same run.
Console.WriteLine($"Hop Rally headless bench ({Environment.ProcessorCount} cores, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC)");
#if DEBUG
Console.WriteLine("Warning: a Debug build; run with -c Release for numbers worth comparing.");
#endif

// Start-up first, so its cold run pays for the JIT as the game's own start does.
var startup = StartupBench.Run(samples: 20);
var results = new[]
{
    StepBench.Run("empty scene (baseline)", 60_000, static _ => { }),
    StepBench.Run("splash scene", 60_000, static h =>
    {
        GameScenes.RegisterAll(h.host);
        h.LoadScene(GameScenes.FirstScene);
    }),
    StepBench.Run("500 moving objects", 6_000, static h => StepBench.BuildMovers(h, 500)),
    StepBench.Run("race, opponent hopping", 600, static h => StepBench.StartRace(h, "Level_Meadow_01")),
};

var baseline = results[0].p50Microseconds;
Console.WriteLine();
Console.WriteLine($"{"scene",-24} {"frames",8} {"steps/s",12} {"p50 µs",9} {"p99 µs",9} {"× base",7} {"B/frame",9}");
foreach (var r in results)
{
    Console.WriteLine($"{r.name,-24} {r.frames,8} {r.stepsPerSecond,12:N0} {r.p50Microseconds,9:F1} {r.p99Microseconds,9:F1} {r.p50Microseconds / baseline,7:F1} {r.bytesPerFrame,9:F1}");
}

Console.WriteLine();
Console.WriteLine($"start-up to first frame of {GameScenes.FirstScene}: cold {startup.coldMilliseconds:F1} ms, warm median {startup.medianMilliseconds:F2} ms, worst {startup.worstMilliseconds:F2} ms ({startup.samples} runs)");
