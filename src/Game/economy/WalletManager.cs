using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Economy;

/// <summary>
/// Coins and tickets over the stored figures of the player's progress; it keeps no copies of them.
/// Tickets refill one per interval by wall-clock time, with limits while the online time is not confirmed.
/// </summary>
public sealed partial class WalletManager : Component
{
    public const long DefaultSecondsBetweenIncrements = 600;

    [ThreadStatic]
    public static WalletManager? instance;

    /// <summary>Coins held are never more than this.</summary>
    public int maxCoinCount = 999999;

    /// <summary>The refill stops at this count.</summary>
    public int maxTicketCount = 8;

    /// <summary>Seconds per refilled ticket.</summary>
    public long secondsBetweenIncrements = DefaultSecondsBetweenIncrements;

    /// <summary>Length of one infinite-tickets period, in seconds.</summary>
    public long infiniteDuration = 172800;

    /// <summary>Most tickets the refill may add while the online time is not confirmed.</summary>
    public int offlineTicketRefreshLimit = 8;

    private bool missingProgressLogged;
    private bool badIntervalLogged;

    public int GetCoinCount() => Progress() is { } progress ? progress.coinCount : 0;

    /// <summary>Adds coins up to the cap; only what fits counts as earned. Race pick-ups leave the file alone.</summary>
    public void EarnCoins(int coins, bool saveFile)
    {
        var progress = Progress();
        if (coins <= 0 || progress == null)
        {
            return;
        }

        int held = progress.coinCount;
        var total = (long)held + coins;
        if (total > maxCoinCount)
        {
            total = maxCoinCount;
            coins = Math.Max(maxCoinCount - held, 0);
        }

        progress.coinCount = (int)total;
        progress.statsProgress.totalCoinsEarned += coins;
        if (saveFile)
        {
            Save();
        }
    }

    /// <summary>Takes coins the player has; more than held is ignored (callers show the insufficient-coins popup).</summary>
    public void SpendCoins(int coins)
    {
        var progress = Progress();
        if (progress == null)
        {
            return;
        }

        int held = progress.coinCount;
        if (coins <= 0 || coins > held)
        {
            return;
        }

        progress.coinCount = Math.Max(held - coins, 0);
        progress.statsProgress.totalCoinsSpent += coins;
        Save();
    }

    /// <summary>Starts (or restarts from now) an infinite-tickets period.</summary>
    public void ActivateInfiniteTickets()
    {
        var progress = Progress();
        if (progress == null)
        {
            return;
        }

        progress.ticketInfiniteEndTime = Now() + infiniteDuration;
        Save();
    }

    /// <summary>Active while the stored end lies ahead of now.</summary>
    public bool CalculateInfiniteTickets(out long endTime)
    {
        long end = Progress() is { } progress ? progress.ticketInfiniteEndTime : 0;
        var active = end > 0 && Now() < end;
        endTime = active ? end : 0;
        return active;
    }

    /// <summary>Whether an infinite-tickets period runs; with <paramref name="checkOnlineTime"/> only on a confirmed clock.</summary>
    public bool IsInfiniteTickets(bool checkOnlineTime)
    {
        if (checkOnlineTime && !CheatManager.IsOnlineTimeValid())
        {
            return false;
        }

        return CalculateInfiniteTickets(out _);
    }

    /// <summary>The period runs by the device clock, but the online time has not confirmed that clock.</summary>
    public bool IsInfiniteTicketsOfflineError() => IsInfiniteTickets(false) && !IsInfiniteTickets(true);

    public long GetTimeTilInfiniteTicketsEnds() => CalculateInfiniteTickets(out var end) ? end - Now() : 0;

    /// <summary>Brings every stored figure up to date (cap, refill, an expired period cleared) and saves.</summary>
    public void RefreshWallet()
    {
        var progress = Progress();
        if (progress == null)
        {
            return;
        }

        int held = progress.coinCount;
        var coins = Math.Min(held, maxCoinCount);
        var tickets = CalculateTicketCount(out var next);
        CalculateInfiniteTickets(out var end);
        progress.coinCount = coins;
        progress.ticketCount = tickets;
        progress.ticketNextRefreshTime = next;
        progress.ticketInfiniteEndTime = end;
        Save();
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start() => RefreshWallet();

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static long Now() => CheatManager.GetUnixTimestampUTC();

    private static void Save() => _ = ProgressManager.instance?.SaveToFile();

    private PlayerProgress? Progress()
    {
        var progress = ProgressManager.instance?.playerProgress;
        if (progress == null && !missingProgressLogged && GameHost.Current != null)
        {
            missingProgressLogged = true;
            Log.Write("WalletManager: no ProgressManager in the scene; the wallet reads as empty.");
        }

        return progress;
    }
}
