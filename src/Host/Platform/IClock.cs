namespace HopRally.Host.Platform;

/// <summary>The wall clock: what the device says the time is (daily rewards, notifications, time checks).</summary>
public interface IClock
{
    /// <summary>UTC now as Unix seconds.</summary>
    long utcNowUnixSeconds { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    public long utcNowUnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
