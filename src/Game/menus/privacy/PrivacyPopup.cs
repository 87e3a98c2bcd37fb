/*
 * Keeps the popup's pending consent choice and its fold state in flags, and draws them through
 * RefreshLayout. The opener fills it with SetPrivacySettings, SetCloseButtonVisible and
 * SetOnAcceptAction; Start then folds both sections and draws again. A header click flips its flag
 * and redraws, while the switch only updates isAdvertisingEnabled. That value leaves through the
 * accept callback alone, so closing hands nothing back. Views are found by object path, so the
 * paths here must match the tree that PrivacyPopupTemplate builds.
 */
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Privacy;

/// <summary>
/// The privacy popup: the advertising section with its switch and the ad networks' pages, the analytics
/// section with the player's opt-out page, the maker's terms, privacy and support pages, and Accept. Both
/// sections start folded. Shown by the boot it has no close button and ignores the back key.
/// </summary>
public sealed class PrivacyPopup : GenericPopup
{
    /// <summary>
    /// Paths go by child name from the popup's own object. If a name changes in
    /// PrivacyPopupTemplate but not here, the lookup misses it and RefreshLayout skips the whole
    /// group that view belongs to.
    /// </summary>
    public const string ContentPath = "Layout/ScrollView/Viewport/Content";
    public const string CloseButtonPath = "Layout/CloseButton";
    public const string AdvertisingHeaderPath = ContentPath + "/AdvertisingHeader";
    public const string AdvertisingTogglePath = ContentPath + "/AdvertisingHeader/Toggle";
    public const string AdvertisingArrowUpPath = ContentPath + "/AdvertisingHeader/ArrowUp";
    public const string AdvertisingArrowDownPath = ContentPath + "/AdvertisingHeader/ArrowDown";
    public const string AdvertisingMessagePath = ContentPath + "/AdvertisingParagraph";
    public const string AdvertisingPartnersButtonPath = ContentPath + "/AdvertisingPartnersUrlButton";
    public const string AdvertisingZarvoAdsButtonPath = ContentPath + "/AdvertisingZarvoAdsUrlButton";
    public const string AnalyticsHeaderPath = ContentPath + "/AnalyticsHeader";
    public const string AnalyticsArrowUpPath = ContentPath + "/AnalyticsHeader/ArrowUp";
    public const string AnalyticsArrowDownPath = ContentPath + "/AnalyticsHeader/ArrowDown";
    public const string AnalyticsMessagePath = ContentPath + "/AnalyticsParagraph";
    public const string AnalyticsUrlButtonPath = ContentPath + "/AnalyticsUrlButton";
    public const string AnalyticsUrlErrorMessagePath = ContentPath + "/AnalyticsParagraphError";
    public const string TermsButtonPath = "Layout/Links/TermsButton";
    public const string PrivacyButtonPath = "Layout/Links/PrivacyButton";
    public const string SupportButtonPath = "Layout/Links/SupportButton";
    public const string AcceptButtonPath = "Layout/AcceptButton";

    public const string SmallClickSound = "MenuClickSmall";
    public const string MenuClickSound = "MenuClick";

    /// <summary>
    /// One slot per thread, so a popup made on one thread is not seen from another. Awake claims it
    /// and OnDestroy releases it.
    /// </summary>
    [ThreadStatic]
    public static PrivacyPopup? instance;

    public bool isCloseButtonVisible = true;
    /// <summary>
    /// The choice as the switch shows it, not yet agreed to; it counts only once OnClickAccept
    /// passes it on.
    /// </summary>
    public bool isAdvertisingEnabled = true;
    /// <summary>
    /// Empty means there is no opt-out page to open; it must not be null, because its Length is
    /// read without a check.
    /// </summary>
    public string analyticsOptOutUrl = string.Empty;
    /// <summary>
    /// Receives the switch's value when Accept is pressed; with null the popup still closes but
    /// nobody is told.
    /// </summary>
    public Action<bool>? onAcceptCallback;

