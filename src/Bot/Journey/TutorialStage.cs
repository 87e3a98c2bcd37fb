using System.Numerics;
using Flags = HopRally.Game.Race.PlayerController.ControlFlags;
using Touch = HopRally.Game.Menus.Tutorial.TouchAnimation.TouchType;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Tutorial;
using HopRally.Game.Race;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Bot.Journey;

/// <summary>
/// The training course with its coach, played as the coach asks: each intro dialog and lesson message is
/// confirmed with its Continue, and each lesson gets the input its hint shows (the hand on the single or the
/// double hop button, a swipe arrow, the marker over a node), only while the racer stands and takes input.
/// A lesson without a hint that does not end by itself gets forward hops. Should the coach ever stop
/// answering, the bot leaves by Skip rather than stay for good.
/// </summary>
public sealed class TutorialStage : IJourneyStage
{
    /// <summary>Seconds a lesson without a hint waits for itself to end before the bot hops on.</summary>
    public const float UnhintedWaitSeconds = 2f;

    /// <summary>Seconds without a new step after which the bot gives up on the coach and presses Skip.</summary>
    public const float StuckSeconds = 60f;

    private enum State
    {
        Waiting = 0,
        Intro = 1,
        Message = 2,
        Lesson = 3,
        Leaving = 4,
    }

    private State state;
    private int lastStep = int.MinValue;
    private int stepSinceFrame;
    private int standingSinceFrame = -1;
    private bool skipped;
    private int blockedStep = int.MinValue;

    public string name => "tutorial";

    /// <summary>Inputs the bot gave the lessons: taps on the hop buttons, swipes and node taps.</summary>
    public int inputsGiven { get; private set; }

    /// <summary>The coach has reached its exit (the lessons' end or Skip).</summary>
    public bool reachedExit { get; private set; }

    public bool usedSkip => skipped;

    public bool Act(JourneyContext context)
    {
        if (TutorialGameHUD.instance is not { isActiveAndEnabled: true } coach)
        {
            return false;
        }

        var frame = context.host.time.frameCount;
        if (coach.currentStep != lastStep)
        {
            lastStep = coach.currentStep;
            stepSinceFrame = frame;
        }

        state = Read(coach);
        switch (state)
        {
            case State.Leaving:
                if (!reachedExit)
                {
                    reachedExit = true;
                    context.Log(skipped ? "leaves the training course by Skip" : "has played every lesson of the training course");
                }

                return true;
            case State.Intro:
                context.taps.TapWhenSettled(coach.transform, TutorialGameHUD.TutorialContinueButtonPath);
                break;
            case State.Message:
                context.taps.TapWhenSettled(coach.transform, TutorialGameHUD.MessageContinueButtonPath);
                break;
            case State.Lesson:
                PlayLesson(context, coach, frame);
                break;
        }

        if (!skipped && (frame - stepSinceFrame) * HostTime.FixedStep > StuckSeconds)
        {
            if (context.taps.TapWhenSettled(coach.transform, TutorialGameHUD.SkipButtonPath))
            {
                skipped = true;
                context.Log($"the coach has not moved on from step {coach.currentStep} for {StuckSeconds:0} s; presses Skip");
            }
        }

        return true;
    }

    public void SceneChanged()
    {
        state = State.Waiting;
        lastStep = int.MinValue;
        standingSinceFrame = -1;
    }

    private static State Read(TutorialGameHUD coach)
    {
        var exit = (int)TutorialGameHUD.TutorialState.EXIT;
        if (coach.currentTutorialState == TutorialGameHUD.TutorialState.EXIT
            || coach.animator?.GetInteger(TutorialGameHUD.StateParameter) == exit)
        {
            return State.Leaving;
        }

        if (coach.currentStep < 0)
        {
            return coach.currentTutorialState == TutorialGameHUD.TutorialState.INTRO && !coach.continueClicked ? State.Intro : State.Waiting;
        }

        return TutorialGameHUD.Steps[coach.currentStep].kind == TutorialGameHUD.StepKind.Message ? State.Message : State.Lesson;
    }

    private void PlayLesson(JourneyContext context, TutorialGameHUD coach, int frame)
    {
        var racer = PlayerController.playerInstance;
        var flags = racer?.GetJumpControlFlags() ?? Flags.None;
        if (racer == null || flags == Flags.None || !Standing(racer) || context.taps.isBusy)
        {
            standingSinceFrame = -1;
            return;
        }

        if (standingSinceFrame < 0)
        {
            standingSinceFrame = frame;
        }

        var hud = GameHUD.instance?.transform;
        if (coach.nodeTouchAnimation is { isVisible: true } marker && marker.transform is RectTransform spot)
        {
            // The marker sits over the node to tap, following the camera.
            var at = spot.GetScreenRect().center;
            if (context.taps.TapWhenSettled(spot, at))
            {
                inputsGiven++;
            }

            return;
        }

        var hint = coach.touchAnimation is { isVisible: true } hand ? hand.touchType : Touch.NONE;
        switch (hint)
        {
            case Touch.TOUCH_LEFT:
                Press(context, hud, TutorialGameHUD.TouchLeftButtonPath);
                break;
            case Touch.TOUCH_RIGHT:
                Press(context, hud, TutorialGameHUD.TouchRightButtonPath);
                break;
            case Touch.SWIPE_LEFT:
            case Touch.SWIPE_RIGHT:
                Swipe(context, hint == Touch.SWIPE_LEFT);
                break;
            default:
                // Lessons without a hint end as they start; one that does not gets plain forward hops.
                if ((flags & Flags.SingleJump) != 0 && (frame - standingSinceFrame) * HostTime.FixedStep > UnhintedWaitSeconds)
                {
                    Press(context, hud, TutorialGameHUD.TouchLeftButtonPath);
                }

                break;
        }
    }

    private void Press(JourneyContext context, Transform? hud, string path)
    {
        if (ScreenTaps.Tappable(hud, path) is { } button)
        {
            context.taps.Tap(button.centre);
            inputsGiven++;
            standingSinceFrame = -1;
        }
        else if (blockedStep != lastStep)
        {
            // Once a step: what the player sees is not what the lesson needs.
            blockedStep = lastStep;
            context.Log($"cannot tap {path} in step {lastStep}: hidden, switched off or covered");
        }
    }

    /// <summary>A swipe low on the screen, where swipes count, a fifth of the width long.</summary>
    private void Swipe(JourneyContext context, bool left)
    {
        var width = context.host.screenWidth;
        var y = context.host.screenHeight * 0.2f;
        var from = new Vector2(width * 0.5f, y);
        context.taps.Drag(from, from + new Vector2(width * (left ? -0.2f : 0.2f), 0f), 6);
        inputsGiven++;
        standingSinceFrame = -1;
    }

    private static bool Standing(PlayerController racer) =>
        racer.isTargetLanded && racer.targetJumpTimer >= 1f && !racer.isCrashing && !racer.isTargetCrashPending && !racer.isFinishing && !racer.isTargetAutoJump;
}
