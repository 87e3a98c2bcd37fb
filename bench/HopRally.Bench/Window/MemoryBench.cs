using System.Diagnostics;
using System.Globalization;

namespace HopRally.Bench;

/// <summary>What one window child held at its peak: the kernel's high-water mark and, at the sampled top, how the resident set was made up.</summary>
public sealed record MemorySample(long peakKib, long anonKib, long fileKib, long managedCommittedKib, long managedHeapKib);

/// <summary>Peak resident memory of a race on the busiest course against the empty window, in alternating pairs.</summary>
public sealed record MemoryReport(string course, IReadOnlyList<MemorySample> empty, IReadOnlyList<MemorySample> race)
{
    public IReadOnlyList<double> ratios => [.. race.Select((r, i) => r.peakKib / (double)empty[i].peakKib)];

    public double medianRatio => Median(ratios);

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public MemorySample MedianRace() => race.OrderBy(s => s.peakKib).ElementAt(race.Count / 2);

    public MemorySample MedianEmpty() => empty.OrderBy(s => s.peakKib).ElementAt(empty.Count / 2);
}

/// <summary>
/// Starts the draw harness's window children inside a wrapper of its own (<see cref="Option"/>), which
/// samples /proc/self/status while the child runs and prints its peak (VmHWM) when the child is done.
/// The children get an ALSA output that discards what it is given, so the race opens its audio and holds
/// its sounds and music as on a machine with a sound card, whether or not this one has one.
/// </summary>
public static class MemoryBench
{
    public const double Target = 2;
    public const string Option = "--memory-child";
    private const string PeakPrefix = "Memory ";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>Racing frames per child: a few seconds, long enough for the sounds to join the loop.</summary>
    public const int Frames = 1500;

    public static MemoryReport Run(int pairs = 5)
    {
        var course = BusiestCourse.Find();
        var root = Path.Combine(Path.GetTempPath(), "hoprally-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var alsa = Path.Combine(root, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        try
        {
            // A first run paints the art cache, so the measured runs hold what a player's second start holds.
            var data = Path.Combine(root, "data");
            Child(["race", "10", course.name, data], alsa);
            var empty = new List<MemorySample>();
            var race = new List<MemorySample>();
            for (var i = 0; i < pairs; i++)
            {
                empty.Add(Child(["empty", Text(Frames)], alsa));
                race.Add(Child(["race", Text(Frames), course.name, data], alsa));
            }

            return new MemoryReport(BusiestCourse.Describe(course), empty, race);
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    /// <summary>"--memory-child" followed by a window child's own arguments: runs that child here and prints its peak.</summary>
    public static int RunChild(string[] args)
    {
        var peak = default(Status);
        long managedCommitted = 0, managedHeap = 0;
        using var stop = new ManualResetEventSlim();
        var sampler = new Thread(() =>
        {
            do
            {
                var now = Status.ReadSelf();
                if (now.rssKib >= peak.rssKib)
                {
                    peak = now;
                    managedCommitted = GC.GetGCMemoryInfo().TotalCommittedBytes / 1024;
                    managedHeap = GC.GetTotalMemory(forceFullCollection: false) / 1024;
                }
            }
            while (!stop.Wait(20));
        })
        { IsBackground = true, Name = "Memory sampler" };
        sampler.Start();
        string[] childArgs = [WindowChild.Option, .. args.AsSpan(1)];
        var code = WindowChild.Run(childArgs);
        stop.Set();
        sampler.Join();
        var hwm = Status.ReadSelf().hwmKib;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PeakPrefix}{hwm} {peak.anonKib} {peak.fileKib + peak.shmemKib} {managedCommitted} {managedHeap}"));
        return code;
    }

    private static MemorySample Child(IReadOnlyList<string> args, string alsaConfig)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        start.ArgumentList.Add(WindowProcess.BenchPath);
        start.ArgumentList.Add(Option);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var errors = child.StandardError.ReadToEndAsync();
        string? line = null;
        for (var read = child.StandardOutput.ReadLine(); read != null; read = child.StandardOutput.ReadLine())
        {
            if (read.StartsWith(PeakPrefix, StringComparison.Ordinal))
            {
                line = read;
            }
        }

        if (!child.WaitForExit(Limit))
        {
            child.Kill();
        }

        if (child.ExitCode != 0 || line == null)
        {
            throw new InvalidOperationException($"The memory child ({string.Join(' ', args)}) failed with {child.ExitCode}: {errors.Result.Trim()}");
        }

        var parts = line[PeakPrefix.Length..].Split(' ');
        long Part(int i) => long.Parse(parts[i], CultureInfo.InvariantCulture);
        return new MemorySample(Part(0), Part(1), Part(2), Part(3), Part(4));
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The memory lines of /proc/self/status, in KiB.</summary>
    private readonly record struct Status(long hwmKib, long rssKib, long anonKib, long fileKib, long shmemKib)
    {
        public static Status ReadSelf()
        {
            long hwm = 0, rss = 0, anon = 0, file = 0, shmem = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    hwm = Kib(line);
                }
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kib(line);
                }
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    anon = Kib(line);
                }
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                {
                    file = Kib(line);
                }
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal))
                {
                    shmem = Kib(line);
                }
            }

            return new Status(hwm, rss, anon, file, shmem);
        }

        private static long Kib(string line)
        {
            var text = line.AsSpan(line.IndexOf(':') + 1).Trim();
            return long.Parse(text[..text.IndexOf(' ')], CultureInfo.InvariantCulture);
        }
    }
}
