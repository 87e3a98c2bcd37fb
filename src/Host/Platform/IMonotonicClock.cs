using System.Diagnostics;

namespace HopRally.Host.Platform;

/// <summary>A clock that only moves forward at the rate of real time, whatever the device clock is set to.</summary>
public interface IMonotonicClock
{
    /// <summary>Seconds since an arbitrary fixed moment.</summary>
    double elapsedSeconds { get; }
}

/// <summary>The machine's high-resolution counter.</summary>
public sealed class StopwatchMonotonicClock : IMonotonicClock
{
    public double elapsedSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
