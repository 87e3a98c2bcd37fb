using HopRally.Game.RaceFlow;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Bench;

/// <summary>Headless race frames per second on the busiest course beside an empty scene stepped in the same run.</summary>
public sealed record SimulationReport(string course, FrameSample race, FrameSample empty)
{
    /// <summary>Race frames per second over the 60 per second of real time.</summary>
    public double timesRealTime => race.framesPerSecond * HostTime.FixedStep;
}

public static class SimulationBench
{
    public const double TargetTimesRealTime = 300;

    public static SimulationReport Run(int frames = 60_000, int rounds = 3)
    {
        var course = BusiestCourse.Find();
        FrameSample? bestEmpty = null;
        FrameSample? bestRace = null;
        using (var empty = new HeadlessHost())
        {
            empty.RunFrames(AllocationBench.WarmUpFrames * 10);
            for (var i = 0; i < rounds; i++)
            {
                var sample = FrameMeter.Measure("empty scene", frames, empty.Step);
                bestEmpty = bestEmpty == null || sample.seconds < bestEmpty.seconds ? sample : bestEmpty;
            }
        }

        // Rounds of fresh races, each held short of the finish so the whole measurement is racing.
        var root = Path.Combine(Path.GetTempPath(), "hoprally-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            WarmUp(course.name, root);
            for (var i = 0; i < rounds; i++)
            {
                using var scenario = RaceScenario.Start(course.name, withGhost: true, root);
                scenario.Run(AllocationBench.WarmUpFrames);
                var sample = FrameMeter.Measure("race", Math.Min(frames, RaceFrames), scenario.h.Step, scenario.driver.BeforeStep);
                if (scenario.race.gameState != GameManager.GameState.Racing)
                {
                    throw new InvalidOperationException($"The race on {course.name} ended while it was timed ({scenario.race.gameState}).");
                }

                bestRace = bestRace == null || sample.framesPerSecond > bestRace.framesPerSecond ? sample : bestRace;
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return new SimulationReport(BusiestCourse.Describe(course), bestRace!, bestEmpty!);
    }

    /// <summary>
    /// Races a throwaway copy of the course until the runtime has had time to recompile the hot code
    /// optimised (tiered compilation starts every method quick and unoptimised): a measurement taken too
    /// soon times the start-up JIT, not the game.
    /// </summary>
    private static void WarmUp(string level, string root)
    {
        using var scenario = RaceScenario.Start(level, withGhost: true, root);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < WarmUpTime)
        {
            scenario.Step();
        }
    }

    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);

    // Fifteen seconds of racing after the warm-up: inside the ghost's run on any course the bot finishes.
    private const int RaceFrames = (int)(15 / HostTime.FixedStep);
}
