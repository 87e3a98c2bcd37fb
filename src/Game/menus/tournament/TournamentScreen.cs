/*
 * Runs the tournaments page: it keeps the selected badge, works out which state that badge's world
 * is in, and acts on Enter and Back. Start refreshes the unlock states and calls ResetState, which
 * picks the current world's badge; from there selection and purchase both go through
 * RefreshLayout. That method finds the views once, fills the panel's texts and cards, stores
 * currentInfoState and hands it to the animator, whose graph decides which panel parts are
 * visible. OnClickEnter later reads the same stored state to choose between entering the world and
 * offering it for coins.
 */
using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Tournament;

/// <summary>
/// The tournaments page: one badge per world and, for the selected one, a panel with its progress, its
/// introduction while new, or what still unlocks it; Enter switches the world map to it, or buys a world
/// sold for coins. The panel is laid out on open, on selection and after a purchase only.
/// </summary>
public sealed class TournamentScreen : GenericPopup
{
    /// <summary>
    /// The numbers are used as well as the names: they are sent to the animator as an integer, and
    /// TournamentScreenAnimator indexes its state list by them, so they must stay contiguous from
    /// 0. Order counts too, since the locked frame shows for every value from LOCKED_TOURNAMENT
    /// upwards.
    /// </summary>
    public enum InfoState
    {
        ACTIVE = 0,
        NEW = 1,
        LOCKED_TOURNAMENT = 2,
        LOCKED_STARS = 3,
        LOCKED_COINS = 4,
        LOCKED_COMING_SOON = 5,
    }

    /// <summary>
    /// Both names are shared with the graph in TournamentScreenAnimator, which declares the
    /// parameters from these constants.
    /// </summary>
    public const string InfoStateParameter = "InfoState";
    public const string InfoResetTrigger = "InfoReset";

    public const string HeaderKey = "WORLD_CHAMPIONSHIP";
    public const string LockedTournamentKey = "TOURNAMENT_SCREEN_LOCKED_TOURNAMENT";
    public const string LockedStarsKey = "TOURNAMENT_SCREEN_LOCKED_STARS";
    public const string CoinPromptKey = "TOURNAMENT_SCREEN_LOCKED_COINS_PROMPT";
    public const string UnknownStateMessage = "TournamentScreen: Unknown world state";

    public const string MenuClickSound = "MenuClick";
    public const string UnlockSound = "MenuUnlock";
    public const string TransitionInSound = "TransitionIn";
    public const string TransitionOutSound = "TransitionOut";

