/*
 * Runs the world map's main screen, tying the card carousel, the tiled background, the world's
 * panel and the currency counter to the saved progress. Start finds the views, loads the selected
 * world and refreshes the panels; SetVisible repeats the refresh whenever the map comes back. The
 * current world is held in SessionManager, not here, so a method that shows it looks it up again.
 * TransitionToLevel starts the way out, and the Animation_ methods then pass each stage on to
 * SceneFlow. Views that are missing are skipped without an error.
 */
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// The hub of the menus: the selected world as a carousel of cards over its tiled artwork, the world's
/// panel (name, badge, levels done, stars, ribbon), the coin and ticket counter, the four buttons with
/// their callouts and dots, and the banner frame. Driven by its start, refreshes, buttons and animator
/// events; its per-frame step does nothing.
/// </summary>
public sealed partial class WorldMapScreen : Component, IWorldMapVisibility
{
    public const string ResetTrigger = "Reset";
    public const string ExitTrigger = "Exit";
    public const string MusicId = SceneFlow.WorldMapMusic;
    public const string ScrollSound = "MenuScroller";
    public const string TransitionInSound = "TransitionIn";
    public const float MusicFadeSeconds = 0.2f;

    /// <summary>Seconds after the map shows before it moves on to the next card.</summary>
    public const float AutoScrollDelay = 0.5f;

    public const string WorldMapPath = "WorldMap";
    public const string CurrencyPanelPath = "CurrencyPanel";
    public const string LevelScrollerPath = "WorldMap/LevelFrame/LevelScroller";
    public const string BackgroundPath = "WorldMap/Background";
    public const string InfoPanelPath = "WorldMap/BottomFrame/TournamentInfoPanel";
    public const string TournamentNameTextPath = InfoPanelPath + "/Panel/HeaderFrame/Text";
    public const string LevelCardsTextPath = InfoPanelPath + "/Panel/LevelCardsText";
    public const string StarCountTextPath = InfoPanelPath + "/Panel/StarText";
    public const string RibbonGoldPath = InfoPanelPath + "/Panel/RibbonGold";
    public const string RibbonSilverPath = InfoPanelPath + "/Panel/RibbonSilver";
    public const string RibbonBronzePath = InfoPanelPath + "/Panel/RibbonBronze";
    public const string InfoHeaderImage1Path = InfoPanelPath + "/Panel/HeaderFrame";
    public const string InfoHeaderImage2Path = InfoPanelPath + "/Panel/Mask/Image";
    public const string InfoHeaderImage3Path = InfoPanelPath + "/Panel/Mask/Image2";
    public const string BadgePath = InfoPanelPath + "/Badge";
    public const string StoreButtonPath = InfoPanelPath + "/StoreButton";
    public const string SettingsButtonPath = InfoPanelPath + "/SettingsButton";
    public const string TournamentButtonPath = InfoPanelPath + "/TournamentButton";
    public const string CustomisationButtonPath = InfoPanelPath + "/CustomisationButton";
    public const string FreeChestCalloutPath = StoreButtonPath + "/Callout";
    public const string SettingsDotPath = SettingsButtonPath + "/NotificationDot";
    public const string TournamentCalloutPath = TournamentButtonPath + "/Callout";
    public const string TournamentDotPath = TournamentButtonPath + "/NotificationDot";
    public const string CharacterCalloutPath = CustomisationButtonPath + "/Callout";
    public const string CharacterDotPath = CustomisationButtonPath + "/NotificationDot";
    public const string BottomFramePath = "WorldMap/BottomFrame";
    public const string WideBackdropPath = BottomFramePath + "/WideBackdrop";
    public const string AdBannerFramePath = "WorldMap/BottomFrame/AdBannerFrame";

    /// <summary>
    /// ThreadStatic gives each thread its own slot, so a map claimed on one thread isn't seen from
    /// another.
    /// </summary>
    [ThreadStatic]
    public static WorldMapScreen? instance;

