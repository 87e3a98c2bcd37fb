/*
 * Shows one level of the world map and handles presses on its Play button and its lock.
 * RefreshLayout is the centre: it finds the child views once, reads the level's data, lock and
 * progress from the managers, picks a State and fills in the views. The state goes to the
 * animator, whose graph shows or hides the large blocks, while this class switches the smaller
 * pieces inside them. OnClickPlay pays with a ticket where needed and hands over to
 * WorldMapScreen; OnClickLocked asks for confirmation and BuyLevel spends the coins. Data changed
 * elsewhere appears only after another RefreshLayout.
 */
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// One level in the carousel: its number, mode, best run and targets, the stars it has earned, and either
/// Play (with the ticket it costs once the first-time flow is over) or the lock, with a coin price when the
/// level may be bought. Laid out on refresh only; each frame it only hides itself while off screen.
/// </summary>
public sealed partial class LevelCard : Component
{
    public const string StateParameter = "CompletedState";
    public const string TitleText = "LEVEL_CARD_TITLE";
    public const string CoinPromptText = "LEVEL_COIN_LOCKED_PROMPT";
    public const string ClickSound = "MenuClick";
    public const string UnlockSound = "MenuUnlock";

    /// <summary>
    /// These paths must match the object names made in LevelCardTemplate. A path that finds nothing
    /// leaves its view null, and the code then skips that piece without an error.
    /// </summary>
    public const string PanelPath = "Panel";
    public const string LevelTextPath = "Panel/LevelText";
    public const string LevelTextShadowPath = "Panel/LevelTextShadow";
    public const string ModeTextPath = "Panel/ModeText";
    public const string ModeIconPath = "Panel/ModeIcon";
    public const string BestScoreFramePath = "Panel/InfoPanel/InfoLayout/BestScoreFrame";
    public const string BestScoreTextPath = "Panel/InfoPanel/InfoLayout/BestScoreFrame/Text";
    public const string StarTargetFramePath = "Panel/InfoPanel/InfoLayout/StarTargetFrame";
    public const string TargetGoldTextPath = "Panel/InfoPanel/InfoLayout/StarTargetFrame/TargetGoldFrame/Text";
    public const string TargetSilverTextPath = "Panel/InfoPanel/InfoLayout/StarTargetFrame/TargetSilverFrame/Text";
    public const string TargetBronzeTextPath = "Panel/InfoPanel/InfoLayout/StarTargetFrame/TargetBronzeFrame/Text";
    public const string StarCollectFramePath = "Panel/InfoPanel/InfoLayout/StarCollectFrame";
    public const string ProgressFramePath = "Panel/HeaderPanel/ProgressFrame";
    public const string StarIcon1Path = "Panel/HeaderPanel/ProgressFrame/StarFrame/StarIcon1";
    public const string StarIcon2Path = "Panel/HeaderPanel/ProgressFrame/StarFrame/StarIcon2";
    public const string StarIcon3Path = "Panel/HeaderPanel/ProgressFrame/StarFrame/StarIcon3";
    public const string FlawlessStarPath = "Panel/HeaderPanel/ProgressFrame/FlawlessFrame/StarIcon";
    public const string FlawlessCrossPath = "Panel/HeaderPanel/ProgressFrame/FlawlessFrame/CrossIcon";
    public const string CompletedStampPath = "Panel/HeaderPanel/ProgressFrame/StarComplete";
    public const string PlayButtonPath = "Panel/PlayButton";
    public const string TicketIconPath = "Panel/PlayButton/Layout/Ticket";
    public const string DescriptionTextPath = "Panel/HeaderPanel/DescriptionFrame/Text";
    public const string LockedPanelPath = "Panel/LockedPanel";
    public const string CoinPillPath = "Panel/LockedPanel/CoinPill";
    public const string CoinCostTextPath = "Panel/LockedPanel/CoinPill/Layout/UnlockCoinCost";

    /// <summary>The card's look, in the animator integer "CompletedState".</summary>
    public enum State
    {
        /// <summary>
        /// Unlocked and not yet completed. The numbers of these values are what the graph's
        /// transitions compare with, so the card and the graph must share this enum.
        /// </summary>
        NEW = 0,
        COMPLETED = 1,
        LOCKED = 2,
        /// <summary>
        /// Chosen from isBlank alone, before the lock or the progress record is read.
        /// </summary>
        BLANK = 3,
    }

    public LevelData? levelData;
    public Animator? animator;
    /// <summary>
    /// Turns the card into a placeholder and makes OnClickPlay do nothing. A level may still be
    /// set, and then only its world's colour is used.
    /// </summary>
    public bool isBlank;