    /// <summary>
    /// Child paths looked up from this screen in FindViews. Several also serve as clip targets and
    /// switch patterns in TournamentScreenAnimator, so they must remain compile-time constants and
    /// match the built hierarchy exactly.
    /// </summary>
    public const string LayoutPath = "SafeAreaHelper/Layout";
    public const string InfoPanelPath = LayoutPath + "/InfoFrame/InfoPanel";
    public const string MaskPath = InfoPanelPath + "/Mask";
    public const string HeaderTextPath = MaskPath + "/HeaderText";
    public const string InfoFramePath = MaskPath + "/InfoFrame";
    public const string CardCountTextPath = InfoFramePath + "/CardPill/Text";
    public const string StarCountTextPath = InfoFramePath + "/StarPill/Text";
    public const string RibbonGoldPath = InfoFramePath + "/RibbonGold";
    public const string RibbonSilverPath = InfoFramePath + "/RibbonSilver";
    public const string RibbonBronzePath = InfoFramePath + "/RibbonBronze";
    public const string LockedFramePath = MaskPath + "/LockedFrame";
    public const string TournamentLockedPath = LockedFramePath + "/Panel/TournamentLocked";
    public const string LockedTournamentTextPath = TournamentLockedPath + "/Text";
    public const string StarLockedPath = LockedFramePath + "/Panel/StarLocked";
    public const string LockedStarRadialPath = StarLockedPath + "/Radial";
    public const string LockedStarCountTextPath = StarLockedPath + "/Text";
    public const string LockedStarCountPath = StarLockedPath + "/StarCountText";
    public const string CoinLockedPath = LockedFramePath + "/Panel/CoinLocked";
    public const string ComingSoonPath = LockedFramePath + "/Panel/ComingSoon";
    public const string EnterButtonPath = MaskPath + "/EnterButton";
    public const string EnterLabelPath = EnterButtonPath + "/Text";
    public const string PriceLayoutPath = EnterButtonPath + "/PriceLayout";
    /// <summary>
    /// The doubled name is intended to be walked: the price text sits in a PriceLayout nested
    /// inside the PriceLayout under the Enter button.
    /// </summary>
    public const string LockedPriceTextPath = PriceLayoutPath + "/PriceLayout/Price";
    public const string NewFramePath = MaskPath + "/NewFrame";
    public const string NewCalloutTextPath = NewFramePath + "/Callout/Text";
    public const string CardsFramePath = MaskPath + "/CardsFrame";
    public const string CardFrame1Path = CardsFramePath + "/Card1";
    public const string CardFrame2Path = CardsFramePath + "/Card2";
    public const string CardFrame3Path = CardsFramePath + "/Card3";
    public const string TotalStarCountTextPath = LayoutPath + "/BottomFrame/BottomPanel/TotalStarsLayout/StarLayout/Text";
    public const string AdBannerFramePath = LayoutPath + "/BottomFrame/AdBannerFrame";
    public const string BadgeContentPath = LayoutPath + "/BadgeFrame/Scroll View/Viewport/Content";
    public const string BackButtonPath = LayoutPath + "/TopFrame/BackButton";

    /// <summary>
    /// Each thread has its own value, claimed in Awake and released in OnDestroy, so code on
    /// another thread does not see this screen here.
    /// </summary>
    [ThreadStatic]
    public static TournamentScreen? instance;

    /// <summary>The level card the three placeholder cards are made from.</summary>
    public string levelCardTemplate = WorldMapTemplates.LevelCard;

    public Animator? animator;
    /// <summary>
    /// Filled by FindViews from the screen's children, inactive ones included; GetTournamentBadge
    /// returns the first match in this order.
    /// </summary>
    public List<TournamentBadge> tournamentBadges = [];
    public TournamentBadge? currentSelectedBadge;
    /// <summary>
    /// Written only by RefreshLayout and read by OnClickEnter, so a click acts on the state last
    /// laid out, not on a fresh look at the progress.
    /// </summary>
    public InfoState currentInfoState = InfoState.LOCKED_COMING_SOON;

    public Text? headerText;
    public Image? panelBase;
    public Text? cardCountText;
    public Text? starCountText;
    public GameObject? ribbonGold;
    public GameObject? ribbonSilver;
    public GameObject? ribbonBronze;
    public Text? lockedTournamentText;
    public Image? lockedStarRadial;
    public Text? lockedStarCountText;
    public Text? lockedStarCount;
    public Text? lockedPriceText;
    public Text? newCalloutText;
    public Transform? cardFrame1;
    public Transform? cardFrame2;
    public Transform? cardFrame3;
    public Text? totalStarCountText;
    public GameObject? adBannerFrame;

    // The world's emblem drawn over each placeholder card.
    private readonly List<Image> cardEmblems = [];
    /// <summary>
    /// Set on the first FindViews call and not cleared again, which makes later calls return at
    /// once.
    /// </summary>
    private bool found;

    /// <summary>
    /// Selects the badge of the session's current world. When no badge shows that world the
    /// selection becomes null and the layout falls to LOCKED_COMING_SOON.
    /// </summary>
    public void ResetState()
    {
        FindViews();
        currentSelectedBadge = GetTournamentBadge(SessionManager.currentWorldId);
        RefreshLayout();
    }