    public Animator? mainAnimator;
    public CurrencyPanel? currencyPanel;
    public LevelScroller? levelScroller;
    public WorldMapBackground? worldMapBackground;
    public Text? tournamentNameText;
    public Text? levelCardsText;
    public Text? starCountText;
    public GameObject? ribbonGold;
    public GameObject? ribbonSilver;
    public GameObject? ribbonBronze;
    public Image? infoHeaderImage1;
    public Image? infoHeaderImage2;
    public Image? infoHeaderImage3;
    public Image? badgeImage;
    public GameObject? freeChestButtonCallout;
    public GameObject? settingsButtonNotification;
    public GameObject? newTournamentButtonCallout;
    public GameObject? newTournamentButtonNotification;
    public GameObject? newCharacterButtonCallout;
    public GameObject? newCharacterButtonNotification;
    public GameObject? adBannerFrame;

    /// <summary>
    /// Holds the map's content without the currency panel, which is why SetVisible switches the two
    /// separately. It is null until FindViews has run in Start.
    /// </summary>
    private GameObject? worldMap;
    /// <summary>
    /// Set when SceneFlow accepts a level and not cleared again in this class. It blocks a second
    /// Play and the popup screens while the exit runs.
    /// </summary>
    private bool leaving;

    /// <summary>True from a level's Play until the scene changes: nothing else may start then.</summary>
    private static readonly Color WideBackdropShade = Color.FromBytes(0x1E, 0x26, 0x3A);
    /// <summary>
    /// Looked up on the first RefreshTournamentInfo that has a world and its views, not in
    /// FindViews; the map works without it.
    /// </summary>
    private Image? wideBackdrop;

    public bool isLeaving => leaving;

    /// <summary>
    /// Stores the world in the session first, because LoadWorldMap reads it from there. A null id
    /// becomes an empty string.
    /// </summary>
    public void SetWorldMap(string worldId, bool initialiseState)
    {
        SessionManager.currentWorldId = worldId ?? string.Empty;
        LoadWorldMap(initialiseState);
    }

    /// <summary>
    /// Rebuilds the carousel for the session's world. If LevelManager doesn't know that world, a
    /// call with initialiseState false changes nothing, while one with true skips the cards but
    /// still sets the panel, background and auto-scroll, as on the first load.
    /// </summary>
    public void LoadWorldMap(bool initialiseState)
    {
        var levels = LevelManager.instance;
        var known = levels?.GetWorldData(SessionManager.currentWorldId) != null;
        if (known)
        {
            levelScroller?.ConstructCards(SessionManager.currentWorldId);
        }
        else if (!initialiseState)
        {
            return;
        }

        // The order counts: the background takes its artwork from the carousel's current card, so
        // the best card must be selected first. The auto-scroll comes last, since it moves on from
        // that card.
        levelScroller?.ForcePanelToBestCard();
        // Paints the tiles that the background made in its own Start. Run before that, it would
        // find an empty list yet still remember the artwork as shown, and a later unforced call
        // for the same card would paint nothing.
        worldMapBackground?.ForceBackground(true);
        AutoScroll();
    }

    /// <summary>The carousel, the counter, the world's panel, the callouts and the banner, in that order.</summary>
    public void RefreshLayouts()
    {
        levelScroller?.RefreshLayout();
        currencyPanel?.RefreshLayout();
        RefreshTournamentInfo();
        RefreshCallouts();
        RefreshBannerAd();
    }

