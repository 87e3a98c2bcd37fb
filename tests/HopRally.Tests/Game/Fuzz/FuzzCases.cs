using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace HopRally.Tests.Game.Fuzz;

/// <summary>
/// Runs fuzz cases one after another on a thread of their own (a host belongs to the thread that made it)
/// while the test's thread watches the clock, so a case that hangs fails the test, named, instead of
/// stopping the run. Each case's time and allocated bytes are checked against generous bounds.
/// </summary>
internal sealed class FuzzCases
{
    /// <summary>A case is a few milliseconds; one that takes this long is stuck, however loaded the machine.</summary>
    public static readonly TimeSpan CaseBound = TimeSpan.FromSeconds(60);

    /// <summary>The largest damaged file is about 1 MB; reading it may take many times that, but not hundreds of MB.</summary>
    public const long MaxAllocatedBytesPerCase = 256L << 20;

    private volatile string label = "";
    private long startedAt;

    public long mostAllocated { get; private set; }

    public TimeSpan longest { get; private set; }

    public int count { get; private set; }

    /// <summary>Runs <paramref name="body"/> on its own thread and fails when a case it starts outlives <see cref="CaseBound"/>.</summary>
    public static FuzzCases Run(Action<FuzzCases> body)
    {
        var cases = new FuzzCases();
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                body(cases);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "fuzz cases" };
        thread.Start();
        while (!thread.Join(100))
        {
            var started = Interlocked.Read(ref cases.startedAt);
            if (started != 0 && Stopwatch.GetElapsedTime(started) > CaseBound)
            {
                Assert.Fail($"{cases.label} has run for more than {CaseBound.TotalSeconds} s: it hangs");
            }
        }

        failure?.Throw();
        return cases;
    }

    /// <summary>Runs one case; an exception that escapes it fails the test with <paramref name="name"/>.</summary>
    public void Case(string name, Action run)
    {
        label = name;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        Interlocked.Exchange(ref startedAt, started);
        try
        {
            run();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            Assert.Fail($"{name}: the loader let {e.GetType().Name} escape: {e}");
        }
        finally
        {
            Interlocked.Exchange(ref startedAt, 0);
        }

        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Assert.True(elapsed < CaseBound, $"{name} took {elapsed.TotalMilliseconds} ms");
        Assert.True(allocated <= MaxAllocatedBytesPerCase, $"{name} allocated {allocated} bytes, over {MaxAllocatedBytesPerCase}");
        mostAllocated = Math.Max(mostAllocated, allocated);
        longest = elapsed > longest ? elapsed : longest;
        count++;
    }

    public override string ToString() =>
        $"{count} cases, longest {longest.TotalMilliseconds:F1} ms, most allocated {mostAllocated / 1024} KB";
}
