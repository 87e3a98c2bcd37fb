using System.Runtime.InteropServices;
using HopRally.Host.Platform;

namespace HopRally.Desktop.Services;

/// <summary>
/// A monotonic clock that keeps counting while the machine sleeps (Linux CLOCK_BOOTTIME), so a laptop lid
/// closed for an hour does not look like a device clock moved by an hour. Elsewhere, the stopwatch.
/// </summary>
internal sealed partial class SuspendAwareClock : IMonotonicClock
{
    private const int ClockBootTime = 7;

    private readonly StopwatchMonotonicClock fallback = new();
    // The struct below is the 64-bit timespec.
    private bool bootTimeWorks = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    public double elapsedSeconds
    {
        get
        {
            if (bootTimeWorks)
            {
                try
                {
                    if (clock_gettime(ClockBootTime, out var now) == 0)
                    {
                        return now.seconds + (now.nanoseconds / 1e9);
                    }
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    // Not a glibc-like system after all.
                }

                // Switching clocks mid-run would look like a jump; decide once.
                bootTimeWorks = false;
            }

            return fallback.elapsedSeconds;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clockId, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }
}