    /// <summary>
    /// Set on the first lookup, whether or not the children were there, so the lookup is not
    /// repeated.
    /// </summary>
    private bool found;
    private Image? panelImage;
    private GameObject? panel;
    private Text? levelText;
    private Text? levelTextShadow;
    private Text? modeText;
    private Image? modeIcon;
    private GameObject? bestScoreFrame;
    private Text? bestScoreText;
    private GameObject? starTargetFrame;
    private Text? targetGoldText;
    private Text? targetSilverText;
    private Text? targetBronzeText;
    private GameObject? starCollectFrame;
    private GameObject? progressFrame;
    private GameObject? starIcon1;
    private GameObject? starIcon2;
    private GameObject? starIcon3;
    private GameObject? flawlessStar;
    private GameObject? flawlessCross;
    private GameObject? completedStamp;
    private GameObject? ticketIcon;
    private Text? descriptionText;
    private GameObject? coinPill;
    private Text? coinCostText;
    /// <summary>
    /// The number and cost last written, so that a refresh doesn't format an unchanged value again.
    /// int.MinValue stands for "nothing written yet" and makes the first refresh write.
    /// </summary>
    private int shownNumber = int.MinValue;
    private int shownCost = int.MinValue;

    /// <summary>The state the last layout chose.</summary>
    public State state { get; private set; } = State.NEW;

    /// <summary>
    /// Can be called again at any time. The order matters: blank cards leave early, before progress
    /// is read, and the state is set before the details are filled in.
    /// </summary>
    public void RefreshLayout()
    {
        FindViews();

        // A placeholder needs no level: it shows only its colour.
        if (isBlank && levelData == null)
        {
            SetState(State.BLANK);
            return;
        }

        // Without a level there is nothing to lay out, so the card keeps the look and state it
        // had.
        if (levelData == null)
        {
            return;
        }

        // Done before the second blank check so that a placeholder with a level still takes its
        // world's colour. An unknown world leaves the present colour.
        var world = LevelManager.instance?.GetWorldData(levelData.worldId);
        if (world != null)
        {
            SetBackgroundColor(world.primaryColor);
        }

        if (isBlank)
        {
            SetState(State.BLANK);
            return;
        }

        var levels = LevelManager.instance;
        var progress = ProgressManager.instance;
        var id = levelData.levelScene;
        // With no managers running the card falls back to an empty record and an unlocked level,
        // and so shows as NEW.
        var record = progress?.GetLevelProgress(id) ?? default;
        var unlocked = levels?.IsLevelUnlocked(id) ?? true;
        // The lock wins over completion: a level that is locked shows LOCKED even if its record
        // says completed.
        SetState(!unlocked ? State.LOCKED : record.isCompleted ? State.COMPLETED : State.NEW);

        var mode = levelData.modeType;
        // The shadow is a second label with the same words, so it is written together with the
        // title and only when the number changes.
        if (levelText != null && shownNumber != levelData.levelNumber)
        {
            shownNumber = levelData.levelNumber;
            levelText.text = PopupText.Format(TitleText, levelData.levelNumber);
            if (levelTextShadow != null)
            {
                levelTextShadow.text = levelText.text;
            }
        }

        SetText(modeText, GameModeMethods.ToDisplayString(mode));
        SetText(descriptionText, GameModeMethods.GetDescription(mode));
        if (modeIcon != null)
        {
            modeIcon.sprite = Sprites.Load(ModeIcon(mode));
        }

        // The "or" parts belong to the pattern after "is", so completion is required for all three
        // modes. A completed Scramble level, for example, shows no best run.
        var showsBest = record.isCompleted && mode is GameMode.Type.Obstacle or GameMode.Type.TimeTrial or GameMode.Type.HeadToHead;
        bestScoreFrame?.SetActive(showsBest);
        if (showsBest)
        {
            SetText(bestScoreText, GameModeMethods.GetBestTimeOrScore(mode, record.bestTime, record.bestScore));
        }

        // Obstacle levels show the star-collecting line in place of the three targets, so just one
        // of the two frames is on.
        var obstacle = mode == GameMode.Type.Obstacle;
        starTargetFrame?.SetActive(!obstacle);
        starCollectFrame?.SetActive(obstacle);
        if (!obstacle)
        {
            // The index runs from the best target down: 0 is gold, 1 silver and 2 bronze.
            SetText(targetGoldText, GameModeMethods.GetTargetString(levelData, 0));
            SetText(targetSilverText, GameModeMethods.GetTargetString(levelData, 1));
            SetText(targetBronzeText, GameModeMethods.GetTargetString(levelData, 2));
        }

        progressFrame?.SetActive(record.isCompleted);
        // Each icon lights when the count passes its place: a best of 2 lights the first and
        // second and leaves the third off, with the empty socket showing behind it.
        starIcon1?.SetActive(record.bestStarCount > 0);
        starIcon2?.SetActive(record.bestStarCount > 1);
        starIcon3?.SetActive(record.bestStarCount > 2);
        flawlessStar?.SetActive(record.flawlessRun);
        flawlessCross?.SetActive(!record.flawlessRun);
        // The stamp needs both feats, three stars and a flawless run; three stars alone are not
        // enough.
        completedStamp?.SetActive(record.bestStarCount >= 3 && record.flawlessRun);

        // The ticket on Play follows the same test as the charge in OnClickPlay, so the price
        // appears only once it applies. Change both together.
        ticketIcon?.SetActive(progress?.HasCompletedFTUE() ?? false);
        ghostButton?.SetActive(unlocked);

        // The coin pill sits inside the locked panel, so it is visible only when the level is
        // buyable and the state is LOCKED.
        var buyable = levels?.IsLevelCoinUnlockable(id) ?? false;
        coinPill?.SetActive(buyable);
        if (buyable && coinCostText != null && shownCost != levelData.unlockCoinCost)
        {
            shownCost = levelData.unlockCoinCost;
            coinCostText.SetNumber(levelData.unlockCoinCost);
        }
    }

