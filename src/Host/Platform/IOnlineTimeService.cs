namespace HopRally.Host;

/// <summary>Compares the device clock with a network time source, so a player cannot wind the clock for rewards.</summary>
public interface IOnlineTimeService
{
    /// <summary>Asks the network for the time; <paramref name="finished"/> gets the answer on a later frame.</summary>
    void CheckTime(Action<OnlineTimeResult> finished);
}

/// <summary>A time check: without a connection, <see cref="networkUnixSeconds"/> is 0 and only the device time is known.</summary>
public readonly record struct OnlineTimeResult(bool connected, long networkUnixSeconds, long deviceUnixSeconds)
{
    /// <summary>Device minus network time; 0 when not connected.</summary>
    public long deviceAheadSeconds => connected ? deviceUnixSeconds - networkUnixSeconds : 0;
}
