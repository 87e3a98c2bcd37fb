using System.Globalization;
using System.Text;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Rendering;
using HopRally.Host.Sequences;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The HUD's race side: its views found by child path, the reset that arms the countdown, the mode's goal
/// and figure, the star target and collected stars, the hearts and the animator's events.
/// </summary>
public sealed partial class GameHUD
{
    public const string ControlParameter = "Control";
    public const string GameModeParameter = "GameMode";
    public const string ShowMessageParameter = "ShowMessage";
    public const string ResetTrigger = "Reset";
    public const string ResetCountdownTrigger = "ResetCountdown";

    /// <summary>Logged with the level's name when GO starts a race.</summary>
    public const string CountdownFinishedMessage = "Countdown Finished: ";

    /// <summary>The display value of a head-to-head level already won: it shows the time-trial goal.</summary>
    public const int HeadToHeadWonDisplay = (int)GameMode.Type.HeadToHead_Alt;

    public const string StarTargetIcon1Path = "BottomGroup/Panel/TargetGroup/Star1";
    public const string StarTargetIcon2Path = "BottomGroup/Panel/TargetGroup/Star2";
    public const string StarTargetIcon3Path = "BottomGroup/Panel/TargetGroup/Star3";
    public const string StarTargetTextPath = "BottomGroup/Panel/TargetGroup/Text";
    public const string StarCountIcon1Path = "BottomGroup/Panel/StarGroup/Star1";
    public const string StarCountIcon2Path = "BottomGroup/Panel/StarGroup/Star2";
    public const string StarCountIcon3Path = "BottomGroup/Panel/StarGroup/Star3";
    public const string ParticleLayerPath = "ParticlesLayer";
    public const string StarBurstPath = "ParticlesLayer/StarBurst";
    public const string MainTextPath = "BottomGroup/Panel/Text";
    public const string PillTextPath = "BottomGroup/Panel/PillPanel/Text";
    public const string HeartTextPath = "BottomGroup/Panel/HeartPanel/Text";
    public const string HeartInfinityIconPath = "BottomGroup/Panel/HeartPanel/InfinityIcon";
    public const string MessageDialogPath = "MessageDialog";
    public const string AdBannerFramePath = "BottomGroup/AdBannerFrame";
    public const string HideOverlayPath = "HideOverlay";

    private static readonly CompositeFormat PlaceOfFormat = CompositeFormat.Parse("{0} / {1}");

    public Image? starTargetIcon1;
    public Image? starTargetIcon2;
    public Image? starTargetIcon3;
    public Text? starTargetText;
    public Image? starCountIcon1;
    public Image? starCountIcon2;
    public Image? starCountIcon3;
    public RectTransform? particleLayer;
    public ParticleEmitter? starBurstParticles;
    public Text? mainText;
    public Text? pillText;
    public Text? heartText;
    public Image? heartInfinityIcon;
    public MessageDialog? messageDialog;
    public RectTransform? adBannerFrame;
    public RectTransform? hideOverlay;

    public bool isInitialised;

    /// <summary>Set when another screen starts the race itself (the tutorial does, after its intro): the countdown then waits for good.</summary>
    public bool isCountdownHeld;

    private Animator? animator;
    private Sequence? preRaceMessages;
    private readonly RaceClockText clock = new();

    // The next star's target changes mid-race, when a star is won.
    private readonly ReusedText targetFigure = new(UsualTargetLength);
    private const int UsualTargetLength = 12;
    // Hearts and eggs: a course holds fewer; a count beyond is still shown, made when it comes.
    private const int PreparedTimes = 99;

    private readonly CountText times = new("x{0}");
    private readonly CountText metres = new("{0}m");
    private const int KeptPlaces = 16;
    private readonly string?[] placeTexts = new string?[KeptPlaces];
    private int placeTextsTotal = int.MinValue;

    // What the texts show now, so a text is only written when its value changes.
    private string? shownGoalKey;
    private string? countdownFinishedLine;
    private int shownTarget = -1;
    private int shownPlace = int.MinValue;
    private int shownPlaceTotal = int.MinValue;
    private int shownEggs = int.MinValue;
    private int shownDistance = int.MinValue;
    private int shownHearts = int.MinValue;
    private FigureKind shownFigure;

