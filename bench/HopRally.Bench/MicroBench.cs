using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace HopRally.Bench;

/// <summary>Runs BenchmarkDotNet classes in this process (short job) and reads back the mean of each method.</summary>
internal static class MicroBench
{
    public static Summary Run<T>()
    {
        var config = DefaultConfig.Instance
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "hoprally-benchmarkdotnet"))
            .WithOptions(ConfigOptions.DisableLogFile);
        return BenchmarkRunner.Run<T>(config);
    }

    /// <summary>The mean time of <paramref name="method"/>, in milliseconds; NaN when it did not run.</summary>
    public static double MeanMilliseconds(Summary summary, string method)
    {
        foreach (var report in summary.Reports)
        {
            if (report.BenchmarkCase.Descriptor.WorkloadMethod.Name == method && report.ResultStatistics is { } statistics)
            {
                return statistics.Mean / 1_000_000.0;
            }
        }

        return double.NaN;
    }
}
