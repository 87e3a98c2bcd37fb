/*
 * Runs SoakBench for 60 simulated minutes and checks that the run was long and varied enough
 * before its empty leak list counts for anything.
 */
using HopRally.Bench;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class SoakTests
{
    [Fact]
    public void ThreeLapsOfEveryLevelWithRestartsAndSceneLoadsLeaveEveryLevelAsItWasOnItsFirstVisit()
    {
        var report = SoakBench.Run(simulatedMinutes: 60);

        Assert.True(report.simulatedMinutes >= 60, $"{report.simulatedMinutes:F0} simulated minutes");
        Assert.True(report.visitsPerLevel >= SoakBench.MinLaps, $"each level visited {report.visitsPerLevel} times");
        // Two loads per lap for each entry in counts: 3 laps over 10 entries would need 60.
        Assert.True(report.sceneLoads >= 2 * SoakBench.MinLaps * report.counts.Count, $"{report.sceneLoads} loads: not every level came back");
        Assert.True(report.restarts > 0);
        Assert.Empty(report.Leaks());
    }
}
