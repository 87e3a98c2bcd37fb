using HopRally.Bench;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class AllocationTests
{
    [Fact]
    public void OnTheBusiestCourseRaceFramesWithHopsPauseAndTheResultsScreenAllocateNothing()
    {
        var course = BusiestCourse.Find();

        var report = AllocationBench.Run(seconds: 3f);

        // Every racer of the course is on it, the ghost replaying a recorded run, and the player hopping.
        Assert.Equal(course.racers.Count, report.racers);
        Assert.Equal(1, report.ghosts);
        Assert.True(report.racing.frames >= 120, $"the race ended after {report.racing.frames} measured frames");
        Assert.True(report.racing.hops > 5, $"only {report.racing.hops} hops started: the measurement raced too little");
        Assert.True(report.racing.hopFrames > 5, $"only {report.racing.hopFrames} frames started hops without a crash or finish");

        // Racing frames make no garbage, hops included: a hop's node and its flag snapshot come from the
        // racer's pools. Only a crash or a finish starts a timed sequence, which the host makes new.
        Assert.Equal(0, report.racing.quietBytes);
        Assert.Equal(0, report.racing.hopBytes);
        Assert.Equal(0, report.paused.allocatedBytes);
        Assert.Equal(0, report.results.allocatedBytes);
    }
}