    private enum FigureKind
    {
        None = 0,
        Clock = 1,
        Place = 2,
        PlaceOfTotal = 3,
        Eggs = 4,
        Distance = 5,
    }

    /// <summary>The race manager's reset: the first one takes the views and may open the tips; later ones re-arm the countdown.</summary>
    public void ResetState()
    {
        if (!isInitialised)
        {
            Initialise();
            messageDialog?.ResetState();
            PrepareCounts();
            var level = GameManager.instance?.levelData;
            if (level != null && level.tutorialMessages.Length > 0)
            {
                animator?.SetBool(ShowMessageParameter, true);
                preRaceMessages = StartSequence(PreRaceMessages(level));
            }
            else
            {
                animator?.SetBool(ShowMessageParameter, isCountdownHeld);
            }

            animator?.SetTrigger(ResetTrigger);
        }
        else
        {
            animator?.SetTrigger(ResetCountdownTrigger);
            StopStarBurst();
        }

        ResetButtonState();
    }

    /// <summary>The pause button: pauses once; a tap while paused (or without a pause manager) does nothing.</summary>
    public void OnClickPause()
    {
        var pause = PauseManager.instance;
        if (pause == null || pause.IsPaused())
        {
            return;
        }

        AudioManager.instance?.PlayClip(PauseManager.ClickSound);
        pause.Pause();
    }

    /// <summary>Animator event as the intro overlay starts to clear.</summary>
    public void Animation_OnTransitionOverlayIn()
    {
        var audio = AudioManager.instance;
        audio?.PlayClip("TransitionIn");
        var music = GameManager.instance?.levelData?.musicAudioId;
        if (audio != null && !string.IsNullOrEmpty(music))
        {
            audio.FadeInMusic(music, 0.2f);
        }
    }

    /// <summary>Animator event on each of 3, 2 and 1.</summary>
    public void Animation_OnCountdownCount() => AudioManager.instance?.PlayClip("Countdown");

    /// <summary>Animator event on GO: the race starts.</summary>
    public void Animation_OnCountdownFinished()
    {
        AudioManager.instance?.PlayClip("CountdownGo");
        var manager = GameManager.instance;
        if (manager != null)
        {
            Log.Write(countdownFinishedLine ?? CountdownFinishedMessage + manager.currentLevel);
            manager.StartGame();
        }
    }

    /// <summary>Covers the race before the scene is left (pause and results screens call it too).</summary>
    public void Animation_HideScreen() => hideOverlay?.gameObject.SetActive(true);

    /// <summary>
    /// The display mode the animator and the texts follow: 0 for the tutorial, 102 for a head-to-head level
    /// won before, otherwise the level's mode.
    /// </summary>
    public static int DisplayModeOf(LevelData level, string levelId)
    {
        ArgumentNullException.ThrowIfNull(level);
        switch (level.modeType)
        {
            case GameMode.Type.Tutorial:
                return 0;
            case GameMode.Type.HeadToHead:
                var best = ProgressManager.instance?.GetLevelProgress(levelId).bestStarCount ?? 0;
                return best <= 0 ? (int)GameMode.Type.HeadToHead : HeadToHeadWonDisplay;
            default:
                return (int)level.modeType;
        }
    }

    protected override void Update()
    {
        if (!isInitialised || GameManager.instance is not { } manager || manager.levelData is not { } level)
        {
            return;
        }

        var gameMode = manager.gameMode;
        var levelId = level.levelScene.Length > 0 ? level.levelScene : manager.currentLevel;
        var display = DisplayModeOf(level, levelId);
        if (animator != null)
        {
            animator.SetInteger(ControlParameter, (int)ShownControls(level));
            animator.SetInteger(GameModeParameter, display);
        }

        RefreshTarget(level, gameMode.GetNextTarget());
        RefreshCollectedStars(gameMode.starCount);
        UpdateStarBurst();
        RefreshGoalAndFigure(display, manager, gameMode);
        RefreshHearts(level.modeType, gameMode.heartCount);
    }