    /// <summary>The first badge showing the world <paramref name="worldId"/>, or null.</summary>
    public TournamentBadge? GetTournamentBadge(string worldId)
    {
        foreach (var badge in tournamentBadges)
        {
            // Ids are compared ordinally, so a difference in case is a different world.
            if (badge != null && badge.worldData != null && string.Equals(badge.worldData.worldId, worldId, StringComparison.Ordinal))
            {
                return badge;
            }
        }

        return null;
    }

    /// <summary>
    /// Null is accepted and clears the selection.
    /// </summary>
    public void SetSelectedBadge(TournamentBadge? badge)
    {
        currentSelectedBadge = badge;
        RefreshLayout();
    }

    /// <summary>
    /// Brings panel, badges and banner in line with the selected badge. The state must be chosen
    /// before the animator is told about it, because ChooseState also fills the texts of the part
    /// that is about to appear.
    /// </summary>
    public void RefreshLayout()
    {
        FindViews();
        // Without an animator nothing can switch the panel's parts, so the stored state, the
        // badges and the banner are left as they were too.
        if (animator == null)
        {
            return;
        }

        var world = currentSelectedBadge?.worldData;
        var progress = ProgressManager.instance;
        if (world == null)
        {
            currentInfoState = InfoState.LOCKED_COMING_SOON;
        }
        else
        {
            var record = progress?.GetWorldProgress(world.worldId) ?? default;
            SetText(headerText, GameText.Format(HeaderKey, world.GetDisplayName()));
            if (panelBase != null)
            {
                panelBase.color = world.primaryColor;
            }

            currentInfoState = ChooseState(world, record, progress);
            RefillCards(world);
            // These totals come from the progress manager without a world id, unlike the counts in
            // ChooseState, which are for the selected world.
            var earned = progress?.GetTotalCompletedStarCount() ?? 0;
            var total = progress?.GetTotalStarCount() ?? 0;
            SetText(totalStarCountText, Fraction(earned, total));
        }

        // The integer is set before the trigger because the graph's pop transition needs both.
        // Going from one ACTIVE world to another leaves the integer at 0, and only the trigger
        // makes the panel pop again.
        animator.SetInteger(InfoStateParameter, (int)currentInfoState);
        animator.SetTrigger(InfoResetTrigger);
        foreach (var badge in tournamentBadges)
        {
            // Compared by reference, so if two badges showed the same world only the selected one
            // would light up.
            badge.SetSelected(ReferenceEquals(badge, currentSelectedBadge), false);
            badge.RefreshLayout();
        }

        RefreshBannerAd();
    }

    /// <summary>Enter: the shown world is entered (the map switches to it), or a coin world is offered for its price.</summary>
    public void OnClickEnter()
    {
        var world = currentSelectedBadge?.worldData;
        if (world == null || isLeaving)
        {
            return;
        }

        // The remaining locked states have no action, matching the graph, which shows the Enter
        // button only for these three.
        switch (currentInfoState)
        {
            case InfoState.ACTIVE:
            case InfoState.NEW:
                EnterWorld(world);
                break;
            case InfoState.LOCKED_COINS:
                OfferWorld(world);
                break;
        }
    }

    /// <summary>
    /// Closes the page after refreshing the unlock states. The isLeaving check keeps a second press
    /// during the closing animation from running this again.
    /// </summary>
    public void OnClickBack()
    {
        if (isLeaving)
        {
            return;
        }

        LevelManager.instance?.RefreshUnlockStates();
        ClosePopup();
    }

    public void Animation_OnTransitionOverlayIn() => AudioManager.instance?.PlayClip(TransitionInSound);

    public void Animation_OnTransitionOverlayOut() => AudioManager.instance?.PlayClip(TransitionOutSound);

    protected override void Awake() => Singleton.Claim(ref instance, this);

