using System.Numerics;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Race.Controls;

/// <summary>
/// The player's racer's input step: swipes, the HUD's control buttons and node touch turned into hops.
/// Keys reach it through the same swipe and button paths.
/// </summary>
public sealed class PlayerInput
{
    private const float SwipeToleranceOfWidth = 0.05f;
    private const float SwipeAreaOfHeight = 0.4f;
    private const float NodeTouchStartDistance = 10f;
    private const float NodeTouchReach = 1f;
    private const float TapFarLimit = 2.5f;
    private const float TapBehindLimit = -0.5f;
    private const float TapDoubleAhead = 1.5f;
    private const float TapSideways = 0.65f;

    // The order decides ties between equally near nodes. Read from the assembly's data, not an array the
    // class makes when first used, which would be on the first tap of a process's first race.
    private static ReadOnlySpan<JumpNode.Action> NodeTouchActions =>
    [
        JumpNode.Action.DoubleJump,
        JumpNode.Action.SingleJump,
        JumpNode.Action.LeftSingleJump,
        JumpNode.Action.RightSingleJump,
        JumpNode.Action.LeftDoubleJump,
        JumpNode.Action.RightDoubleJump,
    ];

    private readonly PlayerController racer;
    private readonly HopLanding[] nodeTouchCandidates = new HopLanding[6];

    /// <summary>Where the current touch began, in screen pixels; (−1, −1) after a reset.</summary>
    internal Vector2 touchBeginPosition = new(-1f, -1f);
    internal bool touchInitialised;
    internal bool touchSwipeTriggered;

    /// <summary>How far a finger must move sideways, in pixels, before it counts as a swipe.</summary>
    internal float touchSwipeTolerance;
    internal EchoEffect? touchEchoEffect;

    internal PlayerInput(PlayerController racer) => this.racer = racer;

    // The swipe area is the lower part of the screen; key presses count as made at its bottom edge.
    private static Vector2 KeyPointer => new(Screen.width * 0.5f, 0f);

    /// <summary>The tolerance a reset sets: a share of the screen width.</summary>
    public static float SwipeToleranceFor(int screenWidth) => SwipeToleranceOfWidth * screenWidth;

    /// <summary>No touch under way; the swipe tolerance follows the screen as it is now.</summary>
    internal void ResetTouch()
    {
        touchBeginPosition = new Vector2(-1f, -1f);
        touchInitialised = false;
        touchSwipeTriggered = false;
        touchSwipeTolerance = SwipeToleranceFor(Screen.width);
    }

    /// <summary>The input step, once per racing frame before the racer moves.</summary>
    internal void CheckInput()
    {
        if (racer.isCrashing || racer.isTargetCrashPending || racer.isFinishing || racer.targetJumpNode is { isFinishLine: true })
        {
            ClearButtons();
            return;
        }

        // A spring throws the racer on by itself; the player has no say while it does.
        if (racer.isTargetAutoJump)
        {
            if (racer.isTargetLanded && racer.springPlatform != null)
            {
                ClearButtons();
                racer.Jump(racer.springPlatform.GetJumpAction());
            }

            return;
        }

        var pointer = Input.mousePosition;
        if (Input.touchCount > 0)
        {
            for (var i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.fingerId != 0)
                {
                    continue;
                }

                pointer = touch.position;
                switch (touch.phase)
                {
                    case TouchPhase.Began:
                        BeginTouch(touch.position);
                        break;
                    case TouchPhase.Moved:
                        MoveTouch(touch.position);
                        break;
                    case TouchPhase.Ended:
                        EndTouch(touch.position);
                        break;
                }

                break;
            }
        }
        else if (Input.GetMouseButtonDown(0))
        {
            BeginTouch(pointer);
        }
        else if (Input.GetMouseButton(0))
        {
            if (!touchInitialised)
            {
                ClearButtons();
                return;
            }

            MoveTouch(pointer);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            if (!touchInitialised)
            {
                ClearButtons();
                return;
            }

            EndTouch(pointer);
        }

