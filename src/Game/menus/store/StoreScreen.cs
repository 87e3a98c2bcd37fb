using HopRally.Game.Economy;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// The full-screen store opened from the world map: the reward offer (the free daily chest or a video for a
/// reward) once three levels are done, and the two ticket offers once the first-time flow is over, with
/// room for the banner ad at the bottom. It decides what shows when it starts; the offers keep themselves
/// up to date.
/// </summary>
public sealed class StoreScreen : GenericPopup
{
    public const string ContentPath = "SafeAreaHelper/Panel/BottomPanel/MainPanel/Scroll View/Viewport/Content";
    public const string RewardBannerPath = ContentPath + "/RewardBanner";
    public const string RewardGroupPath = ContentPath + "/RewardStoreOffer";
    public const string TicketsBannerPath = ContentPath + "/TicketsBanner";
    public const string TicketsGroupPath = ContentPath + "/TicketsGroup";
    public const string AdBannerFramePath = "SafeAreaHelper/Panel/BottomPanel/AdBannerFrame";

    /// <summary>Not named by the offers: the friendly line shown while neither offer group is open yet.</summary>
    public const string NothingYetPath = ContentPath + "/NothingYet";
    public const string MainPanelPath = "SafeAreaHelper/Panel/BottomPanel/MainPanel";
    public const string BackButtonPath = "SafeAreaHelper/Panel/TopPanel/BackButton";
    public const string InteractionGroupPath = "SafeAreaHelper";

    public const string BackSound = "MenuClickSmall";
    public const string TransitionInSound = "TransitionIn";
    public const string TransitionOutSound = "TransitionOut";

    public GameObject? rewardBanner;
    public GameObject? rewardGroup;
    public GameObject? ticketsBanner;
    public GameObject? ticketsGroup;
    public GameObject? adBannerFrame;
    public GameObject? nothingYet;

    private CanvasGroup? interaction;

    /// <summary>What shows: the reward offer after three levels, the ticket offers after the first-time flow, the banner frame when a banner may show.</summary>
    public void RefreshLayout()
    {
        FindViews();
        var rewards = EconomyManager.instance?.IsDailyRewardReady() == true;
        rewardBanner?.SetActive(rewards);
        rewardGroup?.SetActive(rewards);

        var tickets = ProgressManager.instance?.HasCompletedFTUE() == true;
        ticketsBanner?.SetActive(tickets);
        ticketsGroup?.SetActive(tickets);
        nothingYet?.SetActive(!rewards && !tickets);

        if (adBannerFrame != null)
        {
            var banner = AdManager.isBannerAdInitialised || EconomyManager.instance?.IsBannerAdReady() == true;
            adBannerFrame.SetActive(banner);
            if (banner)
            {
                AdManager.instance?.ShowBannerAd();
            }
        }

        GetComponent<StoreLayout>()?.Fit();
    }

    public void OnClickBack()
    {
        if (isLeaving)
        {
            return;
        }

        AudioManager.instance?.PlayClip(BackSound);
        Close();
    }

    /// <summary>Raised as the store starts to cover the screen.</summary>
    public void Animation_OnTransitionOverlayIn() => AudioManager.instance?.PlayClip(TransitionInSound);

    /// <summary>Raised as the store starts to leave.</summary>
    public void Animation_OnTransitionOverlayOut() => AudioManager.instance?.PlayClip(TransitionOutSound);

    protected override void Start()
    {
        FindViews();
        RefreshLayout();
    }

    protected override void Update()
    {
        if (isLeaving)
        {
            Lock();
            return;
        }

        if (Input.backKeyPressed && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            Close();
        }
    }

    private void Close()
    {
        ClosePopup();
        Lock();
    }

    // Nothing in a leaving store takes a tap: a second tap must not buy or claim again.
    private void Lock()
    {
        interaction ??= FindChild(InteractionGroupPath)?.GetComponent<CanvasGroup>();
        if (interaction != null && interaction.interactable)
        {
            interaction.interactable = false;
        }
    }

    private void FindViews()
    {
        rewardBanner ??= FindChild(RewardBannerPath);
        rewardGroup ??= FindChild(RewardGroupPath);
        ticketsBanner ??= FindChild(TicketsBannerPath);
        ticketsGroup ??= FindChild(TicketsGroupPath);
        adBannerFrame ??= FindChild(AdBannerFramePath);
        nothingYet ??= FindChild(NothingYetPath);
    }
}
