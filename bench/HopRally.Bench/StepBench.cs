using System.Diagnostics;
using System.Numerics;
using HopRally.Host;

namespace HopRally.Bench;

/// <summary>What one measured scene gave: speed, step-time percentiles and allocations per frame.</summary>
internal sealed record StepResult(string name, int frames, double stepsPerSecond, double p50Microseconds, double p99Microseconds, double bytesPerFrame);

/// <summary>Steps a headless host frame after frame, timing each step and counting the bytes it allocates.</summary>
internal static class StepBench
{
    private const int WarmUpFrames = 300;

    public static StepResult Run(string name, int frames, Action<HeadlessHost> setUp)
    {
        using var h = new HeadlessHost();
        setUp(h);
        h.RunFrames(WarmUpFrames);

        var times = new long[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var before = Stopwatch.GetTimestamp();
            h.Step();
            times[i] = Stopwatch.GetTimestamp() - before;
        }

        var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        return new StepResult(name, frames, frames / elapsed, Microseconds(times, 0.50), Microseconds(times, 0.99), allocated / (double)frames);
    }

    /// <summary>Objects that each move, bounce and spin, with a sprite the window would draw.</summary>
    public static void BuildMovers(HeadlessHost h, int count)
    {
        var sprite = h.host.sprites.Register("Bench/Dot", 64f, 64f);
        var random = new GameRandom(1234);
        h.host.Build(() =>
        {
            for (var i = 0; i < count; i++)
            {
                var obj = new GameObject("Mover");
                obj.transform.localPosition = new Vector3(random.Range(-5f, 5f), random.Range(-5f, 5f), 0f);
                var mover = obj.AddComponent<Mover>();
                mover.velocity = new Vector2(random.Range(-2f, 2f), random.Range(-2f, 2f));
                mover.spin = random.Range(-90f, 90f);
                obj.AddComponent<SpriteRenderer>().sprite = sprite;
            }

            return count;
        });
    }

    /// <summary>A shipped course with the race started: the opponent hops up the course, the player stands.</summary>
    public static void StartRace(HeadlessHost h, string level)
    {
        HopRally.Game.GameScenes.RegisterAll(h.host);
        h.LoadScene(level);
        h.Step();
        HopRally.Game.GameManager.instance!.StartGame();
    }

    private static double Microseconds(long[] sorted, double quantile)
    {
        var index = Math.Clamp((int)Math.Ceiling(quantile * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index] * 1_000_000.0 / Stopwatch.Frequency;
    }
}
