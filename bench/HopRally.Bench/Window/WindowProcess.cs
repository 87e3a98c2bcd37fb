using System.Diagnostics;
using System.Globalization;

namespace HopRally.Bench;

/// <summary>One run of a window child: when its first frame was on screen, counted from the process start, its frame times (sorted) and what it says was on screen.</summary>
public sealed record WindowRun(double firstFrameMilliseconds, int frames, double p50Microseconds, double p99Microseconds, double[] sortedMicroseconds, string check);

/// <summary>Starts the bench's window children (under the current DISPLAY) and reads back what they measured.</summary>
public static class WindowProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public static string BenchPath => Path.Combine(AppContext.BaseDirectory, "HopRally.Bench.dll");

    public static WindowRun Empty(int frames) => Run(["empty", Text(frames)]);

    /// <summary>The level with the race running; the ghost is on, so a replay stored in <paramref name="dataDir"/> races too.</summary>
    public static WindowRun Race(int frames, string level, string dataDir) => Run(["race", Text(frames), level, dataDir]);

    /// <summary>The world map of the save in <paramref name="dataDir"/>, its carousel sliding from end to end.</summary>
    public static WindowRun Map(int frames, string dataDir) => Run(["map", Text(frames), dataDir]);

    private static WindowRun Run(IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(BenchPath);
        start.ArgumentList.Add(WindowChild.Option);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var errors = child.StandardError.ReadToEndAsync();
        var firstFrame = double.NaN;
        string? frameLine = null;
        string? timesLine = null;
        var check = "";
        for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
        {
            if (line == WindowChild.FirstFrameLine && double.IsNaN(firstFrame))
            {
                firstFrame = clock.Elapsed.TotalMilliseconds;
            }
            else if (line.StartsWith(WindowChild.FramesPrefix, StringComparison.Ordinal))
            {
                frameLine = line;
            }
            else if (line.StartsWith(WindowChild.TimesPrefix, StringComparison.Ordinal))
            {
                timesLine = line;
            }
            else if (line.StartsWith(WindowChild.CheckPrefix, StringComparison.Ordinal))
            {
                check = line[WindowChild.CheckPrefix.Length..];
            }
        }

        if (!child.WaitForExit(Limit))
        {
            child.Kill();
        }

        if (child.ExitCode != 0 || frameLine == null || timesLine == null || double.IsNaN(firstFrame))
        {
            throw new InvalidOperationException($"The window child ({string.Join(' ', args)}) failed with {child.ExitCode}: {errors.Result.Trim()}");
        }

        var parts = frameLine[WindowChild.FramesPrefix.Length..].Split(' ');
        var times = Array.ConvertAll(timesLine[WindowChild.TimesPrefix.Length..].Split(' '), t => double.Parse(t, CultureInfo.InvariantCulture));
        Array.Sort(times);
        return new WindowRun(firstFrame, int.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture), times, check);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