        if (touchInitialised && !touchSwipeTriggered)
        {
            HandleButtonInput(pointer);
        }
        else
        {
            ClearButtons();
        }
    }

    /// <summary>A sideways swipe from a key; <paramref name="asButtonPress"/> as the side buttons of the button layouts send it.</summary>
    internal void SwipeFromKeys(float directionX, bool asButtonPress)
    {
        if (AcceptsKeys())
        {
            HandleSwipeInput(KeyPointer, new Vector2(directionX, 0f), asButtonPress);
        }
    }

    /// <summary>A control button clicked from a key: latched, then read at once as a tap on the button would be.</summary>
    internal void PressButtonFromKeys(ControlButton button)
    {
        if (!AcceptsKeys() || ControlButtonLatch.current is not { } latch || !latch.ClickButton(button))
        {
            return;
        }

        HandleButtonInput(KeyPointer);
        ClearButtons();
    }

    // The same gate the touch step applies first: no say while crashing, finishing or thrown by a spring.
    private bool AcceptsKeys() =>
        racer.controllerType == PlayerController.ControllerType.Player && racer.isActiveAndEnabled
        && !racer.isCrashing && !racer.isTargetCrashPending && !racer.isFinishing
        && racer.targetJumpNode is not { isFinishLine: true } && !racer.isTargetAutoJump;

    private void BeginTouch(Vector2 position)
    {
        // The press itself does nothing: node touch acts on release.
        touchBeginPosition = position;
        touchInitialised = true;
        touchSwipeTriggered = false;
    }

    private void MoveTouch(Vector2 position)
    {
        if (!touchInitialised || touchSwipeTriggered)
        {
            return;
        }

        var dx = position.X - touchBeginPosition.X;
        if (MathF.Abs(dx) > touchSwipeTolerance)
        {
            HandleSwipeInput(position, new Vector2(dx, 0f), false);

            // Swiped even when the swipe did nothing, so the release is not read as a tap.
            touchSwipeTriggered = true;
        }
    }

    private void EndTouch(Vector2 position)
    {
        if (touchInitialised && !touchSwipeTriggered)
        {
            HandleTouchInput(position, false);
        }
    }

    private void HandleTouchInput(Vector2 screenPosition, bool touchBegin)
    {
        // A tap on a HUD button is the button's: where the HUD covers the course (a landscape window), the
        // pad under a hop button must not take its press.
        if (!racer.isTargetLanded || UiEventSystem.IsPointerOverUi(0))
        {
            return;
        }

        var action = DetermineNodeTouchInput(screenPosition, touchBegin);
        if (action == JumpNode.Action.None)
        {
            return;
        }

        ClearButtons();
        if (racer.IsJumpControlAllowed(action))
        {
            racer.Jump(action);
        }
    }

    private void HandleSwipeInput(Vector2 screenPosition, Vector2 direction, bool isButtonPress)
    {
        if (racer.IsNodeTouchControlOnly() || !racer.isTargetLanded)
        {
            return;
        }

        if (!isButtonPress && !racer.IsTutorial()
            && SettingsManager.current.controlType is not (SettingsManager.ControlsType.LeftRightSwipe or SettingsManager.ControlsType.UpDownSwipe))
        {
            return;
        }

        if (!(screenPosition.Y < SwipeAreaOfHeight * Screen.height) || direction.X == 0f)
        {
            return;
        }

        var left = direction.X < 0f;
        var action = left ? JumpNode.Action.LeftSingleJump : JumpNode.Action.RightSingleJump;
        var doubleAction = left ? JumpNode.Action.LeftDoubleJump : JumpNode.Action.RightDoubleJump;
        if (ResolveHop(action).type == JumpNode.Type.Crash && ResolveHop(doubleAction).type != JumpNode.Type.Crash)
        {
            action = doubleAction;
        }

        ClearButtons();
        if (racer.IsJumpControlAllowed(action))
        {
            racer.Jump(action);
        }
    }

    private void HandleButtonInput(Vector2 screenPosition)
    {
        if (!racer.isTargetLanded || racer.IsNodeTouchControlOnly())
        {
            ClearButtons();
            return;
        }

        if (ControlButtonLatch.current is not { } buttons)
        {
            return;
        }

        var controlType = racer.IsTutorial() ? SettingsManager.ControlsType.LeftRightSwipe : SettingsManager.current.controlType;
        JumpNode.Action action;
        switch (controlType)
        {
            case SettingsManager.ControlsType.LeftRightSwipe:
                if (buttons.IsButtonClicked(ControlButton.Left))
                {
                    action = JumpNode.Action.SingleJump;
                }
                else if (buttons.IsButtonClicked(ControlButton.Right))
                {
                    action = JumpNode.Action.DoubleJump;
                }
                else
                {
                    return;
                }

                break;
            case SettingsManager.ControlsType.UpDownSwipe:
                if (buttons.IsButtonClicked(ControlButton.Bottom))
                {
                    action = JumpNode.Action.SingleJump;
                }
                else if (buttons.IsButtonClicked(ControlButton.Top))
                {
                    action = JumpNode.Action.DoubleJump;
                }
                else
                {
                    return;
                }

                break;
            case SettingsManager.ControlsType.ButtonsCentre:
            case SettingsManager.ControlsType.ButtonsRight:
                if (buttons.IsButtonClicked(ControlButton.Top))
                {
                    action = JumpNode.Action.DoubleJump;
                }
                else if (buttons.IsButtonClicked(ControlButton.Bottom))
                {
                    action = JumpNode.Action.SingleJump;
                }
                else if (buttons.IsButtonClicked(ControlButton.Left))
                {
                    HandleSwipeInput(screenPosition, new Vector2(-1f, 0f), true);
                    return;
                }
                else if (buttons.IsButtonClicked(ControlButton.Right))
                {
                    HandleSwipeInput(screenPosition, new Vector2(1f, 0f), true);
                    return;
                }
                else
                {
                    return;
                }

                break;
            default:
                return;
        }

        // A refused action still uses up the click.
        ClearButtons();
        if (racer.IsJumpControlAllowed(action))
        {
            racer.Jump(action);
        }
    }

    private JumpNode.Action DetermineNodeTouchInput(Vector2 screenPosition, bool touchBegin)
    {
        var nodeTouchLive = SettingsManager.current.isNodeTouchControlEnabled || racer.IsTutorial();
        if (!nodeTouchLive || !racer.IsNodeTouchControlAllowed() || !racer.isTargetLanded || touchBegin)
        {
            return JumpNode.Action.None;
        }

        var camera = Camera.main;
        if (camera == null)
        {
            Log.Write("Node Touch Ignored: no camera tagged MainCamera to read the tap");
            return JumpNode.Action.None;
        }

        for (var i = 0; i < NodeTouchActions.Length; i++)
        {
            nodeTouchCandidates[i] = ResolveHop(NodeTouchActions[i]);
        }

        var world = camera.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
        var tap = new Vector2(world.X, world.Y);

        var best = -1;
        var bestPosition = Vector2.Zero;
        var bestDistance = NodeTouchStartDistance;
        for (var i = 0; i < nodeTouchCandidates.Length; i++)
        {
            var candidate = nodeTouchCandidates[i];
            if (candidate.isCrash)
            {
                continue;
            }

            var position = NodePositionNow(candidate);
            var distance = Vector2.Distance(tap, position);
            if (distance < bestDistance)
            {
                best = i;
                bestPosition = position;
                bestDistance = distance;
            }
        }

        var reach = NodeTouchReach * (GameManager.instance?.assist.nodeTouchReachFactor ?? 1f);
        if (best >= 0 && bestDistance < reach)
        {
            PulseTouchEcho(bestPosition);
            return nodeTouchCandidates[best].action;
        }

        // No node under the finger: read the tap by where it lies from the node the racer stands on.
        var standing = racer.targetJumpNode is { } target ? NodePositionNow(target) : Vector2.Zero;
        var offset = tap - standing;
        if (offset.Length() >= TapFarLimit || offset.Y <= TapBehindLimit)
        {
            return JumpNode.Action.None;
        }

        PulseTouchEcho(tap);
        if (offset.Y >= TapDoubleAhead)
        {
            return JumpNode.Action.DoubleJump;
        }

        if (offset.X < -TapSideways)
        {
            return SideTapAction(nodeTouchCandidates[2], nodeTouchCandidates[4]);
        }

        if (offset.X > TapSideways)
        {
            return SideTapAction(nodeTouchCandidates[3], nodeTouchCandidates[5]);
        }

        return JumpNode.Action.SingleJump;
    }

    private static JumpNode.Action SideTapAction(in HopLanding single, in HopLanding twice) =>
        single.isCrash && !twice.isCrash ? twice.action : single.action;

    // A node on a moving object is where it is now, not where the hop would meet it.
    private static Vector2 NodePositionNow(JumpNode node) =>
        node.jumpNodeDynamic is { } dynamicNode ? dynamicNode.GetNodePosition(0f) : node.targetPosition;

    private static Vector2 NodePositionNow(in HopLanding landing) =>
        landing.jumpNodeDynamic is { } dynamicNode ? dynamicNode.GetNodePosition(0f) : landing.targetPosition;

    private void PulseTouchEcho(Vector2 position) => touchEchoEffect?.PulseAtPosition(new Vector3(position, 0f));

    /// <summary>Where a hop from here would end, as the racer's own hop would resolve it.</summary>
    private HopLanding ResolveHop(JumpNode.Action action)
    {
        var position = racer.transform.position;
        var start = new Vector2(position.X, position.Y);
        if (racer.jumpNodeManager is not { } manager)
        {
            return new HopLanding(action, start, start + ActionMethods.nodeDirection(action), null, null);
        }

        return manager.PeekNextJump(start, action, racer.jumpSpeed, racer.dynamicPlatform, racer.gameObject.layer);
    }

    private static void ClearButtons() => ControlButtonLatch.current?.ResetButtonState();
}
