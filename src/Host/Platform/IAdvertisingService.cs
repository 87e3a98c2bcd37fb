namespace HopRally.Host.Platform;

/// <summary>
/// Ads from two named networks: a rewarded ad, an interstitial and a banner, plus the player's data-privacy
/// consent. Call <see cref="Initialize"/> once before anything else; show results arrive on a later frame.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>The names of the two ad networks, as consent calls take them.</summary>
    IReadOnlyList<string> networks { get; }

    bool isInitialized { get; }

    /// <summary>Starts the ad networks; later calls are ignored.</summary>
    void Initialize();

    void GrantConsent();

    void RevokeConsent();

    void GrantConsent(string network);

    void RevokeConsent(string network);

    bool HasConsent(string network);

    void LoadRewarded();

    bool isRewardedReady { get; }

    /// <summary>Shows the loaded rewarded ad; <paramref name="finished"/> gets the outcome on a later frame.</summary>
    void ShowRewarded(Action<RewardedAdResult> finished);

    void LoadInterstitial();

    bool isInterstitialReady { get; }

    /// <summary>Shows the loaded interstitial; <paramref name="finished"/> gets the outcome on a later frame.</summary>
    void ShowInterstitial(Action<InterstitialAdResult> finished);

    void ShowBanner();

    void HideBanner();

    bool isBannerShown { get; }

    /// <summary>Screen pixels the banner covers at the bottom; 0 while it is hidden.</summary>
    int bannerHeightPixels { get; }
}

public enum RewardedAdOutcome
{
    Completed = 0,
    Skipped = 1,
    Failed = 2,
}

public enum InterstitialAdOutcome
{
    Closed = 0,
    Failed = 1,
}

/// <summary>What the network pays for a watched rewarded ad.</summary>
public readonly record struct AdReward(string type, int amount)
{
    /// <summary>What a skipped or failed ad pays.</summary>
    public static AdReward none => new(string.Empty, 0);
}

/// <summary>How a rewarded ad ended: <see cref="reward"/> is set when completed, <see cref="error"/> when failed.</summary>
public readonly record struct RewardedAdResult(RewardedAdOutcome outcome, AdReward reward, string? error)
{
    public bool completed => outcome == RewardedAdOutcome.Completed;
}

public readonly record struct InterstitialAdResult(InterstitialAdOutcome outcome, string? error);
