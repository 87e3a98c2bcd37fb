using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Sequences;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Tutorial;

/// <summary>
/// The training course's coach, over the ordinary race HUD: three intro dialogs, then one lesson per input
/// with its hint, the racer's inputs narrowed to the one being taught, and at the end (or on Skip) the
/// tutorial marked complete and the world map. Its animator walks intro, game and exit and calls back here.
/// </summary>
public sealed partial class TutorialGameHUD : Component
{
    [ThreadStatic]
    public static TutorialGameHUD? instance;

    public const string StateParameter = "State";
    public const string ResetTrigger = "Reset";
    public const string DialogResetTrigger = "TutorialDialog_Reset";
    public const string DialogMessageTrigger = "TutorialDialog_Message";

    public const string GameCanvasName = "GameCanvas";
    public const string TutorialGroupPath = "TutorialGroup";
    public const string TutorialBackdropPath = "TutorialBackdrop";
    public const string TutorialDialogTextPath = "TutorialGroup/Text";
    public const string TutorialContinueButtonPath = "TutorialGroup/ContinueButton";
    public const string MessageDialogPath = "MessageDialog";
    public const string MessageContinueButtonPath = "MessageDialog/Panel/ContinueButton";
    public const string TouchAnimationPath = "TouchAnimation";
    public const string NodeTouchAnimationPath = "NodeTouchAnimation";
    public const string SkipButtonPath = "SkipButton";
    public const string TransitionOverlayPath = "TransitionOverlay";

    public const string MusicId = "TrainingMusic";
    public const float MusicFadeSeconds = 0.2f;

    /// <summary>Logged once when a restart from the pause screen sends the player back to the first lesson.</summary>
    public const string RestartMessage = "Tutorial: race restarted; the lessons begin again";

    public enum TutorialState
    {
        NONE = -1,
        INTRO = 0,
        GAME = 1,
        EXIT = 2,
    }

    public Text? tutorialDialogMessageText;
    public MessageDialog? messageDialog;
    public Canvas? gameCanvas;
    public TouchAnimation? touchAnimation;
    public TouchAnimation? nodeTouchAnimation;
    public Animator? animator;
    public TutorialState currentTutorialState = TutorialState.NONE;
    public bool continueClicked;

    private Sequence? tutorialSequence;
    private bool raceStarted;

    /// <summary>True once the lessons have started the race; a race back in its pre-race state then means a restart.</summary>
    public bool isRaceStarted => raceStarted;

    /// <summary>The intro dialog's Continue.</summary>
    public void OnClickTutorialDialogContinue()
    {
        if (!continueClicked)
        {
            AudioManager.instance?.PlayClip("MenuClick");
        }

        continueClicked = true;
    }

    /// <summary>The skip button: straight to the exit, which marks the tutorial done.</summary>
    public void OnClickSkipTutorial()
    {
        if (animator == null || animator.GetInteger(StateParameter) == (int)TutorialState.EXIT)
        {
            return;
        }

        AudioManager.instance?.PlayClip("MenuClick");
        animator.SetInteger(StateParameter, (int)TutorialState.EXIT);
    }

    public void ResetState()
    {
        if (animator == null || messageDialog == null || touchAnimation == null || nodeTouchAnimation == null)
        {
            return;
        }

        animator.SetTrigger(ResetTrigger);
        animator.SetInteger(StateParameter, (int)TutorialState.INTRO);
        animator.SetTrigger(DialogResetTrigger);
        messageDialog.ResetState();
        touchAnimation.ResetState();
        nodeTouchAnimation.ResetState();
    }

    /// <summary>Animator event as the intro begins.</summary>
    public void Animation_OnStart() => AudioManager.instance?.FadeInMusic(MusicId, MusicFadeSeconds);

    /// <summary>Animator event at the end of the intro: the lessons start.</summary>
    public void Animation_OnCompleteState00()
    {
        currentTutorialState = TutorialState.INTRO;
        StopSequence(tutorialSequence);
        tutorialSequence = StartSequence(TutorialSequence());
    }

