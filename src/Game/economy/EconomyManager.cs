using HopRally.Game.Progress;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Randomness;

namespace HopRally.Game.Economy;

/// <summary>
/// When the game may show an ad, how many ads were counted today, what a free reward holds and whether
/// coin pick-ups are live. It grants nothing itself; days turn at midnight UTC.
/// </summary>
public sealed class EconomyManager : Component
{
    /// <summary>More coins than any course holds: in effect every coin.</summary>
    public const int AllCoinsAvailable = 99999;

    /// <summary>Fewer ads than this counted today still allow a rewarded ad.</summary>
    public const int DailyAdLimit = 10;

    /// <summary>Banners only on screens at least this tall and narrow.</summary>
    public const float BannerMaxAspect = 0.57f;
    public const int BannerMinScreenHeight = 1136;

    [ThreadStatic]
    public static EconomyManager? instance;

    /// <summary>At most one per UTC day, and only for a player who spent 5 tickets in all and 4 since the game started.</summary>
    public bool IsInterstitialAdReady()
    {
        var stats = Stats();
        return stats != null
            && stats.totalTicketsSpent > 4
            && SessionManager.numTicketsSpent > 3
            && CheatManager.IsOnlineTimeConnected()
            && Today() != stats.lastInterstitialWatchedDayIndex;
    }

    public bool IsRewardedAdReady() => CheatManager.IsOnlineTimeConnected() && GetAdWatchCountToday() < DailyAdLimit;

    /// <summary>Ads counted today; a count from an earlier day reads as 0 without being cleared.</summary>
    public int GetAdWatchCountToday()
    {
        var stats = Stats();
        if (stats == null)
        {
            return 0;
        }

        int lastDay = stats.lastAdWatchedDayIndex;
        return lastDay < Today() ? 0 : stats.adWatchCountToday;
    }

    /// <summary>Counts one watched ad (rewarded or interstitial); the day count starts again on a new UTC day.</summary>
    public void IncrementAdWatchCountToday()
    {
        var stats = Stats();
        if (stats == null)
        {
            return;
        }

        var today = Today();
        if (today == stats.lastAdWatchedDayIndex)
        {
            stats.adWatchCountToday += 1;
        }
        else
        {
            stats.lastAdWatchedDayIndex = today;
            stats.adWatchCountToday = 1;
        }

        stats.adWatchCount += 1;
        _ = ProgressManager.instance?.SaveToFile();
    }

    /// <summary>The daily chest is offered after three completed levels.</summary>
    public bool IsDailyRewardReady()
    {
        var progress = ProgressManager.instance;
        return progress != null && progress.GetTotalCompletedLevelCount() > 2;
    }

    /// <summary>30 to 50 coins in fives; one time in five a ticket refill, once the first-time flow is over.</summary>
    public void GetNextDailyReward(out int coins, out bool tickets)
    {
        coins = 5 * SharedRandom.Range(6, 11);
        tickets = MayOfferTicketRefill() && SharedRandom.Range(0, 5) == 0;
    }

    /// <summary>15 to 40 coins in fives; one time in fifteen a ticket refill, once the first-time flow is over.</summary>
    public void GetNextRewardedAdReward(out int coins, out bool tickets)
    {
        coins = 5 * SharedRandom.Range(3, 9);
        tickets = MayOfferTicketRefill() && SharedRandom.Range(0, 15) == 0;
    }

    /// <summary>Every coin once the first-time flow is over, none before.</summary>
    public int GetCoinCollectibleAvailability() =>
        ProgressManager.instance?.HasCompletedFTUE() == true ? AllCoinsAvailable : 0;

    /// <summary>Banners appear only on tall, high screens, with the time source reached and the first-time flow over.</summary>
    public bool IsBannerAdReady()
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }

        // The main camera fills the screen, so without one the screen's own shape answers the same.
        var camera = Camera.main;
        var aspect = camera != null ? camera.aspect : (float)host.screenWidth / Math.Max(host.screenHeight, 1);
        return aspect <= BannerMaxAspect
            && host.screenHeight >= BannerMinScreenHeight
            && CheatManager.IsOnlineTimeConnected()
            && ProgressManager.instance?.HasCompletedFTUE() == true;
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static int Today() => CheatManager.GetUnixTimestampDay();

    private static StatsProgress? Stats() => ProgressManager.instance?.playerProgress.statsProgress;

    // A refill is no reward before the first-time flow is over (tickets are free then) or when the tickets are full.
    private static bool MayOfferTicketRefill()
    {
        if (ProgressManager.instance?.HasCompletedFTUE() != true)
        {
            return false;
        }

        var wallet = WalletManager.instance;
        if (wallet == null)
        {
            Log.Write("EconomyManager: no WalletManager in the scene; the reward holds no ticket refill.");
            return false;
        }

        return !wallet.IsTicketsFull();
    }
}
