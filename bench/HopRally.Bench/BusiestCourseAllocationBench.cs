using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Bench;

/// <summary>Managed bytes per frame on the busiest course: racing, on the results screen and paused, each after its warm-up (the short form the tests run).</summary>
public sealed record BusiestCourseAllocationReport(string course, int racers, int ghosts, RacingAllocations racing, FrameSample results, FrameSample paused, FrameSample emptyScene);

public static class BusiestCourseAllocationBench
{
    private const int WarmUpFrames = AllocationBench.WarmUpFrames;

    /// <summary>Ten seconds of each phase at the fixed step, or <paramref name="seconds"/> for a short run.</summary>
    public static BusiestCourseAllocationReport Run(float seconds = 10f)
    {
        var course = BusiestCourse.Find();
        var frames = (int)(seconds / HostTime.FixedStep);
        FrameSample emptyScene;
        using (var empty = new HeadlessHost())
        {
            empty.RunFrames(WarmUpFrames);
            emptyScene = FrameMeter.Measure("empty scene", frames, empty.Step);
        }

        using var scenario = RaceScenario.Start(course.name, withGhost: true);
        scenario.Run(WarmUpFrames);
        var (racers, ghosts) = scenario.ActiveRacers();
        var tapsBefore = scenario.driver.taps;
        var racing = RacingAllocationMeter.Measure(scenario, frames) with { playerTaps = scenario.driver.taps - tapsBefore };

        var time = scenario.h.host.time;
        time.timeScale = 0f;
        scenario.Run(WarmUpFrames);
        var paused = FrameMeter.Measure("paused", frames, scenario.h.Step, scenario.driver.BeforeStep);
        time.timeScale = 1f;

        if (!scenario.FinishAndShowResults())
        {
            throw new InvalidOperationException($"The player never reached the results screen on {course.name}.");
        }

        scenario.Run(WarmUpFrames);
        var results = FrameMeter.Measure("results screen", frames, scenario.h.Step, scenario.driver.BeforeStep);
        return new BusiestCourseAllocationReport(BusiestCourse.Describe(course), racers, ghosts, racing, results, paused, emptyScene);
    }
}
