/*
 * Plays the game's own ads through two slots, one for rewarded videos and one for interstitials,
 * with a single overlay shared between them, so two full-screen ads cannot run at once. After
 * Initialize, a Load call starts a slot's delay, Pump makes the slot ready, a Show call puts the
 * ad up, and Pump advances it until it ends and the slot is empty again, so each show needs a new
 * load. Buttons and callers change no running ad directly: presses set flags that Pump reads, and
 * results wait in a callback queue that Pump runs last. The banner lives apart from this cycle and
 * needs no load.
 */
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Platform;

namespace HopRally.Game.Menus.Ads;

/// <summary>
/// The desktop's advertising service: house ads for the game itself, drawn by the game, with no network.
/// An interstitial fills the screen for a few seconds and may be skipped after a short wait; a rewarded
/// video counts down and may be cancelled (reported as skipped, so the game hears no reward); the banner is
/// a strip at the bottom. Ads "load" after a short delay, and every result reaches the game on a later
/// frame, as a phone's ad network would deliver it. With ads switched off nothing ever loads, so every
/// not-ready path of the game can be seen.
/// </summary>
public sealed class HouseAdvertising : IAdvertisingService, IServicePump
{
    /// <summary>Environment switch: "off" (or "0", "none") makes every ad unavailable.</summary>
    public const string AvailabilitySwitch = "HOPRALLY_ADS";

    /// <summary>Environment switch for looking at an ad: "interstitial", "rewarded" or "banner" is shown as soon as it can be.</summary>
    public const string PreviewSwitch = "HOPRALLY_AD_PREVIEW";

    public const string FirstNetwork = "HouseAds";
    public const string SecondNetwork = "HouseVideo";
    public const string LogPrefix = "House Ads: ";

    public const float LoadSeconds = 1f;
    public const float InterstitialSeconds = 5f;
    /// <summary>
    /// Must stay below InterstitialSeconds, or the ad would close by itself before a skip could
    /// count.
    /// </summary>
    public const float SkipDelaySeconds = 2f;
    public const float RewardedSeconds = 10f;

    /// <summary>How long "reward earned" stays up before the video closes itself.</summary>
    public const float RewardShownSeconds = 1.2f;

    /// <summary>The banner shows its next line after this long.</summary>
    public const float BannerRotateSeconds = 8f;

    private readonly string[] networkNames = [FirstNetwork, SecondNetwork];
    /// <summary>
    /// Runs parallel to networkNames: the same index means the same network. Both entries start as
    /// false.
    /// </summary>
    private readonly bool[] consent = new bool[2];
    private readonly DeferredCallbacks callbacks = new();
    private readonly HouseAdSlot rewarded = new();
    private readonly HouseAdSlot interstitial = new();
    /// <summary>
    /// Held from a successful show until the ad ends, then cleared as the result is queued, so one
    /// show reports once.
    /// </summary>
    private Action<RewardedAdResult>? rewardedFinished;
    private Action<InterstitialAdResult>? interstitialFinished;
    private HouseAdOverlay? overlay;
    private HouseBannerView? banner;
    /// <summary>
    /// Seconds the current banner view has been visible. It stands still while the banner is
    /// hidden, so the strip returns with the line it had.
    /// </summary>
    private float bannerClock;
    /// <summary>
    /// Counts both kinds of full-screen ad together, so a video after an interstitial shows the
    /// next promo, not the same one.
    /// </summary>
    private int adsShown;
    private bool cancelPressed;
    private bool skipPressed;
    private readonly Action cancel;
    private readonly Action skip;

    public HouseAdvertising(bool available = true, HouseAdPreview preview = HouseAdPreview.None)
    {
        adsAvailable = available;
        this.preview = preview;
        // The handlers just raise a flag. Pump acts on it, so an overlay is not torn down from
        // inside its own button click.
        cancel = () => cancelPressed = true;
        skip = () => skipPressed = true;
    }

    /// <summary>The service as the environment asks for it (see <see cref="AvailabilitySwitch"/> and <see cref="PreviewSwitch"/>).</summary>
    public static HouseAdvertising FromEnvironment(Func<string, string?>? environment = null)
    {
        // A caller can pass its own lookup in place of the process environment.
        environment ??= Environment.GetEnvironmentVariable;
        var switched = environment(AvailabilitySwitch)?.Trim().ToLowerInvariant();
        // An unset variable gives null, which matches none of these words, so ads stay available.
        // " OFF " is trimmed and lowercased first and does switch them off.
        var available = switched is not ("off" or "0" or "none" or "false" or "no");
        var wanted = environment(PreviewSwitch)?.Trim().ToLowerInvariant() switch
        {
            "interstitial" => HouseAdPreview.Interstitial,
            "rewarded" => HouseAdPreview.Rewarded,
            "banner" => HouseAdPreview.Banner,
            _ => HouseAdPreview.None,
        };
        return new HouseAdvertising(available, wanted);
    }

