using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// Coins and tickets over the stored figures of the player's progress; it keeps no copies of them.
/// This part holds the coins and the infinite-tickets check.
/// </summary>
public sealed class WalletManager : Component
{
    [ThreadStatic]
    public static WalletManager? instance;

    /// <summary>Coins held are never more than this.</summary>
    public int maxCoinCount = 999999;

    /// <summary>Length of one infinite-tickets period, in seconds.</summary>
    public long infiniteDuration = 172800;

    public int GetCoinCount() => Progress()?.coinCount ?? 0;

    /// <summary>Adds coins up to the cap; only what fits counts as earned. Race pick-ups leave the file alone.</summary>
    public void EarnCoins(int coins, bool saveFile)
    {
        var progress = Progress();
        if (coins <= 0 || progress == null)
        {
            return;
        }

        var total = (long)progress.coinCount + coins;
        if (total > maxCoinCount)
        {
            total = maxCoinCount;
            coins = maxCoinCount - progress.coinCount;
        }

        progress.coinCount = (int)total;
        progress.statsProgress.totalCoinsEarned += coins;

        // Writing the save file arrives with the file itself; until then every coin stays in memory.
        _ = saveFile;
    }

    /// <summary>Whether an infinite-tickets period runs; with <paramref name="checkOnlineTime"/> only on a confirmed clock.</summary>
    public bool IsInfiniteTickets(bool checkOnlineTime)
    {
        if (checkOnlineTime && !IsOnlineTimeValid())
        {
            return false;
        }

        return CalculateInfiniteTickets(out _);
    }

    /// <summary>Active while the stored end lies ahead of now.</summary>
    public bool CalculateInfiniteTickets(out long endTime)
    {
        var end = Progress()?.ticketInfiniteEndTime ?? 0;
        var active = end > 0 && Now() < end;
        endTime = active ? end : 0;
        return active;
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static PlayerProgress? Progress() => ProgressManager.instance?.playerProgress;

    private static long Now() => GameHost.Current?.services.clock.utcNowUnixSeconds ?? 0;

    // No online time check has confirmed the device clock until the clock service runs one.
    private static bool IsOnlineTimeValid() => false;
}
