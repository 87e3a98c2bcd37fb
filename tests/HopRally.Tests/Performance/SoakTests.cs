using HopRally.Bench;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class SoakTests
{
    [Fact]
    public void AnHourOfRacesRestartsAndSceneLoadsLeavesEveryLevelAsItWasOnItsFirstVisit()
    {
        var report = SoakBench.Run(simulatedMinutes: 60);

        Assert.True(report.sceneLoads >= 2 * report.counts.Count, $"{report.sceneLoads} loads: not every level came back");
        Assert.True(report.restarts > 0);
        Assert.Empty(report.Leaks());
    }
}
