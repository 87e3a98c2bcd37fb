using System.Collections;
using System.Globalization;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Game.Services.Rating;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Inputs;
using HopRally.Host.Sequences;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Results;

/// <summary>
/// The screen after a race: the stars earned, the flawless mark, why the race failed and what the target
/// was, the place, the time or score, the next star target or the previous best, the coins, and the way
/// on (retry for a ticket, exit or next to the world map). Its animator plays the reveal and calls back
/// the star sounds, the music change and the exit sequence.
/// </summary>
public sealed class ResultsScreen : GenericPopup, IResultsPopup
{
    public const string Star1Path = "Panel/TopPanel/Panel/StarGroup1";
    public const string Star2Path = "Panel/TopPanel/Panel/StarGroup2";
    public const string Star3Path = "Panel/TopPanel/Panel/StarGroup3";
    public const string FlawlessPillPath = "Panel/TopPanel/Panel/FlawlessPill";
    public const string FlawlessStarPath = "Panel/TopPanel/Panel/FlawlessPill/StarGroup/Star";
    public const string FlawlessCrossPath = "Panel/TopPanel/Panel/FlawlessPill/StarGroup/Cross";
    public const string AssistedPillPath = "Panel/TopPanel/Panel/AssistedPill";
    public const string LayoutPath = "Panel/BottomPanel/Panel/Layout";
    public const string FailedGroupPath = "Panel/BottomPanel/Panel/Layout/FailedGroup";
    public const string FailedTextPath = "Panel/BottomPanel/Panel/Layout/FailedGroup/Text";
    public const string FailedTargetTextPath = "Panel/BottomPanel/Panel/Layout/FailedGroup/TargetText";
    public const string PositionPillPath = "Panel/BottomPanel/Panel/Layout/PositionPill";
    public const string PositionTextPath = "Panel/BottomPanel/Panel/Layout/PositionPill/Text";
    public const string StatsTextPath = "Panel/BottomPanel/Panel/Layout/StatsPill/Text";
    public const string StatsTargetGroupPath = "Panel/BottomPanel/Panel/Layout/NextTargetGroup";
    public const string StatsTargetStar1Path = "Panel/BottomPanel/Panel/Layout/NextTargetGroup/StarGroup/Star1";
    public const string StatsTargetStar2Path = "Panel/BottomPanel/Panel/Layout/NextTargetGroup/StarGroup/Star2";
    public const string StatsTargetStar3Path = "Panel/BottomPanel/Panel/Layout/NextTargetGroup/StarGroup/Star3";
    public const string StatsTargetTextPath = "Panel/BottomPanel/Panel/Layout/NextTargetGroup/TargetText";
    public const string PreviousBestGroupPath = "Panel/BottomPanel/Panel/Layout/PreviousBestGroup";
    public const string PreviousBestHeaderPath = "Panel/BottomPanel/Panel/Layout/PreviousBestGroup/Text";
    public const string PreviousBestTextPath = "Panel/BottomPanel/Panel/Layout/PreviousBestGroup/BestText";
    public const string NewRecordTextPath = "Panel/BottomPanel/Panel/Layout/PreviousBestGroup/NewRecordText";
    public const string CoinTextPath = "Panel/BottomPanel/Panel/Layout/CoinPill/Text";
    public const string CoinGroupPath = "Panel/BottomPanel/Panel/Layout/CoinPill";
    public const string CoinGapPath = "Panel/BottomPanel/Panel/Layout/Gap3";
    public const string ButtonLayoutPath = "Panel/BottomPanel/Panel/Layout/ButtonLayout";
    public const string RetryButtonPath = "Panel/BottomPanel/Panel/Layout/ButtonLayout/RetryButton";
    public const string TicketIconPath = "Panel/BottomPanel/Panel/Layout/ButtonLayout/RetryButton/Layout/Ticket";
    public const string ExitButtonPath = "Panel/BottomPanel/Panel/Layout/ButtonLayout/ExitButton";
    public const string NextButtonPath = "Panel/BottomPanel/Panel/Layout/ButtonLayout/NextButton";