    public bool adsAvailable { get; }

    /// <summary>
    /// Goes back to None once the preview has been started or given up, which is what limits it to
    /// one run.
    /// </summary>
    public HouseAdPreview preview { get; private set; }

    public IReadOnlyList<string> networks => networkNames;

    public bool isInitialized { get; private set; }

    public bool isRewardedReady => rewarded.state == HouseAdSlot.State.Ready;

    public bool isInterstitialReady => interstitial.state == HouseAdSlot.State.Ready;

    public bool isShowing => overlay != null;

    public bool isBannerShown => banner != null && banner.gameObject.activeSelf;

    /// <summary>
    /// Zero while the banner is hidden or no host runs. On a 720-pixel-wide screen it is 160 * 720
    /// / 1080 = 106.7, rounded up to 107.
    /// </summary>
    public int bannerHeightPixels => isBannerShown && GameHost.Current is { } host ? HouseBannerView.HeightPixels(host.screenWidth) : 0;

    /// <summary>The overlay on screen now, or null (for looking at it and for tests).</summary>
    public HouseAdOverlay? currentOverlay => overlay;

    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        // Set even when ads are switched off: loads are then accepted and fail after their delay,
        // not refused at once.
        isInitialized = true;
        Log(adsAvailable ? "ready" : "switched off, no ad will load");
    }

    public void GrantConsent() => Array.Fill(consent, true);

    public void RevokeConsent() => Array.Fill(consent, false);

    public void GrantConsent(string network) => SetConsent(network, true);

    public void RevokeConsent(string network) => SetConsent(network, false);

    public bool HasConsent(string network)
    {
        var index = Array.IndexOf(networkNames, network);
        // IndexOf gives -1 for an unknown name, which counts as no consent.
        return index >= 0 && consent[index];
    }

    public void LoadRewarded() => BeginLoad(rewarded);

    public void LoadInterstitial() => BeginLoad(interstitial);

    /// <summary>
    /// Needs a ready slot and no overlay on screen. A refusal goes to the new caller alone and
    /// leaves the stored callback of a running ad untouched.
    /// </summary>
    public void ShowRewarded(Action<RewardedAdResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var problem = ShowProblem(rewarded, "rewarded video");
        if (problem != null)
        {
            Log("rewarded video failed: " + problem);
            // Queued and not called here, so the caller is never re-entered from inside its own
            // ShowRewarded call.
            callbacks.Add(() => finished(new RewardedAdResult(RewardedAdOutcome.Failed, AdReward.none, problem)));
            return;
        }

        rewardedFinished = finished;
        // A press left from an earlier ad must not cancel this one on its first Pump.
        cancelPressed = false;
        rewarded.BeginShow(RewardedSeconds);
        // The counter is read before it is raised, so the first ad uses promo 0.
        overlay = HouseAdOverlay.ShowRewarded(HouseAdPromos.At(adsShown++), cancel);
        overlay.SetRewardCountdown(RewardedSeconds);
        overlay.SetProgress(0f);
        Log("rewarded video shown");
    }

    public void ShowInterstitial(Action<InterstitialAdResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var problem = ShowProblem(interstitial, "interstitial");
        if (problem != null)
        {
            Log("interstitial failed: " + problem);
            callbacks.Add(() => finished(new InterstitialAdResult(InterstitialAdOutcome.Failed, problem)));
            return;
        }

        interstitialFinished = finished;
        skipPressed = false;
        // Leaves Ready and sets elapsed to 0, so the ready property turns false and the skip wait
        // is measured from now.
        interstitial.BeginShow(InterstitialSeconds);
        overlay = HouseAdOverlay.ShowInterstitial(HouseAdPromos.At(adsShown++), skip);
        overlay.SetSkip(SkipDelaySeconds);
        overlay.SetProgress(0f);
        Log("interstitial shown");
    }

    public void ShowBanner()
    {
        if (!isInitialized)
        {
            Log("banner refused: not initialised");
            return;
        }

        if (!adsAvailable)
        {
            Log("banner refused: ads are switched off");
            return;
        }

        // The view's object can be gone while this field still holds the view, so a dead one is
        // replaced.
        if (banner == null || !banner.gameObject.isAlive)
        {
            banner = new HouseBannerView();
            // A new view starts on promo 0, and the clock has to agree with it.
            bannerClock = 0f;
        }

        banner.SetVisible(true);
        Log("banner shown");
    }

    public void HideBanner()
    {
        if (banner is { } view && view.gameObject.isAlive)
        {
            view.SetVisible(false);
            Log("banner hidden");
        }
    }

    /// <summary>
    /// Order matters: loads advance before the preview is checked, so a preview can open in the
    /// same call that makes its ad ready. Shows advance before that check, so the new ad keeps its
    /// full time.
    /// </summary>
    public void Pump(float unscaledDeltaTime)
    {
        // Negative, NaN or infinite steps count as 0. A single NaN added to elapsed would stay
        // there and the ad would never finish.
        var dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        AdvanceLoad(rewarded, "rewarded video", dt);
        AdvanceLoad(interstitial, "interstitial", dt);
        if (rewarded.state == HouseAdSlot.State.Showing)
        {
            AdvanceRewarded(dt);
        }

        if (interstitial.state == HouseAdSlot.State.Showing)
        {
            AdvanceInterstitial(dt);
        }

        if (isBannerShown)
        {
            bannerClock += dt;
            // With 8 seconds a line, 17 seconds give 17 / 8 = 2, the third promo. ShowPromo
            // ignores a repeated index, so calling it on every Pump is cheap.
            banner!.ShowPromo((int)(bannerClock / BannerRotateSeconds));
        }

        StartPreview();
        callbacks.Pump(dt);
    }

    private void AdvanceRewarded(float dt)
    {
        rewarded.elapsed += dt;
        var left = RewardedSeconds - rewarded.elapsed;
        // Cancelling counts only before the full time is up. A press at 9.9 s ends the ad as
        // skipped; one first seen at 10.1 s is ignored, because the reward is already earned.
        if (cancelPressed && left > 0f)
        {
            EndRewarded(RewardedAdOutcome.Skipped);
            return;
        }

        // While the earned message stays up, these values run past their ends: at 11 s the
        // progress is 1.1 and the countdown is -1.
        overlay?.SetProgress(rewarded.elapsed / RewardedSeconds);
        overlay?.SetRewardCountdown(left);
        // Reached at 10 + 1.2 = 11.2 s of elapsed time.
        if (left <= -RewardShownSeconds)
        {
            EndRewarded(RewardedAdOutcome.Completed);
        }
    }

    private void AdvanceInterstitial(float dt)
    {
        interstitial.elapsed += dt;
        var untilSkip = SkipDelaySeconds - interstitial.elapsed;
        // An early press is remembered, not dropped: pressed at 1 s, it closes the ad on the first
        // Pump at or after 2 s.
        if ((skipPressed && untilSkip <= 0f) || interstitial.elapsed >= InterstitialSeconds)
        {
            EndInterstitial();
            return;
        }

        overlay?.SetProgress(interstitial.elapsed / InterstitialSeconds);
        overlay?.SetSkip(untilSkip);
    }

    private void EndRewarded(RewardedAdOutcome outcome)
    {
        // The overlay and slot are released before the result is queued, so a callback may load
        // again straight away.
        CloseOverlay();
        rewarded.End();
        // The queued lambda keeps this local copy, so a later show that fills the field cannot
        // change who hears this result.
        var finished = rewardedFinished;
        rewardedFinished = null;
        Log(outcome == RewardedAdOutcome.Completed ? "rewarded video watched to the end" : "rewarded video cancelled");
        // Only a completed video carries a reward; a cancelled one reports none.
        var result = outcome == RewardedAdOutcome.Completed
            ? new RewardedAdResult(outcome, new AdReward("reward", 1), null)
            : new RewardedAdResult(outcome, AdReward.none, null);
        if (finished != null)
        {
            callbacks.Add(() => finished(result));
        }
    }

    private void EndInterstitial()
    {
        CloseOverlay();
        interstitial.End();
        var finished = interstitialFinished;
        interstitialFinished = null;
        Log("interstitial closed");
        if (finished != null)
        {
            callbacks.Add(() => finished(new InterstitialAdResult(InterstitialAdOutcome.Closed, null)));
        }
    }

    private void CloseOverlay()
    {
        overlay?.Close();
        // A null overlay is what lets the next ad through ShowProblem.
        overlay = null;
        cancelPressed = false;
        skipPressed = false;
    }

    private void BeginLoad(HouseAdSlot slot)
    {
        if (!isInitialized)
        {
            Log("load refused: not initialised");
            return;
        }

        // A slot that is loading, ready or showing ignores the request, so repeated calls neither
        // restart the delay nor discard a ready ad.
        if (slot.state == HouseAdSlot.State.Empty)
        {
            slot.BeginLoad(LoadSeconds);
        }
    }

    private void AdvanceLoad(HouseAdSlot slot, string kind, float dt)
    {
        if (slot.state != HouseAdSlot.State.Loading)
        {
            return;
        }

        slot.elapsed += dt;
        // The small margin absorbs rounding in summed frame times: 0.99995 s already counts as the
        // full second.
        if (slot.elapsed + 1e-4f < slot.duration)
        {
            return;
        }

        if (adsAvailable)
        {
            slot.MarkReady();
        }
        else
        {
            // Back to Empty, so the game may ask again and meet the same failure after another
            // delay.
            slot.End();
            Log(kind + " not loaded: ads are switched off");
        }
    }

    /// <summary>
    /// Returns null when the ad may be shown, otherwise the reason. The overlay is checked before
    /// the slot, so a ready video is still refused while an interstitial is up.
    /// </summary>
    private string? ShowProblem(HouseAdSlot slot, string kind)
    {
        if (!isInitialized)
        {
            return "ads are not initialised";
        }

        if (overlay != null)
        {
            return "another ad is showing";
        }

        return slot.state == HouseAdSlot.State.Ready ? null : "no " + kind + " is loaded";
    }

    // A preview shows its ad once, as soon as the game has started the service and the ad has loaded.
    private void StartPreview()
    {
        if (preview == HouseAdPreview.None || !isInitialized || overlay != null)
        {
            return;
        }

        switch (preview)
        {
            case HouseAdPreview.Interstitial when isInterstitialReady:
                // Cleared before the show call, so the preview cannot start twice.
                preview = HouseAdPreview.None;
                ShowInterstitial(result => Log("preview ended: " + result.outcome));
                break;
            case HouseAdPreview.Rewarded when isRewardedReady:
                preview = HouseAdPreview.None;
                ShowRewarded(result => Log("preview ended: " + result.outcome));
                break;
            // Has no ready guard, as a banner needs no load.
            case HouseAdPreview.Banner:
                preview = HouseAdPreview.None;

                // Through the ad manager when there is one, so the screens leave room for it as they would.
                if (AdManager.instance is { } manager)
                {
                    manager.ShowBannerAd();
                }
                else
                {
                    ShowBanner();
                }

                break;
            default:
                // The wanted ad is not ready yet. With ads on, the next Pump tries again; with ads
                // off it can never become ready, so the preview is dropped.
                if (!adsAvailable)
                {
                    preview = HouseAdPreview.None;
                }

                break;
        }
    }

    private void SetConsent(string network, bool granted)
    {
        var index = Array.IndexOf(networkNames, network);
        if (index < 0)
        {
            Log("consent ignored: unknown network '" + network + "'");
            return;
        }

        consent[index] = granted;
    }

    private static void Log(string line) => GameHost.Current?.log.Write(LogPrefix + line);
}