    /// <summary>A placeholder card with no level shown on it.</summary>
    public void SetBlankCard()
    {
        isBlank = true;
        RefreshLayout();
    }

    /// <summary>
    /// Looks the image up again itself, so it also works when called before FindViews has run.
    /// </summary>
    public void SetBackgroundColor(Color colour)
    {
        panelImage = transform.Find(PanelPath)?.gameObject.GetComponent<Image>();
        if (panelImage != null)
        {
            panelImage.color = colour;
        }
    }

    /// <summary>
    /// Play: a ticket is spent once the first-time flow is over (nothing while infinite tickets run; the
    /// tickets-empty popup when there are none), then the world map takes the player to the level.
    /// </summary>
    public void OnClickPlay()
    {
        // A second tap while the map is already on its way out must not spend another ticket.
        if (levelData == null || isBlank || state == State.LOCKED || WorldMapScreen.instance?.isLeaving == true)
        {
            return;
        }

        // Saved before any check on tickets, so the settings are stored even if the player is then
        // turned back for lack of a ticket.
        SettingsManager.instance?.Save();
        var wallet = WalletManager.instance;
        // During the first-time flow, or with no wallet running, play is free and goes straight on
        // to the transition.
        if (ProgressManager.instance?.HasCompletedFTUE() == true && wallet != null)
        {
            // Infinite tickets are checked first, so a player who has them gets through with a
            // count of 0. SpendTicket is called in both cases.
            if (wallet.IsInfiniteTickets(true) || wallet.GetTicketCount() > 0)
            {
                wallet.SpendTicket();
            }
            else
            {
                // Returning here keeps the player on the map, with nothing spent.
                PopupManager.instance?.ShowTicketsEmptyPopup(null, null);
                return;
            }
        }

        // Both managers must agree before an ad is asked for; if either is missing the answer is
        // false and the level starts without one.
        var interstitial = AdManager.instance?.IsInterstitialAdReady() == true && EconomyManager.instance?.IsInterstitialAdReady() == true;
        WorldMapScreen.instance?.TransitionToLevel(levelData.levelScene, interstitial);
    }

    /// <summary>The lock: a level that may be bought asks first, then spends the coins once.</summary>
    public void OnClickLocked()
    {
        var levels = LevelManager.instance;
        // The local copy is what the popup's callback holds, so the purchase is for the level that
        // was asked about even if levelData changes while the popup is open.
        var level = levelData;
        // The lock covers the card whether or not the level is for sale, so presses on a level
        // that can't be bought end here without a sound or popup.
        if (level == null || levels == null || levels.IsLevelUnlocked(level.levelScene) || !levels.IsLevelCoinUnlockable(level.levelScene))
        {
            return;
        }

        AudioManager.instance?.PlayClip(ClickSound);
        var prompt = PopupText.Format(CoinPromptText, level.unlockCoinCost);
        PopupManager.instance?.ShowConfirmPopup(prompt, () => BuyLevel(level), null, null, null);
    }

