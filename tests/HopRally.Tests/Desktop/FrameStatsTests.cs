/*
 * Checks the frame-time and allocation figures of FrameStats, which cover a sliding window of the
 * latest frames and use nearest-rank percentiles.
 */
using HopRally.Desktop.Rendering;

namespace HopRally.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void MedianAndPercentileComeFromTheLastWindowOfFramesOnly()
    {
        var stats = new FrameStats();

        // An old slow stretch that has scrolled out of the window must not count.
        for (var i = 0; i < 50; i++)
        {
            stats.Add(100, 1_000_000);
        }

        // Fills the window with 1 to 120 ms, pushing out the slow frames. Rank 60 is the median,
        // 0.99 × 120 rounds up to rank 119, and 600 bytes over 120 frames average 5.
        for (var i = 1; i <= FrameStats.Window; i++)
        {
            stats.Add(i, i == FrameStats.Window ? 600 : 0);
        }

        Assert.Equal(FrameStats.Window, stats.sampleCount);
        Assert.Equal(60, stats.MedianMilliseconds());
        Assert.Equal(119, stats.Percentile99Milliseconds());
        Assert.Equal(5, stats.MeanBytesAllocated());
        Assert.Equal(600, stats.MaxBytesAllocated());
    }

    /// <summary>
    /// No frames give zero. For 4 and 2 the median is rank 1 of the sorted pair, so 2 and not the
    /// midpoint 3.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0, 0)]
    [InlineData(new double[] { 7 }, 7, 7)]
    [InlineData(new double[] { 9, 1, 5 }, 5, 9)]
    [InlineData(new double[] { 4, 2 }, 2, 4)]
    public void AFewFramesGiveTheNearestRank(double[] frames, double median, double p99)
    {
        var stats = new FrameStats();
        foreach (var ms in frames)
        {
            stats.Add(ms, 0);
        }

        Assert.Equal(median, stats.MedianMilliseconds());
        Assert.Equal(p99, stats.Percentile99Milliseconds());
    }
}
