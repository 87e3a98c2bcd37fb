using HopRally.Bench;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class AllocationTests
{
    [Fact]
    public void OnTheBusiestCourseQuietRaceFramesPauseAndTheResultsScreenAllocateNothing()
    {
        var course = BusiestCourse.Find();

        var report = AllocationBench.Run(seconds: 3f);

        // Every racer of the course is on it, the ghost replaying a recorded run, and the player hopping.
        Assert.Equal(course.racers.Count, report.racers);
        Assert.Equal(1, report.ghosts);
        Assert.True(report.racing.frames >= 120, $"the race ended after {report.racing.frames} measured frames");
        Assert.True(report.racing.hops > 5, $"only {report.racing.hops} hops started: the measurement raced too little");

        // A frame in which no hop, crash or finish starts makes no garbage; the one node a hop lands on is
        // the only thing a hop makes, and the bench reports it.
        Assert.Equal(0, report.racing.quietBytes);
        Assert.Equal(0, report.paused.allocatedBytes);
        Assert.Equal(0, report.results.allocatedBytes);
    }
}
