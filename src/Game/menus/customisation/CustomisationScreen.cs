using System.Globalization;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// The characters screen: every character as a card in a grid that fits the screen, the player's coins, a
/// back button and the banner frame. It covers the world map while open; the back key closes it when it is
/// the top of the stack.
/// </summary>
public sealed class CustomisationScreen : GenericPopup
{
    public const string SafeAreaPath = "SafeAreaHelper";
    public const string PanelPath = "SafeAreaHelper/Panel";
    public const string TopPanelPath = "SafeAreaHelper/Panel/TopPanel";
    public const string BackButtonPath = "SafeAreaHelper/Panel/TopPanel/BackButton";
    public const string CoinTextPath = "SafeAreaHelper/Panel/TopPanel/CoinPill/Text";
    public const string ContentPath = "SafeAreaHelper/Panel/Scroll View/Viewport/Content";
    public const string ScrollViewPath = "SafeAreaHelper/Panel/Scroll View";
    public const string HintPath = "SafeAreaHelper/Panel/Hint";
    public const string BottomPanelPath = "SafeAreaHelper/Panel/BottomPanel";
    public const string AdBannerFramePath = "SafeAreaHelper/Panel/BottomPanel/AdBannerFrame";
    public const string BackSound = "MenuClick";
    public const string TransitionInSound = "TransitionIn";
    public const string TransitionOutSound = "TransitionOut";

    public GameObject? adBannerFrame;
    public Text? coinText;

    private RectTransform? scrollView;
    private RectTransform? hint;
    private CanvasGroup? group;
    private int shownCoins = int.MinValue;
    private bool laidOutWithBanner;
    private bool laidOut;

    /// <summary>The banner frame shows once a banner has run in this process or the rules allow one now.</summary>
    public void RefreshLayout()
    {
        if (adBannerFrame == null)
        {
            return;
        }

        if (!AdManager.isBannerAdInitialised && EconomyManager.instance?.IsBannerAdReady() != true)
        {
            adBannerFrame.SetActive(false);
            return;
        }

        adBannerFrame.SetActive(true);
        AdManager.instance?.ShowBannerAd();
    }

    public void OnClickBack()
    {
        if (isLeaving)
        {
            return;
        }

        // The back button's own click stands in for the default close sound.
        AudioManager.instance?.PlayClip(BackSound);
        onCloseAction?.Invoke();
        AnimateOut();
    }

    public void Animation_OnTransitionOverlayIn() => AudioManager.instance?.PlayClip(TransitionInSound);

    public void Animation_OnTransitionOverlayOut() => AudioManager.instance?.PlayClip(TransitionOutSound);

    protected override void Start()
    {
        adBannerFrame ??= FindChild(AdBannerFramePath);
        coinText ??= FindText(CoinTextPath);
        scrollView = FindChild(ScrollViewPath)?.transform as RectTransform;
        hint = FindChild(HintPath)?.transform as RectTransform;
        group = FindChild(SafeAreaPath)?.GetComponent<CanvasGroup>();
        RefreshLayout();
        RefreshCoins();
    }

    protected override void Update()
    {
        // Nothing on a leaving screen takes a tap.
        if (isLeaving && group != null && group.interactable)
        {
            group.interactable = false;
        }

        RefreshCoins();
        if (Input.backKeyPressed && !isLeaving && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            ClosePopup();
        }
    }

    // The cards take the room between the top bar and the hint, which rises above the banner while one shows.
    protected override void LateUpdate()
    {
        var banner = adBannerFrame != null && adBannerFrame.activeSelf;
        if (laidOut && banner == laidOutWithBanner)
        {
            return;
        }

        laidOut = true;
        laidOutWithBanner = banner;
        var bottom = banner ? CustomisationScreenTemplate.BannerHeight : 0f;
        hint?.SetLayout(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, bottom + 18f), new(-80f, CustomisationScreenTemplate.HintHeight));
        var below = bottom + CustomisationScreenTemplate.HintHeight + 18f;
        var above = CustomisationScreenTemplate.TopBarHeight;
        scrollView?.SetLayout(new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(0f, (below - above) / 2f), new(-40f, -(below + above)));
    }

    private void RefreshCoins()
    {
        var coins = WalletManager.instance?.GetCoinCount() ?? 0;
        if (coinText == null || coins == shownCoins)
        {
            return;
        }

        shownCoins = coins;
        coinText.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
