using HopRally.Game.Economy;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Menus.Ads;

/// <summary>
/// The stop between the world map and a level where an interstitial may play: a short loading beat, the
/// ad, a thank-you card that waits for Continue, and a fade out into the next queued scene. An ad that is
/// not ready when the loading beat ends is skipped without a trace.
/// </summary>
public sealed class InterstitialAdScreen : Component
{
    public enum State
    {
        LOADING = 0,
        WATCHING_AD = 1,
        NO_ADS_WARNING = 2,
        EXIT = 3,
    }

    public const string StateParameter = "State";
    public const string ResetTrigger = "Reset";
    public const string ResultLogPrefix = "AdManager Result: ";
    public const string ContinueSound = "MenuClickSmall";

    [ThreadStatic]
    public static InterstitialAdScreen? instance;

    public State currentState;

    private Animator? animator;
    private bool left;

    public void ResetState()
    {
        currentState = State.LOADING;
        if (animator != null)
        {
            animator.SetTrigger(ResetTrigger);
            animator.SetInteger(StateParameter, (int)State.LOADING);
        }
    }

    /// <summary>The loading beat is over: show the ad if one is ready, otherwise move straight on.</summary>
    public void Animation_OnLoadingStateComplete()
    {
        if (currentState != State.LOADING)
        {
            return;
        }

        var ads = AdManager.instance;
        if (ads == null || !ads.IsInterstitialAdReady())
        {
            Animation_OnExitStateComplete();
            return;
        }

        SetState(State.WATCHING_AD);
        if (ProgressManager.instance is { } progress)
        {
            // In memory only; the next save writes it.
            progress.playerProgress.statsProgress.lastInterstitialWatchedDayIndex = CheatManager.GetUnixTimestampDay();
        }

        ads.WatchInterstitialAd(OnInterstitialFinished);
    }

    public void OnClickContinue()
    {
        if (currentState != State.NO_ADS_WARNING)
        {
            return;
        }

        SetState(State.EXIT);
        AudioManager.instance?.PlayClip(ContinueSound);
    }

    public void Animation_OnExitStateComplete()
    {
        // The queue moves on once, however the screen is left.
        if (left)
        {
            return;
        }

        left = true;
        SessionManager.showInterstitialAd = false;
        SceneFlow.AdvanceLevelSceneQueue();
    }

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    // Whatever the outcome, the player sees the thank-you card and the ad is counted.
    private void OnInterstitialFinished(bool result)
    {
        Log.Write(ResultLogPrefix + result);
        SetState(State.NO_ADS_WARNING);
        EconomyManager.instance?.IncrementAdWatchCountToday();
    }

    private void SetState(State state)
    {
        currentState = state;
        animator?.SetInteger(StateParameter, (int)state);
    }
}
