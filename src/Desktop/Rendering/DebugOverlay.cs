using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// F3's corner panel: frame time (median and 99th percentile of the last 120 frames) and managed bytes
/// allocated per frame. Measured every frame; the texts are rebuilt twice a second and only when a shown
/// value changed, so the panel itself allocates nothing in between.
/// </summary>
internal sealed class DebugOverlay
{
    private const double RefreshSeconds = 0.5;
    private const int FontSize = 20;
    private const int Margin = 8;

    private static readonly Color Panel = new(20, 28, 40, 190);
    private static readonly Color Ink = new(235, 245, 255, 255);

    private readonly FrameStats stats = new();
    private long lastTimestamp = Stopwatch.GetTimestamp();
    private long lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    private long lastRefresh;
    private string timeText = "frame -";
    private string memoryText = "alloc -";
    private (int median, int p99) shownTime = (-1, -1);
    private (long mean, long max) shownMemory = (-1, -1);

    public bool visible { get; private set; }

    public void Toggle() => visible = !visible;

    /// <summary>Call once per displayed frame, visible or not, so the window is full when it opens.</summary>
    public void Measure()
    {
        var now = Stopwatch.GetTimestamp();
        var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        stats.Add(Stopwatch.GetElapsedTime(lastTimestamp, now).TotalMilliseconds, allocatedNow - lastAllocated);
        lastTimestamp = now;
        lastAllocated = allocatedNow;
        if (visible && Stopwatch.GetElapsedTime(lastRefresh, now).TotalSeconds >= RefreshSeconds)
        {
            lastRefresh = now;
            Refresh();
        }
    }

    public void Draw()
    {
        if (!visible)
        {
            return;
        }

        var width = Math.Max(Raylib.MeasureText(timeText, FontSize), Raylib.MeasureText(memoryText, FontSize));
        Raylib.DrawRectangle(Margin, Margin, width + (2 * Margin), (2 * FontSize) + (3 * Margin), Panel);
        Raylib.DrawText(timeText, 2 * Margin, 2 * Margin, FontSize, Ink);
        Raylib.DrawText(memoryText, 2 * Margin, (3 * Margin) + FontSize, FontSize, Ink);
    }

    private void Refresh()
    {
        // Tenths of a millisecond are as fine as the text shows.
        var time = ((int)Math.Round(stats.MedianMilliseconds() * 10), (int)Math.Round(stats.Percentile99Milliseconds() * 10));
        if (time != shownTime)
        {
            shownTime = time;
            timeText = string.Create(CultureInfo.InvariantCulture, $"frame {time.Item1 / 10.0:0.0} ms median, {time.Item2 / 10.0:0.0} ms p99");
        }

        var memory = (stats.MeanBytesAllocated(), stats.MaxBytesAllocated());
        if (memory != shownMemory)
        {
            shownMemory = memory;
            memoryText = string.Create(CultureInfo.InvariantCulture, $"alloc {memory.Item1} B/frame mean, {memory.Item2} B max");
        }
    }
}
