using HopRally.Bench;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class CrashSafetyTests
{
    [Fact]
    public void KillingAProcessWhileItSavesNeverLosesACompletedSave()
    {
        Assert.True(File.Exists(CrashSafetyRun.BenchPath), "The bench is not built beside the tests: " + CrashSafetyRun.BenchPath);

        var report = CrashSafetyRun.Run(kills: 20, seed: 7);

        Assert.Empty(report.failures);
        Assert.True(report.savesCompleted >= report.kills, $"only {report.savesCompleted} saves completed in {report.kills} runs");
    }
}