    /// <summary>
    /// Fills the panel from the world's data and the saved progress. It returns before touching
    /// anything if the world, one of the three texts or the badge is missing, so the panel is never
    /// left half updated by those.
    /// </summary>
    public void RefreshTournamentInfo()
    {
        var world = LevelManager.instance?.GetWorldData(SessionManager.currentWorldId);
        if (world == null || tournamentNameText == null || levelCardsText == null || starCountText == null || badgeImage == null)
        {
            return;
        }

        // Beside a wide screen's carousel the pane takes a deep shade of the world's colour.
        wideBackdrop ??= transform.Find(WideBackdropPath)?.gameObject.GetComponent<Image>();
        if (wideBackdrop != null)
        {
            // The blend goes 62% of the way to the dark shade, leaving 38% of the world's colour.
            // A red channel of 1 meets the shade's 30/255 and comes out at about 0.45.
            wideBackdrop.color = Color.Lerp(world.primaryColor, WideBackdropShade, 0.62f);
        }

        var progress = ProgressManager.instance;
        tournamentNameText.text = GameText.Get(world.worldDisplayName);
        // Without a ProgressManager the counts read 0, so the panel still shows the totals, such
        // as "0 / 20" for a world of 20 levels.
        var done = progress?.GetWorldCompletedLevelCount(world.worldId) ?? 0;
        var stars = progress?.GetWorldCompletedStarCount(world.worldId) ?? 0;
        levelCardsText.text = Fraction(done, world.GetTotalLevelCount());
        starCountText.text = Fraction(stars, world.GetTotalStarCount());

        // One stored value drives all three objects, so switching worlds also turns the previous
        // ribbon off. A value that matches none of the three hides them all.
        var ribbon = progress?.GetWorldProgress(world.worldId).bestRibbon ?? 0;
        ribbonGold?.SetActive(ribbon == (int)LevelManager.RibbonState.GOLD);
        ribbonSilver?.SetActive(ribbon == (int)LevelManager.RibbonState.SILVER);
        ribbonBronze?.SetActive(ribbon == (int)LevelManager.RibbonState.BRONZE);

        Tint(infoHeaderImage1, world.primaryColor);
        Tint(infoHeaderImage2, world.primaryColor);
        Tint(infoHeaderImage3, world.primaryColor);
        // With no badge path the sprite already on the image stays.
        if (!string.IsNullOrEmpty(world.badgeImage))
        {
            badgeImage.sprite = Sprites.Load(world.badgeImage);
        }
    }

    /// <summary>
    /// Shows the frame when either source reports a banner, and asks AdManager for the ad only
    /// after the frame is active. WorldMapLayout watches that active state and raises the upright
    /// layout to make room, so this method needs no layout call.
    /// </summary>
    public void RefreshBannerAd()
    {
        if (adBannerFrame == null)
        {
            return;
        }

        var show = AdManager.isBannerAdInitialised || Economy.EconomyManager.instance?.IsBannerAdReady() == true;
        adBannerFrame.SetActive(show);
        if (show)
        {
            AdManager.instance?.ShowBannerAd();
        }
    }

    /// <summary>Full-screen popups hide the map while they cover it and bring it back, refreshed.</summary>
    public void SetVisible(bool visible)
    {
        worldMap?.SetActive(visible);
        currencyPanel?.gameObject.SetActive(visible);
        if (!visible)
        {
            return;
        }

        // Progress may have changed under the popup, so the panels are read again before the map
        // is used.
        RefreshLayouts();
        // Forcing repaints the tiles even if the artwork is the same, and drops flips that were
        // still waiting when the map was hidden.
        worldMapBackground?.ForceBackground(true);
        AutoScroll();
    }

    public void SnapToNextLevelCard(float delay) => levelScroller?.SnapToNextPanel(delay);

    public void OnScrollerChanging() => AudioManager.instance?.PlayClip(ScrollSound);

    public void OnScrollerChanged()
    {
    }

    /// <summary>Play on a card, its ticket settled: the session is set and the map plays its way out.</summary>
    public void TransitionToLevel(string levelScene, bool showInterstitialAd)
    {
        // The test of leaving comes first, so a second Play never reaches SceneFlow. If SceneFlow
        // refuses, leaving stays false and the map remains usable.
        if (leaving || !SceneFlow.TransitionToLevel(levelScene, showInterstitialAd))
        {
            return;
        }

        leaving = true;
        // An animator without a controller has no exit animation to raise the events that carry
        // the transition on, so it is treated like a missing one.
        if (mainAnimator != null && mainAnimator.runtimeAnimatorController != null)
        {
            mainAnimator.SetTrigger(ExitTrigger);
            return;
        }

        // Without its animation the map leaves at once.
        Animation_OnTransitionOverlayOut();
        // Called by hand in the order the animation would raise them: overlay out, then exit.
        Animation_OnTransitionExit();
    }

    /// <summary>The entry animation has begun.</summary>
    public void Animation_OnTransitionOverlayIn()
    {
        AudioManager.instance?.PlayClip(TransitionInSound);
        AudioManager.instance?.FadeInMusic(MusicId, MusicFadeSeconds);
    }

