using System.Diagnostics;

namespace HopRally.Bench;

/// <summary>What a run of measured frames gave: step times, allocations and garbage collections.</summary>
public sealed record FrameSample(string name, int frames, double seconds, double p50Microseconds, double p99Microseconds, long allocatedBytes, int collections)
{
    public double framesPerSecond => frames / seconds;

    public double bytesPerFrame => allocatedBytes / (double)frames;
}

/// <summary>Times and counts the managed bytes of each step alone, so a driver working between steps is not charged to the game.</summary>
public static class FrameMeter
{
    /// <summary>Measures <paramref name="frames"/> calls of <paramref name="step"/>; <paramref name="beforeStep"/> runs first each time, unmeasured.</summary>
    public static FrameSample Measure(string name, int frames, Action step, Action? beforeStep = null)
    {
        var times = new long[frames];
        var allocated = 0L;
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            beforeStep?.Invoke();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        collections = GC.CollectionCount(0) - collections;
        var seconds = 0L;
        foreach (var t in times)
        {
            seconds += t;
        }

        Array.Sort(times);
        return new FrameSample(name, frames, seconds / (double)Stopwatch.Frequency, Percentile(times, 0.50), Percentile(times, 0.99), allocated, collections);
    }

    /// <summary>The <paramref name="quantile"/> of sorted stopwatch ticks, in microseconds.</summary>
    public static double Percentile(long[] sortedTicks, double quantile)
    {
        var index = Math.Clamp((int)Math.Ceiling(quantile * sortedTicks.Length) - 1, 0, sortedTicks.Length - 1);
        return sortedTicks[index] * 1_000_000.0 / Stopwatch.Frequency;
    }
}
