using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// The game's clock service: UTC unix seconds, the day index, local time, whether an online time check
/// confirmed the device clock, and the tamper guard's verdicts. One per process; survives scene loads.
/// </summary>
public sealed class CheatManager : Component
{
    public const long SecondsPerDay = 86400;

    [ThreadStatic]
    public static CheatManager? instance;

    /// <summary>The device clock as whole UTC unix seconds (64 bits end to end).</summary>
    public static long GetUnixTimestampUTC() => GameHost.Current?.services.clock.utcNowUnixSeconds ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Days since 1970-01-01 UTC; days turn at midnight UTC.</summary>
    public static int GetUnixTimestampDay() => (int)(GetUnixTimestampUTC() / SecondsPerDay);

    public static bool IsOnlineTimeSyncing() => State.onlineTimeSyncing;

    public static bool IsOnlineTimeConnected() => State.onlineTimeConnected;

    public static bool IsOnlineTimeValid() => State.onlineTimeValid;

    /// <summary>The tamper guard found a protected value changed behind the game's back (saves are refused).</summary>
    public static bool IsValueTampered() => State.valueTampered;

    /// <summary>The tamper guard or a time check found the device clock moved (ticket refills stop).</summary>
    public static bool IsClockMoved() => State.clockMoved;

    private static ClockState State => ProcessState.For<ClockState>();

    /// <summary>The three online flags, process-wide, with their values at program start.</summary>
    public sealed class ClockState
    {
        public bool onlineTimeSyncing = true;
        public bool onlineTimeConnected;
        public bool onlineTimeValid;
        public bool valueTampered;
        public bool clockMoved;
    }
}