    /// <summary>The exit animation has begun.</summary>
    public void Animation_OnTransitionOverlayOut() => SceneFlow.Animation_OnTransitionOverlayOut();

    /// <summary>The exit animation has ended: on into the level.</summary>
    public void Animation_OnTransitionExit() => SceneFlow.Animation_OnTransitionExit();

    protected override void Awake()
    {
        // Only a map that wins the claim registers with WorldMapLink, so a duplicate doesn't take
        // over the link.
        if (Singleton.Claim(ref instance, this))
        {
            WorldMapLink.Register(this);
        }
    }

    protected override void Start()
    {
        // The views come first, because the later steps skip a null view silently and would leave
        // the map blank.
        FindViews();
        mainAnimator?.SetTrigger(ResetTrigger);
        var selected = ProgressManager.instance?.playerProgress.worldSelectedId;
        // With no saved selection, or no ProgressManager, the map opens on the first world.
        // Passing true lets the setup go on even if the saved id is unknown.
        SetWorldMap(string.IsNullOrEmpty(selected) ? LevelManager.FirstWorldId : selected, true);
        RefreshLayouts();
    }

    protected override void OnDestroy()
    {
        WorldMapLink.Unregister(this);
        Singleton.Release(ref instance, this);
    }

    /// <summary>
    /// Uses up a one-time request held in the session. The flag is cleared before the snap, so of
    /// LoadWorldMap and SetVisible, whichever runs first moves the carousel and the other leaves it
    /// alone.
    /// </summary>
    private void AutoScroll()
    {
        if (!SessionManager.frontendAutoScrollToNextCard)
        {
            return;
        }

        SessionManager.frontendAutoScrollToNextCard = false;
        levelScroller?.SnapToNextPanel(AutoScrollDelay);
    }

    /// <summary>
    /// The invariant culture keeps the format the same on every device: 3 and 20 give "3 / 20".
    /// </summary>
    private static string Fraction(int part, int whole) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", part, whole);

    private static void Tint(Image? image, Color colour)
    {
        if (image != null)
        {
            image.color = colour;
        }
    }

    /// <summary>
    /// Fills the fields that are still null, so a view assigned beforehand is kept; worldMap alone
    /// is looked up afresh. The paths must match the hierarchy of the built screen, since a wrong
    /// one just leaves its field null.
    /// </summary>
    private void FindViews()
    {
        mainAnimator ??= GetComponent<Animator>();
        worldMap = Child(WorldMapPath);
        currencyPanel ??= Child(CurrencyPanelPath)?.GetComponent<CurrencyPanel>();
        levelScroller ??= Child(LevelScrollerPath)?.GetComponent<LevelScroller>();
        worldMapBackground ??= Child(BackgroundPath)?.GetComponent<WorldMapBackground>();
        tournamentNameText ??= Child(TournamentNameTextPath)?.GetComponent<Text>();
        levelCardsText ??= Child(LevelCardsTextPath)?.GetComponent<Text>();
        starCountText ??= Child(StarCountTextPath)?.GetComponent<Text>();
        ribbonGold ??= Child(RibbonGoldPath);
        ribbonSilver ??= Child(RibbonSilverPath);
        ribbonBronze ??= Child(RibbonBronzePath);
        infoHeaderImage1 ??= Child(InfoHeaderImage1Path)?.GetComponent<Image>();
        infoHeaderImage2 ??= Child(InfoHeaderImage2Path)?.GetComponent<Image>();
        infoHeaderImage3 ??= Child(InfoHeaderImage3Path)?.GetComponent<Image>();
        badgeImage ??= Child(BadgePath)?.GetComponent<Image>();
        freeChestButtonCallout ??= Child(FreeChestCalloutPath);
        settingsButtonNotification ??= Child(SettingsDotPath);
        newTournamentButtonCallout ??= Child(TournamentCalloutPath);
        newTournamentButtonNotification ??= Child(TournamentDotPath);
        newCharacterButtonCallout ??= Child(CharacterCalloutPath);
        newCharacterButtonNotification ??= Child(CharacterDotPath);
        adBannerFrame ??= Child(AdBannerFramePath);
    }

    private GameObject? Child(string path) => transform.Find(path)?.gameObject;
}
