using System.Collections;
using System.Numerics;
using Flags = HopRally.Game.Race.PlayerController.ControlFlags;
using Touch = HopRally.Game.Menus.Tutorial.TouchAnimation.TouchType;
using HopRally.Game.Localisation;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Cameras;
using HopRally.Host.Sequences;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Tutorial;

/// <summary>The tutorial's script: the intro dialogs, then each lesson with its hint, its one input and its target on the course.</summary>
public sealed partial class TutorialGameHUD
{
    public const string TouchLeftButtonPath = "BottomGroup/ButtonsGroup/ControlA/LeftPanel";
    public const string TouchRightButtonPath = "BottomGroup/ButtonsGroup/ControlA/RightPanel";
    public const string ButtonsGroupPath = "BottomGroup/ButtonsGroup";

    /// <summary>The swipe hint stays below this share of the screen's height, where swipes count.</summary>
    public const float SwipeHintHeight = 0.3f;

    public const string Intro1 = "TUTORIAL_INTRO_01";
    public const string Intro2 = "TUTORIAL_INTRO_02";
    public const string Intro3 = "TUTORIAL_INTRO_03";

    /// <summary>What a step of the lessons does.</summary>
    public enum StepKind
    {
        /// <summary>A message with its hint; no input until Continue.</summary>
        Message = 0,

        /// <summary>Wait for a landing on a row (taps) or a column (swipes, node taps).</summary>
        Touch = 1,

        /// <summary>Wait for a landing on one node, its marker following it.</summary>
        Node = 2,
    }

    /// <summary>One step after the race has started: a message (text key, hide), or a lesson (flags, target).</summary>
    public readonly record struct Step(StepKind kind, Touch touch, string? key = null, bool hide = true, Flags flags = Flags.None, float x = 0f, float y = 0f);

    /// <summary>The lessons in order, from the first message after the start to the closing messages.</summary>
    public static readonly Step[] Steps =
    [
        new(StepKind.Message, Touch.TOUCH_LEFT, "TUTORIAL_INTRO_04"),
        new(StepKind.Touch, Touch.TOUCH_LEFT, flags: Flags.SingleJump, y: 7f),
        new(StepKind.Message, Touch.TOUCH_RIGHT, "TUTORIAL_INTRO_05"),
        new(StepKind.Touch, Touch.TOUCH_RIGHT, flags: Flags.DoubleJump, y: 25f),
        new(StepKind.Message, Touch.SWIPE_LEFT, "TUTORIAL_INTRO_06"),
        new(StepKind.Touch, Touch.SWIPE_LEFT, flags: Flags.LeftJump, x: -6f),
        new(StepKind.Message, Touch.SWIPE_RIGHT, "TUTORIAL_INTRO_07"),
        new(StepKind.Touch, Touch.SWIPE_RIGHT, flags: Flags.RightJump, x: 0f),
        new(StepKind.Touch, Touch.NONE, flags: Flags.Normal, y: 25f),
        new(StepKind.Message, Touch.NONE, "TUTORIAL_INTRO_13"),
        new(StepKind.Node, Touch.NODE_TOUCH, flags: Flags.NodeTouchOnly, x: 0f, y: 27f),
        new(StepKind.Node, Touch.NODE_TOUCH, flags: Flags.NodeTouchOnly, x: 0f, y: 29f),
        new(StepKind.Node, Touch.NODE_TOUCH, flags: Flags.NodeTouchOnly, x: 2f, y: 29f),
        new(StepKind.Node, Touch.NODE_TOUCH, flags: Flags.NodeTouchOnly, x: 4f, y: 29f),
        new(StepKind.Node, Touch.NONE, flags: Flags.Normal, x: 4f, y: 29f),
        new(StepKind.Message, Touch.NONE, "TUTORIAL_INTRO_08"),
        new(StepKind.Touch, Touch.TOUCH_LEFT, flags: Flags.Normal, y: 32f),
        new(StepKind.Touch, Touch.SWIPE_LEFT, flags: Flags.Normal, x: 0f),
        new(StepKind.Touch, Touch.TOUCH_RIGHT, flags: Flags.Normal, y: 40f),
        new(StepKind.Touch, Touch.NONE, flags: Flags.Normal, y: 40f),
        new(StepKind.Message, Touch.NONE, "TUTORIAL_INTRO_09", hide: false),
        new(StepKind.Message, Touch.NONE, "TUTORIAL_INTRO_11", hide: false),
        new(StepKind.Message, Touch.NONE, "TUTORIAL_INTRO_12"),
    ];

    /// <summary>The step of <see cref="Steps"/> under way; -1 before the lessons and after the last.</summary>
    public int currentStep { get; private set; } = -1;