    public const string FailedParameter = "Failed";
    public const string GameModeParameter = "GameMode";
    public const string ExitTrigger = "Exit";

    public const string MenuClickSound = "MenuClick";
    public const string CompleteSound = "ResultsComplete";
    public const string Star1Sound = "ResultsStar_1";
    public const string Star2Sound = "ResultsStar_2";
    public const string Star3Sound = "ResultsStar_3";
    public const string TransitionOutSound = "TransitionOut";
    public const string ResultsMusic = "ResultsMusic";

    /// <summary>Shown as the main figure when a scramble ends outside the places.</summary>
    public const string DidNotFinishKey = "DNF";
    public const string EggsKey = "EGGS";
    public const string NoTimeText = "--:--.---";

    /// <summary>Retries from the keyboard.</summary>
    public const Key RetryKey = Key.R;

    [ThreadStatic]
    public static ResultsScreen? instance;

    /// <summary>The screen's own copy of the race's result.</summary>
    public LevelResult finalResult = LevelResult.Cleared;

    public Animator? animator;

    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
    public GameObject? flawlessStar;
    public GameObject? flawlessCross;
    public GameObject? assistedPill;
    public Text? failedText;
    public Text? failedTargetText;
    public Text? positionText;
    public Text? statsText;
    public GameObject? statsTargetGroup;
    public GameObject? statsTargetStar1;
    public GameObject? statsTargetStar2;
    public GameObject? statsTargetStar3;
    public Text? statsTargetText;
    public GameObject? statsPreviousBestGroup;
    public Text? statsPreviousBestHeader;
    public Text? statsPreviousBestText;
    public Text? statsNewRecordText;
    public Text? coinText;
    public GameObject? coinGroup;
    public GameObject? coinGap;
    public GameObject? ticketIcon;
    public GameObject? exitButton;
    public GameObject? nextButton;

    // The figures are written into strings kept with the screen, which is built while the race loads, so
    // filling it at the finish makes nothing.
    private const int UsualFigureLength = 16;
    private readonly ReusedText positionFigure = new(UsualFigureLength);
    private readonly ReusedText mainFigure = new(UsualFigureLength);
    private readonly ReusedText targetFigure = new(UsualFigureLength);
    private readonly ReusedText failedTargetFigure = new(UsualFigureLength);
    private readonly ReusedText bestFigure = new(UsualFigureLength);
    private readonly ReusedText coinFigure = new(UsualFigureLength);

    private bool isSetUp;
    private bool exiting;
    private bool nextChosen;

    /// <summary>The screen has found its views; until then a refresh does nothing.</summary>
    public bool isReady => isSetUp;

    /// <summary>Exit or Next was pressed: the screen is on its way to the world map.</summary>
    public bool isExiting => exiting;

    /// <summary>The player left with Next rather than Exit.</summary>
    public bool leftWithNext => nextChosen;

    /// <summary>The popup stack hands the record over right after making the screen.</summary>
    public void SetResults(LevelResult result)
    {
        finalResult = result;
        RefreshLayout();
    }

    /// <summary>Takes the animator and every view by its child path, then fills them.</summary>
    public void SetUp()
    {
        animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Write("ResultsScreen: no animator on '" + name + "'; the results show without their reveal.");
        }