    /// <summary>
    /// Unlock states are refreshed before ResetState so that the first layout reads the progress
    /// records after that refresh.
    /// </summary>
    protected override void Start()
    {
        FindViews();
        LevelManager.instance?.RefreshUnlockStates();
        ResetState();
    }

    protected override void Update()
    {
        // Only the top popup reacts to the back key, so a question stacked over this page does not
        // close the page with it.
        if (!isLeaving && Input.backKeyPressed && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            OnClickBack();
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>
    /// Returns the panel state and, on the way, fills the texts belonging to it. An unlocked record
    /// wins over the world's unlock type; the type matters only while the world is locked, and
    /// isNew only once it is unlocked.
    /// </summary>
    private InfoState ChooseState(WorldData world, WorldProgress record, ProgressManager? progress)
    {
        if (record.isUnlocked && !record.isNew)
        {
            SetText(cardCountText, Fraction(progress?.GetWorldCompletedLevelCount(world.worldId) ?? 0, world.GetTotalLevelCount()));
            SetText(starCountText, Fraction(progress?.GetWorldCompletedStarCount(world.worldId) ?? 0, world.GetTotalStarCount()));
            // The best ribbon is stored as an integer, and a value matching none of the three
            // hides them all.
            ribbonGold?.SetActive(record.bestRibbon == (int)LevelManager.RibbonState.GOLD);
            ribbonSilver?.SetActive(record.bestRibbon == (int)LevelManager.RibbonState.SILVER);
            ribbonBronze?.SetActive(record.bestRibbon == (int)LevelManager.RibbonState.BRONZE);
            return InfoState.ACTIVE;
        }

        if (record.isUnlocked)
        {
            SetText(newCalloutText, world.GetDisplayIntroText());
            return InfoState.NEW;
        }

        switch (world.unlockType)
        {
            case LevelManager.UnlockType.WorldComplete:
                // Here the requirement is the id of another world; if that world cannot be found,
                // the raw id is shown instead of its name.
                var required = LevelManager.instance?.GetWorldData(world.unlockRequirement);
                SetText(lockedTournamentText, GameText.Format(LockedTournamentKey, required?.GetDisplayName() ?? world.unlockRequirement));
                return InfoState.LOCKED_TOURNAMENT;
            case LevelManager.UnlockType.TotalStarCount:
                SetText(lockedStarCountText, GameText.Format(LockedStarsKey, world.unlockRequirement));
                if (TryParse(world.unlockRequirement, out var needed))
                {
                    var held = progress?.GetTotalCompletedStarCount() ?? 0;
                    if (lockedStarRadial != null)
                    {
                        // The cast avoids integer division: 45 held of 60 needed fills 0.75, and
                        // 80 of 60 is clamped to 1. A need of zero or less counts as full and
                        // avoids dividing by zero.
                        lockedStarRadial.fillAmount = needed > 0 ? Math.Clamp((float)held / needed, 0f, 1f) : 1f;
                    }

                    SetText(lockedStarCount, Fraction(held, needed));
                }

                return InfoState.LOCKED_STARS;
            case LevelManager.UnlockType.CoinPurchase:
                // The state is LOCKED_COINS even when the requirement is not a number; OfferWorld
                // parses it again and stops there.
                if (TryParse(world.unlockRequirement, out var price) && lockedPriceText != null)
                {
                    lockedPriceText.SetNumber(price);
                }

                return InfoState.LOCKED_COINS;
            default:
                Log(UnknownStateMessage);
                return InfoState.LOCKED_COMING_SOON;
        }
    }

    /// <summary>
    /// Marks the world as selected, saves its flags, switches the map if needed and closes the
    /// page.
    /// </summary>
    private void EnterWorld(WorldData world)
    {
        AudioManager.instance?.PlayClip(MenuClickSound);
        var progress = ProgressManager.instance;
        if (progress != null)
        {
            progress.playerProgress.worldSelectedId = world.worldId;
            // BuyWorld makes the same call with only the last flag different: false on entering,
            // true on buying.
            progress.SaveWorldUnlockFlags(world.worldId, true, true, false, false);
        }

        LevelManager.instance?.RefreshUnlockStates();
        // Entering the world already in play leaves the map and the current level id alone. For
        // another world an open map does the switch; with no map the session id is written
        // directly, and the level id is emptied either way.
        if (!string.Equals(SessionManager.currentWorldId, world.worldId, StringComparison.Ordinal))
        {
            var map = WorldMapScreen.instance;
            if (map != null)
            {
                map.SetWorldMap(world.worldId, true);
            }
            else
            {
                SessionManager.currentWorldId = world.worldId;
            }

            SessionManager.currentLevelId = string.Empty;
        }

        // The click is already played; closing adds no second one.
        AnimateOut();
    }

    /// <summary>
    /// Offers the world at its price, or reports the shortfall: with 320 coins held and a price of
    /// 500, the popup is given 180.
    /// </summary>
    private void OfferWorld(WorldData world)
    {
        AudioManager.instance?.PlayClip(MenuClickSound);
        var popups = PopupManager.instance;
        if (popups == null || !TryParse(world.unlockRequirement, out var price))
        {
            return;
        }

        var held = WalletManager.instance?.GetCoinCount() ?? 0;
        if (held < price)
        {
            popups.ShowInsufficientCoinsPopup(price - held, null, null);
            return;
        }

        // The callback captures this world and price, so a later change of selection cannot alter
        // what is bought.
        popups.ShowConfirmPopup(PopupText.Format(CoinPromptKey, price), () => BuyWorld(world, price), null, null, null);
    }

    // Yes on the price: checked again, since the wallet or the world may have changed while the question was up.
    private void BuyWorld(WorldData world, int price)
    {
        var progress = ProgressManager.instance;
        var wallet = WalletManager.instance;
        // Stopping on an already unlocked world keeps a repeated confirmation from charging twice.
        if (progress == null || wallet == null || progress.GetWorldProgress(world.worldId).isUnlocked)
        {
            return;
        }

        var held = wallet.GetCoinCount();
        if (held < price)
        {
            PopupManager.instance?.ShowInsufficientCoinsPopup(price - held, null, null);
            return;
        }

        AudioManager.instance?.PlayClip(UnlockSound);
        wallet.SpendCoins(price);
        // The balance itself confirms the payment: 500 held and a price of 300 must leave exactly
        // 200, otherwise the world stays locked.
        if (wallet.GetCoinCount() != held - price)
        {
            return;
        }

        progress.SaveWorldUnlockFlags(world.worldId, true, true, false, true);

        // Bought here, so the map has nothing to announce about it.
        progress.SetTutorialFlagValue(ProgressManager.WorldUnlockCountSeenFlag, progress.GetWorldUnlockedCount());
        // Reads the saved record again so the panel can leave LOCKED_COINS.
        RefreshLayout();
    }

    /// <summary>
    /// The emblems lie outside the card frames, so they survive the refill and only need a new
    /// picture and tint.
    /// </summary>
    private void RefillCards(WorldData world)
    {
        RefillCard(cardFrame1, world);
        RefillCard(cardFrame2, world);
        RefillCard(cardFrame3, world);
        for (var i = 0; i < cardEmblems.Count; i++)
        {
            TournamentBadgeTemplate.ApplyEmblem(cardEmblems[i], world);
        }
    }

    private void RefillCard(Transform? frame, WorldData world)
    {
        var templates = GameHost.Current?.templates;
        if (frame == null || templates == null)
        {
            return;
        }

        // Counting down keeps the remaining indexes valid if a destroyed child leaves the frame at
        // once.
        for (var i = frame.childCount - 1; i >= 0; i--)
        {
            Objects.Destroy(frame.GetChild(i).gameObject);
        }

        var card = templates.Instantiate(levelCardTemplate, frame);
        if (card == null)
        {
            return;
        }

        // Clears any offset or scale from the template so that the frame alone places the card.
        card.transform.localPosition = System.Numerics.Vector3.Zero;
        card.transform.localScale = System.Numerics.Vector3.One;
        var view = card.GetComponent<LevelCard>();
        if (view != null)
        {
            view.SetBackgroundColor(world.primaryColor);
            view.SetBlankCard();
        }
    }

    /// <summary>
    /// Shows the banner frame if either the ad manager or the economy manager reports a banner, and
    /// requests the ad only then.
    /// </summary>
    private void RefreshBannerAd()
    {
        if (adBannerFrame == null)
        {
            return;
        }

        var show = AdManager.isBannerAdInitialised || EconomyManager.instance?.IsBannerAdReady() == true;
        adBannerFrame.SetActive(show);
        if (show)
        {
            AdManager.instance?.ShowBannerAd();
        }
    }

    /// <summary>
    /// Looks up the views once, on whichever call comes first. Badges and panel pieces must already
    /// exist under the screen by then, as later additions are not picked up. An animator assigned
    /// beforehand is kept.
    /// </summary>
    private void FindViews()
    {
        if (found)
        {
            return;
        }

        found = true;
        animator ??= GetComponent<Animator>();
        tournamentBadges.Clear();
        gameObject.GetComponentsInChildren(tournamentBadges, includeInactive: true);
        headerText = FindText(HeaderTextPath);
        panelBase = FindChild(InfoPanelPath)?.GetComponent<Image>();
        cardCountText = FindText(CardCountTextPath);
        starCountText = FindText(StarCountTextPath);
        ribbonGold = FindChild(RibbonGoldPath);
        ribbonSilver = FindChild(RibbonSilverPath);
        ribbonBronze = FindChild(RibbonBronzePath);
        lockedTournamentText = FindText(LockedTournamentTextPath);
        lockedStarRadial = FindChild(LockedStarRadialPath)?.GetComponent<Image>();
        lockedStarCountText = FindText(LockedStarCountTextPath);
        lockedStarCount = FindText(LockedStarCountPath);
        lockedPriceText = FindText(LockedPriceTextPath);
        newCalloutText = FindText(NewCalloutTextPath);
        cardFrame1 = FindChild(CardFrame1Path)?.transform;
        cardFrame2 = FindChild(CardFrame2Path)?.transform;
        cardFrame3 = FindChild(CardFrame3Path)?.transform;
        totalStarCountText = FindText(TotalStarCountTextPath);
        adBannerFrame = FindChild(AdBannerFramePath);
        cardEmblems.Clear();
        foreach (var mark in new[] { "Mark1", "Mark2", "Mark3" })
        {
            // A missing mark is skipped, so the list may hold fewer than three emblems.
            if (FindChild(CardsFramePath + "/" + TournamentScreenTemplate.CardMarksName + "/" + mark + "/Emblem")?.GetComponent<Image>() is { } emblem)
            {
                cardEmblems.Add(emblem);
            }
        }
    }

    /// <summary>
    /// Accepts plain digits with an optional leading sign, whatever the player's culture: "250"
    /// parses, while "1,000", "2.5" and " 250" fail and give 0.
    /// </summary>
    private static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Skips missing labels and writes only a changed text.
    /// </summary>
    private static void SetText(Text? label, string value)
    {
        if (label != null && label.text != value)
        {
            label.text = value;
        }
    }

    /// <summary>
    /// Gives "7 / 20" for 7 and 20, with no culture-dependent formatting.
    /// </summary>
    private static string Fraction(int part, int whole) =>
        string.Format(CultureInfo.InvariantCulture, "{0} / {1}", part, whole);

    private static void Log(string line) => GameHost.Current?.log.Write(line);
}
