using System.Diagnostics;
using HopRally.Game;
using HopRally.Host;

namespace HopRally.Bench;

/// <summary>Start-up times in milliseconds: the first (cold, with JIT) and the median and worst of the warm ones.</summary>
internal sealed record StartupResult(double coldMilliseconds, double medianMilliseconds, double worstMilliseconds, int samples);

/// <summary>Times a host from nothing to its first stepped frame of the game's first scene.</summary>
internal static class StartupBench
{
    public static StartupResult Run(int samples)
    {
        var cold = TimeOne();
        var warm = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            warm[i] = TimeOne();
        }

        Array.Sort(warm);
        return new StartupResult(cold, warm[samples / 2], warm[^1], samples);
    }

    private static double TimeOne()
    {
        var start = Stopwatch.GetTimestamp();
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene(GameScenes.FirstScene);
        h.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