    /// <summary>The sprite showing a mode at a glance.</summary>
    public static string ModeIcon(GameMode.Type mode) => mode switch
    {
        GameMode.Type.TimeTrial => SpritePaths.WorldMap.ModeTimeTrial,
        GameMode.Type.HeadToHead => SpritePaths.WorldMap.ModeHeadToHead,
        GameMode.Type.Scramble => SpritePaths.WorldMap.ModeScramble,
        GameMode.Type.EggCollect => SpritePaths.WorldMap.ModeEggCollect,
        GameMode.Type.Endurance => SpritePaths.WorldMap.ModeEndurance,
        _ => SpritePaths.WorldMap.ModeObstacle,
    };

    protected override void Start() => FindViews();

    /// <summary>
    /// Culling switches the child panel and not the card's own object, so this keeps running and
    /// can show the panel again when the card scrolls back.
    /// </summary>
    protected override void Update() => CardCulling.Apply(this, panel);

    /// <summary>
    /// Runs when the player confirms, which may be well after the press, so it checks the lock and
    /// the balance afresh.
    /// </summary>
    private static void BuyLevel(LevelData level)
    {
        var wallet = WalletManager.instance;
        var progress = ProgressManager.instance;
        // Comparing with "!= false" also stops when there is no LevelManager. A level already
        // unlocked ends here, so a repeated confirmation doesn't pay twice.
        if (wallet == null || progress == null || LevelManager.instance?.IsLevelUnlocked(level.levelScene) != false)
        {
            return;
        }

        var cost = level.unlockCoinCost;
        var held = wallet.GetCoinCount();
        // The popup gets the shortfall and not the price: with 320 coins held and a cost of 500 it
        // is told 180. Holding exactly the cost is enough.
        if (held < cost)
        {
            PopupManager.instance?.ShowInsufficientCoinsPopup(cost - held, null, null);
            return;
        }

        AudioManager.instance?.PlayClip(UnlockSound);
        wallet.SpendCoins(cost);
        progress.SetLevelCoinUnlocked(level.levelScene);
        // The whole map is refreshed once the unlock is recorded; this method is static and has no
        // card of its own to redraw.
        WorldMapScreen.instance?.RefreshLayouts();
    }

    /// <summary>
    /// Skips missing labels and leaves a label alone when its words are the same.
    /// </summary>
    private static void SetText(Text? label, string value)
    {
        if (label != null && label.text != value)
        {
            label.text = value;
        }
    }

    /// <summary>
    /// Keeps the property and the animator in step, so the click handlers test the same state that
    /// the player sees. Change the state only through here.
    /// </summary>
    private void SetState(State next)
    {
        state = next;
        animator?.SetInteger(StateParameter, (int)next);
    }

    /// <summary>
    /// Called from both Start and RefreshLayout, because a card may be refreshed before its Start.
    /// The children must exist by the first call, as a later one returns at once.
    /// </summary>
    private void FindViews()
    {
        if (found)
        {
            return;
        }

        found = true;
        // An animator assigned beforehand is kept; otherwise the one on this object is used.
        animator ??= GetComponent<Animator>();
        panel = Child(PanelPath);
        panelImage = panel?.GetComponent<Image>();
        levelText = TextAt(LevelTextPath);
        levelTextShadow = TextAt(LevelTextShadowPath);
        modeText = TextAt(ModeTextPath);
        modeIcon = Child(ModeIconPath)?.GetComponent<Image>();
        bestScoreFrame = Child(BestScoreFramePath);
        bestScoreText = TextAt(BestScoreTextPath);
        starTargetFrame = Child(StarTargetFramePath);
        targetGoldText = TextAt(TargetGoldTextPath);
        targetSilverText = TextAt(TargetSilverTextPath);
        targetBronzeText = TextAt(TargetBronzeTextPath);
        starCollectFrame = Child(StarCollectFramePath);
        progressFrame = Child(ProgressFramePath);
        starIcon1 = Child(StarIcon1Path);
        starIcon2 = Child(StarIcon2Path);
        starIcon3 = Child(StarIcon3Path);
        flawlessStar = Child(FlawlessStarPath);
        flawlessCross = Child(FlawlessCrossPath);
        completedStamp = Child(CompletedStampPath);
        ticketIcon = Child(TicketIconPath);
        descriptionText = TextAt(DescriptionTextPath);
        coinPill = Child(CoinPillPath);
        coinCostText = TextAt(CoinCostTextPath);
        ghostButton = Child(GhostButtonPath);
    }

    private GameObject? Child(string path) => transform.Find(path)?.gameObject;

    private Text? TextAt(string path) => Child(path)?.GetComponent<Text>();
}