    private IEnumerator TutorialSequence()
    {
        SetFlags(Flags.None);
        yield return Wait.EndOfFrame;
        yield return IntroMessage(GameText.Get(Intro1));
        yield return IntroMessage(GameText.Get(Intro2));
        yield return IntroMessage(GameText.Get(Intro3));
        animator?.SetInteger(StateParameter, (int)TutorialState.GAME);
        yield return Lessons();
    }

    /// <summary>From the race's start to the exit; a restart runs it again.</summary>
    private IEnumerator Lessons()
    {
        SetFlags(Flags.None);
        raceStarted = true;
        GameManager.instance?.StartGame();
        while (currentTutorialState < TutorialState.GAME)
        {
            yield return null;
        }

        for (var i = 0; i < Steps.Length; i++)
        {
            currentStep = i;
            var step = Steps[i];
            switch (step.kind)
            {
                case StepKind.Message:
                    yield return Message(GameText.Get(step.key!), step.hide, step.touch);
                    break;
                case StepKind.Touch:
                    yield return TouchLesson(step.touch, step.flags, step.touch is Touch.SWIPE_LEFT or Touch.SWIPE_RIGHT or Touch.NODE_TOUCH ? step.x : step.y);
                    break;
                default:
                    yield return NodeLesson(step.touch, step.flags, step.x, step.y);
                    break;
            }
        }

        currentStep = -1;
        animator?.SetInteger(StateParameter, (int)TutorialState.EXIT);
    }

    private IEnumerator IntroMessage(string text)
    {
        continueClicked = false;
        if (tutorialDialogMessageText != null)
        {
            tutorialDialogMessageText.text = text;
        }

        animator?.SetTrigger(DialogMessageTrigger);
        AudioManager.instance?.PlayClip("TutorialAlert");
        while (!continueClicked)
        {
            yield return null;
        }
    }

    private IEnumerator Message(string text, bool hide, Touch touch)
    {
        ShowHint(touchAnimation, touch);
        var dialog = messageDialog;
        dialog?.ShowMessage(text, null, false);
        AudioManager.instance?.PlayClip("TutorialAlert");
        SetFlags(Flags.None);
        while (dialog != null && !dialog.IsContinueClicked())
        {
            yield return null;
        }

        if (hide)
        {
            dialog?.HideMessage();
        }

        if (touch != Touch.NONE)
        {
            touchAnimation?.HideAnimation();
        }

        yield return null;
    }

    /// <summary>Taps end on a row (<paramref name="end"/> is a y); swipes and node taps on a column (an x).</summary>
    private IEnumerator TouchLesson(Touch touch, Flags flags, float end)
    {
        ShowHint(touchAnimation, touch);
        SetFlags(flags);
        var byColumn = touch is Touch.SWIPE_LEFT or Touch.SWIPE_RIGHT or Touch.NODE_TOUCH;
        while (!(PlayerController.playerInstance is { isTargetLanded: true } racer
                 && CoursePlane.Approximately(byColumn ? racer.position2D.X : racer.position2D.Y, end)))
        {
            yield return null;
        }

        // Nothing more until the next step says what: a hop in the frame before it would overshoot the target.
        SetFlags(Flags.None);
        if (touch != Touch.NONE)
        {
            touchAnimation?.HideAnimation();
        }

        yield return null;
    }

    private IEnumerator NodeLesson(Touch touch, Flags flags, float x, float y)
    {
        ShowHint(nodeTouchAnimation, touch);
        SetFlags(flags);
        while (true)
        {
            if (PlayerController.playerInstance is { isTargetLanded: true } racer
                && CoursePlane.Approximately(racer.position2D.X, x) && CoursePlane.Approximately(racer.position2D.Y, y))
            {
                break;
            }

            PlaceNodeMarker(new Vector2(x, y));
            yield return Wait.EndOfFrame;
        }

        SetFlags(Flags.None);
        if (touch != Touch.NONE)
        {
            nodeTouchAnimation?.HideAnimation();
        }

        yield return null;
    }

    /// <summary>The marker sits over the node where the camera shows it now.</summary>
    private void PlaceNodeMarker(Vector2 node)
    {
        if (nodeTouchAnimation?.transform is not RectTransform marker || gameCanvas == null || Camera.main is not { } camera)
        {
            return;
        }

        var viewport = camera.WorldToViewportPoint(new Vector3(node, 0f));
        var size = gameCanvas.size;
        marker.anchoredPosition = (new Vector2(viewport.X, viewport.Y) * size) - (size * 0.5f);
    }

    private static void ShowHint(TouchAnimation? hint, Touch touch)
    {
        if (touch == Touch.NONE)
        {
            hint?.ResetState();
        }
        else
        {
            hint?.ShowAnimation(touch);
        }
    }

    private static void SetFlags(Flags flags) => PlayerController.playerInstance?.SetJumpControlFlags(flags);
}