        star1 = FindChild(Star1Path);
        star2 = FindChild(Star2Path);
        star3 = FindChild(Star3Path);
        flawlessStar = FindChild(FlawlessStarPath);
        flawlessCross = FindChild(FlawlessCrossPath);
        assistedPill = FindChild(AssistedPillPath);
        failedText = FindText(FailedTextPath);
        failedTargetText = FindText(FailedTargetTextPath);
        positionText = FindText(PositionTextPath);
        statsText = FindText(StatsTextPath);
        statsTargetGroup = FindChild(StatsTargetGroupPath);
        statsTargetStar1 = FindChild(StatsTargetStar1Path);
        statsTargetStar2 = FindChild(StatsTargetStar2Path);
        statsTargetStar3 = FindChild(StatsTargetStar3Path);
        statsTargetText = FindText(StatsTargetTextPath);
        statsPreviousBestGroup = FindChild(PreviousBestGroupPath);
        statsPreviousBestHeader = FindText(PreviousBestHeaderPath);
        statsPreviousBestText = FindText(PreviousBestTextPath);
        statsNewRecordText = FindText(NewRecordTextPath);
        coinText = FindText(CoinTextPath);
        coinGroup = FindChild(CoinGroupPath);
        coinGap = FindChild(CoinGapPath);
        ticketIcon = FindChild(TicketIconPath);
        exitButton = FindChild(ExitButtonPath);
        nextButton = FindChild(NextButtonPath);
        isSetUp = true;
        RefreshLayout();
    }

    /// <summary>Fills every view from <see cref="finalResult"/>; views the template lacks are skipped.</summary>
    public void RefreshLayout()
    {
        if (!isSetUp)
        {
            return;
        }

        var race = GameManager.instance;
        var mode = race?.levelData?.modeType ?? GameMode.Type.Obstacle;
        var gameMode = race?.gameMode;
        var racers = race?.totalPlayerCount ?? 1;
        var stars = finalResult.starCount;
        var complete = finalResult.isComplete;

        if (animator != null)
        {
            animator.SetBool(FailedParameter, !complete);
            animator.SetInteger(GameModeParameter, AnimatorModeOf(mode, complete));
        }

        // A course may hold more than three stars; three or more fill every slot.
        Show(star1, stars > 0);
        Show(star2, stars > 1);
        Show(star3, stars >= 3);
        Show(flawlessStar, finalResult.flawlessRun);
        Show(flawlessCross, !finalResult.flawlessRun);
        Show(assistedPill, finalResult.isAssisted);

        FillFailure(mode, gameMode);

        ShowPlace(positionFigure, positionText, outOf: mode != GameMode.Type.HeadToHead, racers);
        FillMainFigure(mode, complete, racers);

        var target = mode != GameMode.Type.Obstacle && stars < 3 && complete;
        Show(statsTargetGroup, target);
        Show(statsTargetStar1, stars >= 0);
        Show(statsTargetStar2, stars > 0);
        Show(statsTargetStar3, stars == 2);
        TargetText.Show(targetFigure, statsTargetText, gameMode?.levelData, 2 - stars);

        FillPreviousBest(mode, !target && finalResult.bestTime != 0f);

        var coins = finalResult.coinCount;
        coinFigure.Show(coinText, Fitted(coinFigure.chars.TryWrite(CultureInfo.InvariantCulture, $"x{coins}", out var coinLength), coinLength));
        Show(coinGroup, coins > 0);
        Show(coinGap, coins > 0);

        // A race without a wallet (a player's own course) charges no ticket for a retry.
        Show(ticketIcon, (ProgressManager.instance?.HasCompletedFTUE() ?? false) && WalletManager.instance != null);

        var firstCompletion = complete && !SessionManager.isLevelCompleted;
        Show(exitButton, !firstCompletion);
        Show(nextButton, firstCompletion);
    }

    /// <summary>The animator's mode: tutorials play as 0, a lost head-to-head as its own layout.</summary>
    public static int AnimatorModeOf(GameMode.Type mode, bool complete) => mode switch
    {
        GameMode.Type.Tutorial => 0,
        GameMode.Type.HeadToHead => complete ? (int)GameMode.Type.HeadToHead : (int)GameMode.Type.HeadToHead_Alt,
        _ => (int)mode,
    };

    /// <summary>
    /// Retry: a ticket once the first-time flow is over (the tickets-empty popup when there is none), then
    /// the race restarts in place under the leaving screen, back on the level's music.
    /// </summary>
    public void OnClickRetry()
    {
        if (exiting || isLeaving)
        {
            return;
        }

        AudioManager.instance?.PlayClip(MenuClickSound);
        if (ProgressManager.instance is { } progress && progress.HasCompletedFTUE())
        {
            var wallet = WalletManager.instance;
            if (wallet == null)
            {
                Log.Write("ResultsScreen: no WalletManager in the scene; the retry is not charged.");
            }
            else
            {
                if (!wallet.IsInfiniteTickets(true) && wallet.CalculateTicketCount(out _) == 0)
                {
                    PopupManager.instance?.ShowTicketsEmptyPopup(null, null);
                    return;
                }

                wallet.SpendTicket();
            }
        }

        var race = GameManager.instance;
        race?.ResetGame();
        AnimateOut();
        var music = race?.levelData?.musicAudioId;
        if (!string.IsNullOrEmpty(music))
        {
            AudioManager.instance?.TransitionMusic(music, 1f, 1f);
        }
    }

    /// <summary>Exit: the rating prompt may ask first; then the exit animation leads to the world map.</summary>
    public void OnClickExit()
    {
        if (exiting || isLeaving)
        {
            return;
        }

        exiting = true;
        RateThisAppManager.instance?.ShowPrompt();
        AudioManager.instance?.PlayClip(MenuClickSound);
        if (animator != null && animator.isActiveAndEnabled)
        {
            animator.SetTrigger(ExitTrigger);
            return;
        }

        // Without its animation the screen leaves at once.
        Animation_OnTransitionOverlayOut();
        Animation_OnTransitionExit();
    }

    /// <summary>
    /// Next, shown on a first completion: the same way out as Exit. The world map then scrolls on to the
    /// next card, since the race manager has asked it to.
    /// </summary>
    public void OnClickNext()
    {
        if (exiting || isLeaving)
        {
            return;
        }

        nextChosen = true;
        OnClickExit();
    }

    public void Animation_OnResultComplete()
    {
        AudioManager.instance?.PlayClip(CompleteSound);
        AudioManager.instance?.TransitionMusic(ResultsMusic, 1f, 1f);
    }

    public void Animation_OnStarCount1()
    {
        if (finalResult.starCount > 0)
        {
            AudioManager.instance?.PlayClip(Star1Sound);
        }
    }

    public void Animation_OnStarCount2()
    {
        if (finalResult.starCount > 1)
        {
            AudioManager.instance?.PlayClip(Star2Sound);
        }
    }

    public void Animation_OnStarCount3()
    {
        if (finalResult.starCount > 2)
        {
            AudioManager.instance?.PlayClip(Star3Sound);
        }
    }

    public void Animation_OnSlideOutFinished()
    {
    }

    public void Animation_OnTransitionOverlayOut()
    {
        AudioManager.instance?.PlayClip(TransitionOutSound);
        AudioManager.instance?.FadeCurrentMusic(0f, 0.2f);
    }

    /// <summary>The overlay covers the screen: the HUD hides the race and the world map is loaded.</summary>
    public void Animation_OnTransitionExit() => StartSequence(ReturnToMenu());

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        if (instance == this)
        {
            SetUp();
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Keys for a desktop player: Enter goes on (Next or Exit, whichever is shown), R retries.</summary>
    protected override void Update()
    {
        var goOn = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.GamepadA);
        var retry = Input.GetKeyDown(RetryKey);
        if (!(goOn || retry) || !isSetUp || exiting || isLeaving
            || (PopupManager.instance is { } popups && !popups.IsTopOfStack(gameObject)))
        {
            return;
        }

        if (retry)
        {
            OnClickRetry();
        }
        else if (nextButton != null && nextButton.activeSelf)
        {
            OnClickNext();
        }
        else
        {
            OnClickExit();
        }
    }

    private IEnumerator ReturnToMenu()
    {
        // The HUD covers the race while the world map comes in.
        GameHUD.instance?.Animation_HideScreen();
        yield return Wait.EndOfFrame;
        SceneFlow.LeaveRace();
        yield return Wait.EndOfFrame;
        Animation_OnAnimateOut();
    }

    private void FillFailure(GameMode.Type mode, GameMode? gameMode)
    {
        string? key = mode switch
        {
            GameMode.Type.Tutorial => "FAILED",
            GameMode.Type.Obstacle => "OUT_OF_HEARTS",
            GameMode.Type.TimeTrial => "GAMEMODE_TARGET_TIMETRIAL",
            GameMode.Type.HeadToHead => "GAMEMODE_TARGET_SCRAMBLE",
            GameMode.Type.Scramble => "GAMEMODE_TARGET_SCRAMBLE",
            GameMode.Type.EggCollect => "GAMEMODE_TARGET_EGGCOLLECT",
            GameMode.Type.Endurance => "GAMEMODE_TARGET_ENDURANCE",
            _ => null,
        };

        if (key != null)
        {
            SetText(failedText, GameText.Get(key));
            Show(failedTargetText?.gameObject, mode is not (GameMode.Type.Tutorial or GameMode.Type.Obstacle));
        }

        // The one-star target in every mode: "1ST" and "3RD" for the races, nothing for the others.
        TargetText.Show(failedTargetFigure, failedTargetText, gameMode?.levelData, 2);
    }

    private void FillMainFigure(GameMode.Type mode, bool complete, int racers)
    {
        var chars = mainFigure.chars;
        int length;
        switch (mode)
        {
            case GameMode.Type.Tutorial:
            case GameMode.Type.Obstacle:
            case GameMode.Type.TimeTrial:
            case GameMode.Type.HeadToHead:
                if (complete)
                {
                    mainFigure.Show(statsText, ResultsMethods.WriteDisplayTime(chars, finalResult.raceTime));
                }
                else
                {
                    SetText(statsText, NoTimeText);
                }

                break;
            case GameMode.Type.Scramble:
                if (complete)
                {
                    ShowPlace(mainFigure, statsText, outOf: true, racers);
                }
                else
                {
                    SetText(statsText, GameText.Get(DidNotFinishKey));
                }

                break;
            case GameMode.Type.EggCollect:
                if (chars.TryWrite(CultureInfo.InvariantCulture, $"{finalResult.score} {GameText.Get(EggsKey)}", out length))
                {
                    mainFigure.Show(statsText, length);
                }
                else
                {
                    // A language's egg word too long for the kept strings.
                    SetText(statsText, string.Format(CultureInfo.InvariantCulture, "{0} {1}", finalResult.score, GameText.Get(EggsKey)));
                }

                break;
            case GameMode.Type.Endurance:
                mainFigure.Show(statsText, Fitted(chars.TryWrite(CultureInfo.InvariantCulture, $"{finalResult.score}m", out length), length));
                break;
        }
    }

    /// <summary>The place, as "1ST / 3" (or "1ST" alone).</summary>
    private void ShowPlace(ReusedText figure, Text? view, bool outOf, int racers)
    {
        var chars = figure.chars;
        var length = ResultsMethods.WriteOrdinal(chars, finalResult.racePosition);
        if (!outOf)
        {
            figure.Show(view, length);
            return;
        }

        figure.Show(view, length + Fitted(chars[length..].TryWrite(CultureInfo.InvariantCulture, $" / {racers}", out var more), more));
    }

    // Whole numbers and places always fit the kept strings.
    private static int Fitted(bool fitted, int length) =>
        fitted ? length : throw new InvalidOperationException("A results figure did not fit its text.");

    private void FillPreviousBest(GameMode.Type mode, bool showBest)
    {
        switch (mode)
        {
            case GameMode.Type.Tutorial:
            case GameMode.Type.Obstacle:
            case GameMode.Type.TimeTrial:
            case GameMode.Type.HeadToHead:
                var newRecord = finalResult.isNewRecord;
                Show(statsPreviousBestGroup, showBest);
                Show(statsPreviousBestHeader?.gameObject, !newRecord);
                Show(statsPreviousBestText?.gameObject, !newRecord);
                bestFigure.Show(statsPreviousBestText, ResultsMethods.WriteDisplayTime(bestFigure.chars, finalResult.bestTime));
                Show(statsNewRecordText?.gameObject, newRecord);
                break;
            case GameMode.Type.Scramble:
            case GameMode.Type.EggCollect:
            case GameMode.Type.Endurance:
                Show(statsPreviousBestGroup, false);
                break;
        }
    }

    private static void Show(GameObject? view, bool shown) => view?.SetActive(shown);

    private static void SetText(Text? view, string value)
    {
        if (view != null)
        {
            view.text = value;
        }
    }
}