    // The tutorial reads its buttons as the left-right layout whatever the setting, so it shows that layout.
    private static SettingsManager.ControlsType ShownControls(LevelData level) =>
        level.modeType == GameMode.Type.Tutorial ? SettingsManager.ControlsType.LeftRightSwipe : SettingsManager.current.controlType;

    // Hearts, eggs and metres change about once a hop; their texts, and the countdown's log line, are made while the scene loads.
    private void PrepareCounts()
    {
        times.Prepare(PreparedTimes);
        if (GameManager.instance is { } manager)
        {
            metres.Prepare((int)MathF.Ceiling(manager.worldTrackLength) + 1);
            countdownFinishedLine = CountdownFinishedMessage + manager.currentLevel;
            PreparePlaces(manager);
        }
    }

    private void Initialise()
    {
        animator = GetComponent<Animator>();
        starTargetIcon1 = Find<Image>(StarTargetIcon1Path);
        starTargetIcon2 = Find<Image>(StarTargetIcon2Path);
        starTargetIcon3 = Find<Image>(StarTargetIcon3Path);
        starTargetText = Find<Text>(StarTargetTextPath);
        starCountIcon1 = Find<Image>(StarCountIcon1Path);
        starCountIcon2 = Find<Image>(StarCountIcon2Path);
        starCountIcon3 = Find<Image>(StarCountIcon3Path);
        particleLayer = transform.Find(ParticleLayerPath) as RectTransform;
        starBurstParticles = Find<ParticleEmitter>(StarBurstPath);
        mainText = Find<Text>(MainTextPath);
        pillText = Find<Text>(PillTextPath);
        heartText = Find<Text>(HeartTextPath);
        heartInfinityIcon = Find<Image>(HeartInfinityIconPath);
        messageDialog = Find<MessageDialog>(MessageDialogPath);
        adBannerFrame = transform.Find(AdBannerFramePath) as RectTransform;
        hideOverlay = transform.Find(HideOverlayPath) as RectTransform;
        FindControlButtons();
        Array.Clear(controlButtonClicked);
        // A banner once shown stays for the process; otherwise the economy decides whether this screen gets one.
        var banner = AdManager.isBannerAdInitialised || EconomyManager.instance?.IsBannerAdReady() == true;
        ShowAdBannerFrame(banner);
        if (banner)
        {
            AdManager.instance?.ShowBannerAd();
        }
        hideOverlay?.gameObject.SetActive(false);
        isInitialised = true;
    }

    /// <summary>With a banner, the bottom bar and the buttons stand on the banner's frame.</summary>
    private void ShowAdBannerFrame(bool show)
    {
        if (adBannerFrame == null)
        {
            return;
        }

        adBannerFrame.gameObject.SetActive(show);
        if (adBannerFrame.parent is RectTransform bottom)
        {
            bottom.anchoredPosition = new System.Numerics.Vector2(bottom.anchoredPosition.X, show ? adBannerFrame.sizeDelta.Y : 0f);
        }
    }

    private void RefreshTarget(LevelData level, int best)
    {
        SetShown(starTargetIcon1, best > 0);
        SetShown(starTargetIcon2, best > 1);
        SetShown(starTargetIcon3, best == 3);
        if (starTargetText != null && best != shownTarget)
        {
            shownTarget = best;
            TargetText.Show(targetFigure, starTargetText, level, 3 - best);
        }
    }

    private void RefreshCollectedStars(int collected)
    {
        SetShown(starCountIcon1, collected > 0);
        SetShown(starCountIcon2, collected > 1);
        SetShown(starCountIcon3, collected == 3);
    }