    /// <summary>
    /// The view fields from here down stay null until the first RefreshLayout has run FindViews.
    /// </summary>
    public GameObject? closeButton;
    public bool isAdvertisingMessageVisible;
    public Toggle? advertisingToggle;
    public GameObject? advertisingArrowUp;
    public GameObject? advertisingArrowDown;
    public GameObject? advertisingMessage;
    public GameObject? advertisingPartnersButton;
    public GameObject? advertisingZarvoAdsButton;
    public bool isAnalyticsMessageVisible;
    public GameObject? analyticsArrowUp;
    public GameObject? analyticsArrowDown;
    public GameObject? analyticsMessage;
    public Button? analyticsUrlButton;
    public GameObject? analyticsUrlErrorMessage;

    /// <summary>The pages the links open; the shipped build's unless a test gives others.</summary>
    public WebPageSettings pages = WebPageSettings.Shipped;

    /// <summary>
    /// Marks that the lookup has run, not that it found everything.
    /// </summary>
    private bool viewsFound;

    /// <summary>
    /// Only stores the values, so a RefreshLayout must follow before they show. A null address is
    /// turned into an empty one.
    /// </summary>
    public void SetPrivacySettings(bool adsOn, string optOutUrl)
    {
        isAdvertisingEnabled = adsOn;
        analyticsOptOutUrl = optOutUrl ?? string.Empty;
    }

    /// <summary>
    /// The flag does more than hide the button: while it is false, OnClickClose and the back key do
    /// nothing either.
    /// </summary>
    public void SetCloseButtonVisible(bool visible)
    {
        isCloseButtonVisible = visible;
        RefreshLayout();
    }

    public void SetOnAcceptAction(Action<bool>? callback) => onAcceptCallback = callback;

    /// <summary>Shows what the flags say: close button, switch, folded or open sections, the opt-out link or its error.</summary>
    public void RefreshLayout()
    {
        // Looking the views up here lets a caller refresh right after making the popup, without
        // waiting for Start.
        FindViews();
        closeButton?.SetActive(isCloseButtonVisible);

        // All or nothing: one missing view leaves the whole advertising section undrawn, but the
        // analytics section below is still handled.
        if (advertisingToggle != null && advertisingArrowUp != null && advertisingArrowDown != null && advertisingMessage != null
            && advertisingPartnersButton != null && advertisingZarvoAdsButton != null)
        {
            // Setting the switch with its event would run OnClickAdvertisingToggle, and each
            // redraw would play a click.
            advertisingToggle.SetIsOnWithoutNotify(isAdvertisingEnabled);
            advertisingArrowUp.SetActive(isAdvertisingMessageVisible);
            advertisingArrowDown.SetActive(!isAdvertisingMessageVisible);
            advertisingMessage.SetActive(isAdvertisingMessageVisible);
            advertisingPartnersButton.SetActive(isAdvertisingMessageVisible);
            advertisingZarvoAdsButton.SetActive(isAdvertisingMessageVisible);
        }

        if (analyticsArrowUp != null && analyticsArrowDown != null && analyticsMessage != null && analyticsUrlButton != null && analyticsUrlErrorMessage != null)
        {
            var hasAddress = analyticsOptOutUrl.Length > 0;
            analyticsArrowUp.SetActive(isAnalyticsMessageVisible);
            analyticsArrowDown.SetActive(!isAnalyticsMessageVisible);
            analyticsMessage.SetActive(isAnalyticsMessageVisible);
            analyticsUrlButton.gameObject.SetActive(isAnalyticsMessageVisible);
            // With the section open and no address, the link is visible but can't be pressed and
            // the error text appears; with an address, the link works and the error row is hidden.
            // Folded, both are hidden.
            analyticsUrlButton.interactable = hasAddress;
            analyticsUrlErrorMessage.SetActive(isAnalyticsMessageVisible && !hasAddress);
        }
    }

    public void OnClickClose()
    {
        if (!isCloseButtonVisible || isLeaving)
        {
            return;
        }

        // Closing keeps the consent as it was; the default click is the small one.
        ClosePopup();
    }

