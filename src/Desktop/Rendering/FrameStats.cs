namespace HopRally.Desktop.Rendering;

/// <summary>
/// The last <see cref="Window"/> frames' durations and managed allocations, with their median and 99th
/// percentile. Fixed arrays, sorted in place: measuring costs no allocation itself.
/// </summary>
internal sealed class FrameStats
{
    public const int Window = 120;

    private readonly double[] milliseconds = new double[Window];
    private readonly long[] allocated = new long[Window];
    private readonly double[] sorted = new double[Window];
    private int next;
    private int count;

    public void Add(double frameMilliseconds, long bytesAllocated)
    {
        milliseconds[next] = frameMilliseconds;
        allocated[next] = bytesAllocated;
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
    }

    public int sampleCount => count;

    public double MedianMilliseconds() => Percentile(0.5);

    public double Percentile99Milliseconds() => Percentile(0.99);

    /// <summary>The mean managed bytes allocated per frame over the window.</summary>
    public long MeanBytesAllocated()
    {
        if (count == 0)
        {
            return 0;
        }

        long total = 0;
        for (var i = 0; i < count; i++)
        {
            total += allocated[i];
        }

        return total / count;
    }

    /// <summary>The largest managed allocation of one frame in the window.</summary>
    public long MaxBytesAllocated()
    {
        long most = 0;
        for (var i = 0; i < count; i++)
        {
            most = Math.Max(most, allocated[i]);
        }

        return most;
    }

    // Nearest rank: the smallest sample with at least the share of samples at or below it.
    private double Percentile(double share)
    {
        if (count == 0)
        {
            return 0;
        }

        Array.Copy(milliseconds, sorted, count);
        Array.Sort(sorted, 0, count);
        var rank = (int)Math.Ceiling(share * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }
}
