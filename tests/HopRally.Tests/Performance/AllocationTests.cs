using HopRally.Bench;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class AllocationTests
{
    [Fact]
    public void OnTheBusiestCourseEveryRaceFramePauseAndTheResultsScreenAllocateNothing()
    {
        var course = BusiestCourse.Find();

        // The bench's full ten seconds, long enough on this course for crashes as well as hops.
        var report = BusiestCourseAllocationBench.Run();

        // Every racer of the course is on it, the ghost replaying a recorded run, and the player hopping.
        Assert.Equal(course.racers.Count, report.racers);
        Assert.Equal(1, report.ghosts);
        Assert.True(report.racing.frames >= 120, $"the race ended after {report.racing.frames} measured frames");
        Assert.True(report.racing.hops > 5, $"only {report.racing.hops} hops started: the measurement raced too little");
        Assert.True(report.racing.hopFrames > 5, $"only {report.racing.hopFrames} frames started hops without a crash or finish");

        // No racing frame makes garbage: a hop's node and its flag snapshot come from the racer's pools, and
        // a crash starts its sequence on the racer's own handle and routine.
        Assert.Equal(0, report.racing.quietBytes);
        Assert.Equal(0, report.racing.hopBytes);
        Assert.Equal(0, report.racing.eventBytes);
        Assert.Equal(0, report.paused.allocatedBytes);
        Assert.Equal(0, report.results.allocatedBytes);
    }
}
