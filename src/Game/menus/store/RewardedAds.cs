using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// The rewarded ad as the ticket offers use it: whether one is loaded, and watching it with a yes/no
/// outcome. Goes straight to the host's advertising service; the ad manager loads the ads.
/// </summary>
public static class RewardedAds
{
    public const string ResultLogPrefix = "AdManager Result: ";

    public static bool IsRewardedAdReady() => GameHost.Current?.services.advertising.isRewardedReady == true;

    /// <summary>Shows the loaded rewarded ad; <paramref name="finished"/> hears true only for a watched-through ad, on a later frame.</summary>
    public static void WatchRewardedAd(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var ads = GameHost.Current?.services.advertising;
        if (ads == null || !ads.isRewardedReady)
        {
            finished(false);
            return;
        }

        ads.ShowRewarded(result => finished(result.completed));
    }
}