/// <summary>Which ad the desktop shows by itself at start, for looking at it.</summary>
public enum HouseAdPreview
{
    None = 0,
    Interstitial = 1,
    Rewarded = 2,
    Banner = 3,
}

/// <summary>One ad kind's cycle: empty, loading, ready, showing, empty again.</summary>
internal sealed class HouseAdSlot
{
    public enum State
    {
        Empty = 0,
        Loading = 1,
        Ready = 2,
        Showing = 3,
    }

    public State state { get; private set; }

    /// <summary>
    /// Seconds spent in the current phase, advanced by the service. Begin resets it; MarkReady and
    /// End leave it as it is.
    /// </summary>
    public float elapsed;

    /// <summary>
    /// The load check reads this length; running shows are timed against the service's own
    /// constants.
    /// </summary>
    public float duration { get; private set; }

    public void BeginLoad(float seconds) => Begin(State.Loading, seconds);

    public void BeginShow(float seconds) => Begin(State.Showing, seconds);

    /// <summary>
    /// Does not check the current state, so the caller must know the slot is loading.
    /// </summary>
    public void MarkReady() => state = State.Ready;

    public void End() => state = State.Empty;

    private void Begin(State next, float seconds)
    {
        state = next;
        duration = seconds;
        elapsed = 0f;
    }
}