    private void RefreshGoalAndFigure(int display, GameManager manager, GameMode gameMode)
    {
        var place = PlayerController.playerInstance?.racePosition ?? 0;
        switch (display)
        {
            case 0:
                ShowGoal("GAMEMODE_TARGET_OBSTACLE");
                ShowClock(manager.gameTime);
                break;
            case (int)GameMode.Type.TimeTrial:
            case HeadToHeadWonDisplay:
                ShowGoal("GAMEMODE_TARGET_TIMETRIAL");
                ShowClock(manager.gameTime);
                break;
            case (int)GameMode.Type.HeadToHead:
                ShowGoal("GAMEMODE_TARGET_HEADTOHEAD");
                ShowPlace(place, -1);
                break;
            case (int)GameMode.Type.Scramble:
                ShowGoal("GAMEMODE_TARGET_SCRAMBLE");
                ShowPlace(place, manager.totalPlayerCount);
                break;
            case (int)GameMode.Type.EggCollect:
                ShowGoal("GAMEMODE_TARGET_EGGCOLLECT");
                ShowCount(FigureKind.Eggs, ref shownEggs, gameMode.eggCount, times);
                break;
            case (int)GameMode.Type.Endurance:
                ShowGoal("GAMEMODE_TARGET_ENDURANCE");
                ShowCount(FigureKind.Distance, ref shownDistance, gameMode.currentDistance, metres);
                break;
        }
    }

    private void RefreshHearts(GameMode.Type mode, int hearts)
    {
        var unlimited = GameManager.instance?.assist.unlimitedHearts == true
            || SessionManager.isInfiniteTickets
            || WalletManager.instance?.IsInfiniteTickets(true) == true
            || mode is not (GameMode.Type.Obstacle or GameMode.Type.EggCollect or GameMode.Type.Endurance);
        SetShown(heartText, !unlimited);
        SetShown(heartInfinityIcon, unlimited);
        if (!unlimited && heartText != null && hearts != shownHearts)
        {
            shownHearts = hearts;
            heartText.text = times.Get(hearts);
        }
    }

    private void ShowGoal(string key)
    {
        if (mainText != null && !ReferenceEquals(key, shownGoalKey))
        {
            shownGoalKey = key;
            mainText.text = GameText.Get(key);
        }
    }

    private void ShowClock(float seconds)
    {
        if (pillText == null)
        {
            return;
        }

        shownFigure = FigureKind.Clock;
        if (clock.Update(seconds))
        {
            pillText.text = clock.text;
        }
    }

    private void ShowPlace(int place, int total)
    {
        var kind = total < 0 ? FigureKind.Place : FigureKind.PlaceOfTotal;
        if (pillText == null || (shownFigure == kind && place == shownPlace && total == shownPlaceTotal))
        {
            return;
        }

        ForgetClock(kind);
        shownPlace = place;
        shownPlaceTotal = total;
        pillText.text = PlaceText(place, total);
    }

    // The place texts the race can show, made before it starts, so the first overtake makes none.
    private void PreparePlaces(GameManager manager)
    {
        var mode = manager.levelData?.modeType;
        if (mode is not (GameMode.Type.HeadToHead or GameMode.Type.Scramble))
        {
            return;
        }

        var total = mode == GameMode.Type.Scramble ? manager.totalPlayerCount : -1;
        for (var place = 0; place <= Math.Min(manager.totalPlayerCount, KeptPlaces - 1); place++)
        {
            PlaceText(place, total);
        }
    }

    /// <summary>Places swap often in a close race, so each place's text is made once per race size and kept.</summary>
    private string PlaceText(int place, int total)
    {
        if (place < 0 || place >= KeptPlaces)
        {
            var ordinal = ResultsMethods.ToOrdinalString(place);
            return total < 0 ? ordinal : string.Format(CultureInfo.InvariantCulture, PlaceOfFormat, ordinal, total);
        }

        if (total != placeTextsTotal)
        {
            Array.Clear(placeTexts);
            placeTextsTotal = total;
        }

        return placeTexts[place] ??= total < 0
            ? ResultsMethods.ToOrdinalString(place)
            : string.Format(CultureInfo.InvariantCulture, PlaceOfFormat, ResultsMethods.ToOrdinalString(place), total);
    }

    private void ShowCount(FigureKind kind, ref int shown, int value, CountText format)
    {
        if (pillText == null || (shownFigure == kind && value == shown))
        {
            return;
        }

        ForgetClock(kind);
        shown = value;
        pillText.text = format.Get(value);
    }

    private void ForgetClock(FigureKind now)
    {
        shownFigure = now;
        clock.Forget();
    }

    private static void SetShown(Component? view, bool shown) => view?.gameObject.SetActive(shown);

    private T? Find<T>(string path)
        where T : class => transform.Find(path)?.gameObject.GetComponent<T>();
}
