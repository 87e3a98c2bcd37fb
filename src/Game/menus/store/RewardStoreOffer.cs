using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// The store's one reward button: the free daily chest while it can be claimed, otherwise a video to watch
/// for a reward. It picks its state every frame and mirrors it into the animator integer "State", which
/// shows that state's picture and texts. While no ad has arrived it asks the ad service again every 5 s;
/// after 16 s without one it shows itself empty and stops asking until it is reset or an ad has finished.
/// </summary>
public sealed class RewardStoreOffer : Component
{
    public const string StateParameter = "State";
    public const string ButtonPath = "Button";
    public const string ClickSound = "MenuClick";
    public const string AdFailedText = "AD_REWARD_WATCH_FAILURE";
    public const string AdResultLogPrefix = "AdManager Result: ";

    /// <summary>Seconds between two questions to the ad service.</summary>
    public const float adCheckTimeoutDuration = 5f;

    /// <summary>Seconds to wait for an ad before the offer shows itself empty.</summary>
    public const float connectingTimeoutDuration = 16f;

    public Animator? animator;
    public Button? button;
    public State currentState = State.LOADING;

    /// <summary>The ad service's last answer about a rewarded ad.</summary>
    public bool isAdReady;

    /// <summary>Seconds since the ad service was last asked.</summary>
    public float adCheckTimer;

    /// <summary>Seconds since the offer was reset or last used.</summary>
    public float connectingTimer;

    private Action<bool>? adFinished;

    public enum State
    {
        /// <summary>The daily chest can be claimed.</summary>
        FREE_DAILY = 0,

        /// <summary>Ads are allowed; waiting for the ad service to have one.</summary>
        LOADING_AD = 1,

        /// <summary>A video can be watched for a reward.</summary>
        WATCH_AD = 2,

        /// <summary>Nothing to offer now.</summary>
        EMPTY = 3,

        /// <summary>The online time is not confirmed.</summary>
        LOADING = 4,
    }

    /// <summary>Asks the ad service afresh and starts both timers again, showing "loading" until the next frame decides.</summary>
    public void ResetState()
    {
        FindViews();
        isAdReady = AdManager.instance?.IsRewardedAdReady() == true;
        adCheckTimer = 0f;
        connectingTimer = 0f;
        SetState(State.LOADING);
    }

    public void OnClickWatchAd()
    {
        switch (currentState)
        {
            case State.FREE_DAILY:
                var daily = DailyRewardManager.instance;
                if (daily == null || !daily.IsRewardAvailable())
                {
                    return;
                }

                AudioManager.instance?.PlayClip(ClickSound);
                daily.ClaimReward();
                PopupManager.instance?.ShowDailyRewardPopup(null, null);
                break;
            case State.WATCH_AD:
                var ads = AdManager.instance;
                if (ads == null || !ads.IsRewardedAdReady())
                {
                    return;
                }

                AudioManager.instance?.PlayClip(ClickSound);
                ads.WatchRewardedAd(adFinished ??= OnAdFinished);
                break;
        }
    }

    protected override void Start()
    {
        FindViews();
        ResetState();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        adCheckTimer += dt;
        connectingTimer += dt;
        SetState(ChooseState());
    }

    private State ChooseState()
    {
        if (!CheatManager.IsOnlineTimeConnected())
        {
            return State.LOADING;
        }

        if (DailyRewardManager.instance?.IsRewardAvailable() == true)
        {
            return State.FREE_DAILY;
        }

        if (EconomyManager.instance?.IsRewardedAdReady() != true)
        {
            return State.EMPTY;
        }

        if (isAdReady)
        {
            return State.WATCH_AD;
        }

        if (connectingTimer > connectingTimeoutDuration)
        {
            return State.EMPTY;
        }

        // A positive answer shows from the next frame.
        if (adCheckTimer >= adCheckTimeoutDuration)
        {
            isAdReady = AdManager.instance?.IsRewardedAdReady() == true;
            adCheckTimer = 0f;
        }

        return State.LOADING_AD;
    }

    private void SetState(State state)
    {
        currentState = state;
        animator?.SetInteger(StateParameter, (int)state);

        // Only the chest and a ready video take a press; the other states show no pressable face.
        if (button != null)
        {
            button.interactable = state is State.FREE_DAILY or State.WATCH_AD;
        }
    }

    private void OnAdFinished(bool success)
    {
        GameHost.Current?.log.Write(AdResultLogPrefix + (success ? "True" : "False"));
        if (success)
        {
            EconomyManager.instance?.IncrementAdWatchCountToday();
            PopupManager.instance?.ShowAdRewardPopup(null, null);
        }
        else
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get(AdFailedText), null, null, true);
        }

        // Wait for a fresh ad, up to the connecting time again.
        isAdReady = false;
        adCheckTimer = 0f;
        connectingTimer = 0f;
    }

    private void FindViews()
    {
        animator ??= GetComponent<Animator>();
        button ??= transform.Find(ButtonPath)?.gameObject.GetComponent<Button>();
    }
}