    /// <summary>Animator event once the game part has come in.</summary>
    public void Animation_OnCompleteState01() => currentTutorialState = TutorialState.GAME;

    /// <summary>Animator event at the end of the exit: done, and on to the world map.</summary>
    public void Animation_OnCompleteState02()
    {
        if (currentTutorialState == TutorialState.EXIT)
        {
            return;
        }

        currentTutorialState = TutorialState.EXIT;
        ProgressManager.instance?.SetTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag, true);
        SceneFlow.LeaveTutorial();
    }

    /// <summary>Animator event as the exit's overlay starts to cover the race.</summary>
    public void Animation_OnTransitionOverlayOut()
    {
        var audio = AudioManager.instance;
        audio?.PlayClip("TransitionOut");
        audio?.FadeOutMusic(MusicId, MusicFadeSeconds);
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        tutorialDialogMessageText = transform.Find(TutorialDialogTextPath)?.gameObject.GetComponent<Text>();
        messageDialog = transform.Find(MessageDialogPath)?.gameObject.GetComponent<MessageDialog>();
        touchAnimation = transform.Find(TouchAnimationPath)?.gameObject.GetComponent<TouchAnimation>();
        nodeTouchAnimation = transform.Find(NodeTouchAnimationPath)?.gameObject.GetComponent<TouchAnimation>();
        gameCanvas = Objects.Find(GameCanvasName)?.GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        currentTutorialState = TutorialState.NONE;
        continueClicked = false;

        // No hop before the lessons start the race: the intro dialogs come first.
        PlayerController.playerInstance?.SetJumpControlFlags(PlayerController.ControlFlags.None);
    }

    protected override void Update()
    {
        // A restart from the pause screen puts the racer back at the start; the lessons begin again with it.
        if (raceStarted && currentTutorialState == TutorialState.GAME && GameManager.instance is { gameState: GameManager.GameState.PreRace }
            && animator != null && animator.GetInteger(StateParameter) != (int)TutorialState.EXIT)
        {
            GameHost.Current?.log.Write(RestartMessage);
            StopSequence(tutorialSequence);
            messageDialog?.HideMessage();
            touchAnimation?.HideAnimation();
            nodeTouchAnimation?.HideAnimation();
            tutorialSequence = StartSequence(Lessons());
        }
    }

    protected override void LateUpdate()
    {
        if (touchAnimation is { isVisible: true })
        {
            PlaceTouchHint(touchAnimation.touchType);
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Puts the hand over the race HUD's button it taps, or low in the middle of the screen for a swipe.</summary>
    private void PlaceTouchHint(TouchAnimation.TouchType type)
    {
        if (touchAnimation?.transform is not RectTransform hint || gameCanvas == null || GameHUD.instance is not { } hud)
        {
            return;
        }

        var path = type == TouchAnimation.TouchType.TOUCH_RIGHT ? TouchRightButtonPath : TouchLeftButtonPath;
        if (type is TouchAnimation.TouchType.SWIPE_LEFT or TouchAnimation.TouchType.SWIPE_RIGHT)
        {
            path = ButtonsGroupPath;
        }

        if (hud.transform.Find(path) is not RectTransform target || !target.gameObject.activeInHierarchy)
        {
            return;
        }

        var screen = target.GetScreenRect().center;
        var host = GameHost.Current!;
        if (type is TouchAnimation.TouchType.SWIPE_LEFT or TouchAnimation.TouchType.SWIPE_RIGHT)
        {
            // A swipe counts only low on the screen.
            screen = new System.Numerics.Vector2(host.screenWidth * 0.5f, MathF.Min(screen.Y, host.screenHeight * SwipeHintHeight));
        }

        hint.anchoredPosition = (screen / gameCanvas.scaleFactor) - (gameCanvas.size * 0.5f);
    }
}