    public void OnClickAccept()
    {
        // Drops further presses while the popup is on its way out, so the callback isn't run
        // again.
        if (isLeaving)
        {
            return;
        }

        // The answer is handed over before the slide-out starts, so it doesn't depend on the
        // animation finishing.
        onAcceptCallback?.Invoke(isAdvertisingEnabled);
        AudioManager.instance?.PlayClip(MenuClickSound);
        AnimateOut();
    }

    public void OnClickAdvertisingHeader()
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        isAdvertisingMessageVisible = !isAdvertisingMessageVisible;
        RefreshLayout();
    }

    /// <summary>
    /// Runs from the toggle's value-changed event and reads the state the toggle now has. No redraw
    /// is needed, as no other view depends on this flag.
    /// </summary>
    public void OnClickAdvertisingToggle()
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        if (advertisingToggle != null)
        {
            isAdvertisingEnabled = advertisingToggle.isOn;
        }
    }

    public void OnClickAnalyticsHeader()
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        isAnalyticsMessageVisible = !isAnalyticsMessageVisible;
        RefreshLayout();
    }

    public void OnClickTermsAndConditions() => OpenPage(pages.termsPage);

    public void OnClickPrivacyPolicy() => OpenPage(pages.privacyPage);

    public void OnClickSupport() => OpenPage(pages.supportPage);

    /// <summary>The first ad network's list of partners.</summary>
    public void OnClickAdvertisingPartners() => OpenPage(pages.adNetworkPartnersPage);

    public void OnClickAdvertisingZarvoAds() => OpenPage(pages.adNetworkPrivacyPage);

    /// <summary>The player's opt-out page; nothing at all while there is no address.</summary>
    public void OnClickAnalyticsZarvoOptOut()
    {
        if (analyticsOptOutUrl.Length == 0)
        {
            return;
        }

        OpenPage(analyticsOptOutUrl);
    }

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
    }

    /// <summary>
    /// Folds both sections whatever the flags said before; the consent, the address and the close
    /// button setting are kept.
    /// </summary>
    protected override void Start()
    {
        isAdvertisingMessageVisible = false;
        isAnalyticsMessageVisible = false;
        RefreshLayout();
    }

    protected override void Update()
    {
        // The stack check leaves the back key to a popup lying above this one. Without a popup
        // manager the comparison with true fails and the key is ignored.
        if (isCloseButtonVisible && !isLeaving && Input.backKeyPressed && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            OnClickClose();
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>
    /// The click sounds even when there is no host to open the page.
    /// </summary>
    private static void OpenPage(string address)
    {
        AudioManager.instance?.PlayClip(MenuClickSound);
        GameHost.Current?.services.webPages.Open(address);
    }

    private void FindViews()
    {
        if (viewsFound)
        {
            return;
        }

        // Set before the lookups, so they are not repeated on every redraw when a view is missing.
        // Objects added to the tree later are not picked up.
        viewsFound = true;
        closeButton = FindChild(CloseButtonPath);
        advertisingToggle = FindChild(AdvertisingTogglePath)?.GetComponent<Toggle>();
        advertisingArrowUp = FindChild(AdvertisingArrowUpPath);
        advertisingArrowDown = FindChild(AdvertisingArrowDownPath);
        advertisingMessage = FindChild(AdvertisingMessagePath);
        advertisingPartnersButton = FindChild(AdvertisingPartnersButtonPath);
        advertisingZarvoAdsButton = FindChild(AdvertisingZarvoAdsButtonPath);
        analyticsArrowUp = FindChild(AnalyticsArrowUpPath);
        analyticsArrowDown = FindChild(AnalyticsArrowDownPath);
        analyticsMessage = FindChild(AnalyticsMessagePath);
        analyticsUrlButton = FindChild(AnalyticsUrlButtonPath)?.GetComponent<Button>();
        analyticsUrlErrorMessage = FindChild(AnalyticsUrlErrorMessagePath);
    }
}
