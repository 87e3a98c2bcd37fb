using HopRally.Host.Core;
using HopRally.Host.Platform;

namespace HopRally.Game.Services;

/// <summary>
/// The game's one gateway to the advertising service: rewarded videos, interstitials and the bottom banner.
/// It turns the service's outcomes into one-shot callbacks with a success flag, ducks the music while an ad
/// plays and remembers, for the whole process, whether the banner was ever shown. Whether an ad may be
/// offered at all is the economy's call, not this one's.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The music's volume while an ad plays, and how long the dip and the return take.</summary>
    public const float DuckedMusicVolume = 0.1f;
    public const float MusicFadeSeconds = 0.2f;

    [ThreadStatic]
    public static AdManager? instance;

    /// <summary>Waiting caller of the rewarded ad on screen, or null.</summary>
    public Action<bool>? rewardedAdCallback;

    /// <summary>Waiting caller of the interstitial on screen, or null.</summary>
    public Action<bool>? interstitialAdCallback;

    private readonly Action<RewardedAdResult> rewardedFinished;
    private readonly Action<InterstitialAdResult> interstitialFinished;
    private bool listening;

    public AdManager()
    {
        rewardedFinished = OnRewardedAdFinished;
        interstitialFinished = OnInterstitialAdFinished;
    }

    /// <summary>A banner has been asked of the service in this process (it then stays, or stays hidden, until restart).</summary>
    public static bool isBannerAdInitialised
    {
        get => Banner.initialised;
        private set => Banner.initialised = value;
    }

    /// <summary>The banner is on screen now.</summary>
    public static bool isBannerAdVisible
    {
        get => Banner.visible;
        private set => Banner.visible = value;
    }

    public bool IsRewardedAdReady() => Service is { isInitialized: true, isRewardedReady: true };

    public bool IsInterstitialAdReady() => Service is { isInitialized: true, isInterstitialReady: true };

    /// <summary>Shows a rewarded ad: <paramref name="callback"/> hears true when it was watched to the end, false otherwise, on a later frame.</summary>
    public void WatchRewardedAd(Action<bool> callback)
    {
        // One result per ad: a second request while one is on screen is dropped, its callback never called.
        if (rewardedAdCallback != null || Service is not { } ads)
        {
            return;
        }

        AudioManager.instance?.FadeCurrentMusic(DuckedMusicVolume, MusicFadeSeconds);
        rewardedAdCallback = callback;
        ads.ShowRewarded(rewardedFinished);
    }

    /// <summary>Shows an interstitial: <paramref name="callback"/> hears true when it has closed, on a later frame.</summary>
    public void WatchInterstitialAd(Action<bool> callback)
    {
        if (interstitialAdCallback != null || Service is not { } ads)
        {
            return;
        }

        AudioManager.instance?.FadeCurrentMusic(DuckedMusicVolume, MusicFadeSeconds);
        interstitialAdCallback = callback;
        ads.ShowInterstitial(interstitialFinished);
    }

    /// <summary>Puts the banner at the bottom once per process; screens call it freely.</summary>
    public void ShowBannerAd()
    {
        if (Service is not { isInitialized: true } ads || isBannerAdInitialised)
        {
            return;
        }

        ads.ShowBanner();
        isBannerAdInitialised = true;
        isBannerAdVisible = true;
    }

    /// <summary>Takes the banner away; it does not come back before the game restarts.</summary>
    public void HideBannerAd()
    {
        if (Service is not { isInitialized: true } ads || !isBannerAdVisible)
        {
            return;
        }

        ads.HideBanner();
        isBannerAdVisible = false;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        if (Service is { } ads)
        {
            ServicesRuntime.Start();
            RequestAds(ads);
        }
    }

    protected override void OnEnable() => listening = true;

    protected override void OnDisable() => listening = false;

    protected override void OnDestroy()
    {
        listening = false;
        Singleton.Release(ref instance, this);
    }

    private static IAdvertisingService? Service => GameHost.Current?.services.advertising;

    private static BannerState Banner => ProcessState.For<BannerState>();

    // The service keeps one ad of each kind loaded; asking again after a show keeps the next one coming.
    private static void RequestAds(IAdvertisingService ads)
    {
        if (!ads.isInitialized)
        {
            return;
        }

        if (!ads.isRewardedReady)
        {
            ads.LoadRewarded();
        }

        if (!ads.isInterstitialReady)
        {
            ads.LoadInterstitial();
        }
    }

    private void OnRewardedAdFinished(RewardedAdResult result)
    {
        // Like an event subscription: a manager that is switched off or gone hears nothing.
        if (!listening)
        {
            return;
        }

        AudioManager.instance?.FadeCurrentMusic(1f, MusicFadeSeconds);
        if (Service is { } ads)
        {
            RequestAds(ads);
        }

        var callback = rewardedAdCallback;
        rewardedAdCallback = null;
        callback?.Invoke(result.completed);
    }

    // A failed interstitial reports false: left waiting, the interstitial screen could never move on.
    private void OnInterstitialAdFinished(InterstitialAdResult result)
    {
        if (!listening)
        {
            return;
        }

        AudioManager.instance?.FadeCurrentMusic(1f, MusicFadeSeconds);
        if (Service is { } ads)
        {
            RequestAds(ads);
        }

        var callback = interstitialAdCallback;
        interstitialAdCallback = null;
        callback?.Invoke(result.outcome == InterstitialAdOutcome.Closed);
    }

    /// <summary>The banner's two flags, shared by every scene's manager for the life of the process.</summary>
    private sealed class BannerState
    {
        public bool initialised;
        public bool visible;
    }
}
