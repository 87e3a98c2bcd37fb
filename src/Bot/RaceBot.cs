using System.Globalization;
using System.Numerics;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Race.Controls;
using HopRally.Game.RaceFlow;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Bot;

/// <summary>
/// Plays the player's racer through the screen, as a person would: it confirms the pre-race tips by
/// touching their button, waits out the countdown, then taps the node of each hop its planner picks
/// (or, with node touch off, swipes and presses the control buttons). It never sets racer state; it only
/// reads the race to decide. When the race is over it stops and leaves the results screen alone.
/// Call <see cref="BeforeStep"/> before every host step, on the host's thread.
/// </summary>
public sealed class RaceBot
{
    /// <summary>Frames between two touches of a tip's button, so each message gets one.</summary>
    private const int TipTapInterval = 20;

    /// <summary>Frames to wait for a hop the bot asked for to start before it plans again.</summary>
    private const int HopStartFrames = 6;

    private readonly GameHost host;
    private readonly Random random;
    private readonly List<Button> buttons = [];
    private HopPlanner? planner;
    private JumpNodeManager? plannedNodes;
    private int nextTipTapFrame;
    private bool tipTapDown;
    private Vector2 tipTapAt;
    private float readyAt = -1f;
    private bool lookedThisStand;
    private int hopRequestedFrame = -1;
    private int bestHopsToFinish = int.MaxValue;
    private float bestY = float.MinValue;
    private float progressTime;
    private string lastReason = "";
    private bool liftAfterSwipe;
    private Vector2? buttonTapAt;
    private bool buttonTapPressed;
    private JumpNode? buttonTapHop;

    public RaceBot(GameHost host, BotSkill skill)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(skill);
        this.host = host;
        this.skill = skill;
        random = new Random(skill.seed);
        finger = new BotFinger(host);
    }

    public BotSkill skill { get; }

    public BotFinger finger { get; }

    /// <summary>Told each hop the bot asks for and each new reason to wait, with the race time; for reports.</summary>
    public Action<string>? trace { get; set; }

    /// <summary>The race has ended (finished, failed or caught); the bot does nothing more.</summary>
    public bool isRaceOver { get; private set; }

    /// <summary>Tip messages confirmed by touching their button.</summary>
    public int tipsConfirmed { get; private set; }

    /// <summary>Hops the bot asked for.</summary>
    public int hopsRequested { get; private set; }

    /// <summary>Control buttons the bot pressed with its finger (the rest were clicked as keys click them, for a HUD without them).</summary>
    public int buttonsTouched { get; private set; }

    /// <summary>Race seconds since the racer last got nearer the finish (or higher up the course).</summary>
    public float secondsWithoutProgress => GameManager.instance is { gameState: GameManager.GameState.Racing } manager ? manager.gameTime - progressTime : 0f;

    /// <summary>Reads the race and feeds this frame's touches.</summary>
    public void BeforeStep()
    {
        var manager = GameManager.instance;
        var player = PlayerController.playerInstance;
        if (manager == null || player == null || !player.isActiveAndEnabled)
        {
            return;
        }

        if (manager.gameState == GameManager.GameState.Finished || player.raceState == PlayerController.RaceState.Finished)
        {
            if (!isRaceOver)
            {
                isRaceOver = true;
                finger.Lift();
            }

            return;
        }

        isRaceOver = false;

        // Tips come before the countdown; while one is open the racer takes no input, whatever the race state.
        if (manager.gameState == GameManager.GameState.PreRace || tipTapDown
            || player.GetJumpControlFlags() == PlayerController.ControlFlags.None)
        {
            ConfirmTips();
            return;
        }

        if (Time.timeScale == 0f)
        {
            return;
        }

        Race(manager, player);
    }

    /// <summary>Where the bot is and why it is not moving, for a report of a run that got nowhere.</summary>
    public string Describe()
    {
        var player = PlayerController.playerInstance;
        if (player == null)
        {
            return "no player racer in " + host.scenes.activeSceneName;
        }

        var at = player.position2D;
        var standing = player.dynamicPlatform != null ? " on " + player.dynamicPlatform.name
            : player.collapsibleFloor != null ? " on a collapsible floor"
            : "";
        var hops = planner == null ? "" : string.Create(CultureInfo.InvariantCulture, $", {Hops(planner.hopeful.HopsToFinish(CourseSpot.Of(at)))} from the finish at {planner.map.finish}, heading for {planner.goal}");
        return string.Create(CultureInfo.InvariantCulture, $"at ({at.X:0.##}, {at.Y:0.##}){standing}{hops}; {(lastReason.Length > 0 ? lastReason : "no plan yet")}");
    }

    private static string Hops(int hops) => hops == CourseMap.Unreachable ? "no way" : hops + " hops";

    private void Race(GameManager manager, PlayerController player)
    {
        var nodes = JumpNodeManager.instance;
        if (nodes == null)
        {
            return;
        }

        if (planner == null || plannedNodes != nodes)
        {
            plannedNodes = nodes;
            planner = new HopPlanner(nodes, skill, random) { sideDoublesOnlyAfterCrashingSingles = !UsesNodeTouch(player) };
            progressTime = manager.gameTime;
        }

        TrackProgress(manager, player);

        if (buttonTapAt is { } button)
        {
            TapButton(player, button);
            return;
        }

        // A finger that has swiped is spent: the game reads nothing more from it until it lifts.
        if (liftAfterSwipe && finger.isPressed)
        {
            finger.Lift();
            liftAfterSwipe = false;
            return;
        }

        if (!finger.isDown)
        {
            finger.Press(HoldPoint(player));
            return;
        }

        if (!finger.isPressed || !CanHop(player))
        {
            readyAt = -1f;
            return;
        }

        if (hopRequestedFrame >= 0 && host.time.frameCount - hopRequestedFrame < HopStartFrames)
        {
            return;
        }

        hopRequestedFrame = -1;
        if (readyAt < 0f)
        {
            readyAt = manager.gameTime + ReactionTime(player);
            lookedThisStand = false;
        }

        if (manager.gameTime < readyAt)
        {
            return;
        }

        var plan = planner.Plan(player, manager.gameTime - readyAt, firstLook: !lookedThisStand);
        lookedThisStand = true;
        if (trace != null && (plan.isHop || !string.Equals(plan.reason, lastReason, StringComparison.Ordinal)))
        {
            trace(string.Create(CultureInfo.InvariantCulture, $"{manager.gameTime:0.00} s at {CourseSpot.Of(player.position2D)}: {(plan.node is { } hop ? hop.action + " to " + CourseSpot.Of(hop.targetPosition) + ", " : "")}{plan.reason} {planner.goal}"));
        }

        lastReason = plan.reason;
        if (plan.node is not { } node)
        {
            return;
        }

        if (Perform(player, node))
        {
            hopsRequested++;
            hopRequestedFrame = host.time.frameCount;
            readyAt = -1f;
        }
    }

    /// <summary>The skill's reaction with some spread; a board shaking underfoot hurries anyone, down to half their usual pace.</summary>
    private float ReactionTime(PlayerController player)
    {
        var wait = skill.reactionSeconds * (0.7f + (0.6f * (float)random.NextDouble()));
        if (player.collapsibleFloor is { isShaking: true } floor)
        {
            var left = floor.shakeDuration - floor.shakeTimer;
            wait = MathF.Max(skill.reactionSeconds * 0.5f, MathF.Min(wait, left * 0.6f));
        }

        return wait;
    }

    private void TrackProgress(GameManager manager, PlayerController player)
    {
        // A restart in place sets the clock back: the new race is measured from its own start.
        if (manager.gameTime < progressTime)
        {
            bestHopsToFinish = int.MaxValue;
            bestY = float.MinValue;
            progressTime = manager.gameTime;
        }

        var here = CourseSpot.Of(player.position2D);
        var hops = player.isTargetLanded ? planner!.hopeful.HopsToFinish(here) : int.MaxValue;
        if (hops < bestHopsToFinish || player.position2D.Y > bestY + 0.5f)
        {
            bestHopsToFinish = Math.Min(bestHopsToFinish, hops);
            bestY = MathF.Max(bestY, player.position2D.Y);
            progressTime = manager.gameTime;
        }
    }

    /// <summary>The racer stands and takes input: landed, not crashing, not thrown by a spring, not at the finish.</summary>
    private static bool CanHop(PlayerController player) =>
        player.isTargetLanded && player.targetJumpTimer >= 1f && !player.isCrashing && !player.isTargetCrashPending
        && !player.isFinishing && !player.isTargetAutoJump && !player.targetJumpNode.isFinishLine
        && player.GetJumpControlFlags() != PlayerController.ControlFlags.None;

    private static bool UsesNodeTouch(PlayerController player) =>
        (SettingsManager.current.isNodeTouchControlEnabled || player.IsTutorial()) && player.IsNodeTouchControlAllowed();

    // Spots the finger may wait on, as shares of the screen; the first few are low enough for a swipe.
    private static readonly Vector2[] HoldSpots =
    [
        new(0.5f, 0.3f), new(0.5f, 0.35f), new(0.5f, 0.2f), new(0.35f, 0.33f), new(0.65f, 0.33f), new(0.5f, 0.25f),
        new(0.5f, 0.55f), new(0.5f, 0.65f),
    ];

    /// <summary>
    /// Where the finger waits: over the course, off every button and panel of the HUD (a press there would
    /// be a click when it lifts); low enough for a swipe to count when the bot plays by swipes.
    /// </summary>
    private static Vector2 HoldPoint(PlayerController player)
    {
        var first = UsesNodeTouch(player) ? HoldSpots.Length - 2 : 0;
        var events = UiEventSystem.current;
        for (var i = first; i < HoldSpots.Length; i++)
        {
            var spot = new Vector2(Screen.width * HoldSpots[i].X, Screen.height * HoldSpots[i].Y);
            if (events == null || events.Raycast(spot) == null)
            {
                return spot;
            }
        }

        return new Vector2(Screen.width * HoldSpots[first].X, Screen.height * HoldSpots[first].Y);
    }

    private bool Perform(PlayerController player, JumpNode node)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            lastReason = "no camera to aim a touch with";
            return false;
        }

        if (UsesNodeTouch(player))
        {
            var at = node.jumpNodeDynamic != null ? node.jumpNodeDynamic.GetNodePosition(0f) : node.targetPosition;
            var screen = camera.WorldToScreenPoint(new Vector3(at, 0f));
            finger.Lift(new Vector2(screen.X, screen.Y));
            return true;
        }

        buttonTapHop = node;
        return PerformByControls(node.action);
    }

    /// <summary>Forward hops by the control buttons of the chosen layout, side hops by a swipe or the side buttons.</summary>
    private bool PerformByControls(JumpNode.Action action)
    {
        var hud = GameHUD.instance;
        var layout = SettingsManager.current.controlType;
        var buttonLayout = layout is SettingsManager.ControlsType.ButtonsCentre or SettingsManager.ControlsType.ButtonsRight;
        GameHUD.ButtonType button;
        switch (action)
        {
            case JumpNode.Action.SingleJump:
                button = layout switch
                {
                    SettingsManager.ControlsType.LeftRightSwipe => GameHUD.ButtonType.LEFT,
                    _ => GameHUD.ButtonType.BOTTOM,
                };
                break;
            case JumpNode.Action.DoubleJump:
                button = layout switch
                {
                    SettingsManager.ControlsType.LeftRightSwipe => GameHUD.ButtonType.RIGHT,
                    _ => GameHUD.ButtonType.TOP,
                };
                break;
            case JumpNode.Action.LeftSingleJump or JumpNode.Action.LeftDoubleJump or JumpNode.Action.RightSingleJump or JumpNode.Action.RightDoubleJump:
                var left = action is JumpNode.Action.LeftSingleJump or JumpNode.Action.LeftDoubleJump;
                if (buttonLayout)
                {
                    button = left ? GameHUD.ButtonType.LEFT : GameHUD.ButtonType.RIGHT;
                    break;
                }

                // A drag a little past the swipe distance, in the lower part of the screen.
                var from = finger.screenPosition;
                var reach = PlayerInput.SwipeToleranceFor(Screen.width) + (0.03f * Screen.width);
                finger.Move(new Vector2(from.X + (left ? -reach : reach), from.Y));
                liftAfterSwipe = true;
                return true;
            default:
                return false;
        }

        if (hud == null)
        {
            lastReason = "no HUD to press " + button + " on";
            return false;
        }

        if (VisibleButton(hud, button, layout) is { } centre)
        {
            // Off the waiting spot and onto the button: down, then up on the same spot is its click.
            finger.Lift();
            buttonTapAt = centre;
            buttonTapPressed = false;
            return true;
        }

        return hud.ClickButton(button);
    }

    /// <summary>
    /// Presses the button, then lifts: on it when the hop still lands as planned (the click is read on
    /// the very next frame), or away over the course, which lets the click go, when it no longer does.
    /// </summary>
    private void TapButton(PlayerController player, Vector2 at)
    {
        if (!buttonTapPressed)
        {
            if (!finger.isDown)
            {
                finger.Press(at);
                buttonTapPressed = true;
            }

            return;
        }

        if (!finger.isPressed)
        {
            return;
        }

        var stillLands = buttonTapHop == null || planner == null || (CanHop(player) && planner.StillLands(player, buttonTapHop));
        finger.Lift(stillLands ? at : HoldPoint(player));
        buttonTapAt = null;
        buttonTapPressed = false;
        buttonTapHop = null;
        if (stillLands)
        {
            buttonsTouched++;
            hopRequestedFrame = host.time.frameCount;
        }
        else
        {
            hopRequestedFrame = -1;
            lastReason = "let go of a button: the hop no longer lands";
        }
    }

    /// <summary>The centre of the layout's control button of that type, when it is on screen and nothing covers it.</summary>
    private static Vector2? VisibleButton(GameHUD hud, GameHUD.ButtonType type, SettingsManager.ControlsType layout)
    {
        var button = (layout, type) switch
        {
            (SettingsManager.ControlsType.LeftRightSwipe, GameHUD.ButtonType.LEFT) => hud.controlA_LeftButton,
            (SettingsManager.ControlsType.LeftRightSwipe, GameHUD.ButtonType.RIGHT) => hud.controlA_RightButton,
            (SettingsManager.ControlsType.UpDownSwipe, GameHUD.ButtonType.TOP) => hud.controlB_TopButton,
            (SettingsManager.ControlsType.UpDownSwipe, GameHUD.ButtonType.BOTTOM) => hud.controlB_BottomButton,
            (_, GameHUD.ButtonType.LEFT) => hud.controlC_LeftButton,
            (_, GameHUD.ButtonType.RIGHT) => hud.controlC_RightButton,
            (_, GameHUD.ButtonType.TOP) => hud.controlC_TopButton,
            _ => hud.controlC_BottomButton,
        };
        if (button == null || !button.IsInteractable() || button.transform is not RectTransform rect)
        {
            return null;
        }

        var centre = rect.GetScreenRect().center;
        var hit = UiEventSystem.current?.Raycast(centre);
        return hit != null && IsWithin(hit.transform, button.transform) ? centre : null;
    }

    /// <summary>Touches the button of the tip on show; the countdown follows by itself.</summary>
    private void ConfirmTips()
    {
        if (tipTapDown)
        {
            finger.Lift(tipTapAt);
            tipTapDown = false;
            tipsConfirmed++;
            return;
        }

        if (finger.isDown)
        {
            finger.Lift();
            return;
        }

        if (host.time.frameCount < nextTipTapFrame || FindTipButton() is not { } tip)
        {
            return;
        }

        tipTapAt = tip;
        finger.Press(tip);
        tipTapDown = true;
        nextTipTapFrame = host.time.frameCount + TipTapInterval;
    }

    /// <summary>The centre of the tip dialog's button, when it is on show and nothing covers it.</summary>
    private Vector2? FindTipButton()
    {
        buttons.Clear();
        Objects.FindAll(buttons);
        foreach (var button in buttons)
        {
            if (!button.IsInteractable() || !InTipDialog(button.transform) || button.transform is not RectTransform rect)
            {
                continue;
            }

            var centre = rect.GetScreenRect().center;
            var events = UiEventSystem.current;
            var hit = events?.Raycast(centre);
            if (events != null && (hit == null || !IsWithin(hit.transform, button.transform)))
            {
                continue;
            }

            return centre;
        }

        return null;
    }

    private static bool InTipDialog(Transform transform)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (string.Equals(t.gameObject.name, "MessageDialog", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsWithin(Transform inner, Transform outer)
    {
        for (var t = inner; t != null; t = t.parent)
        {
            if (t == outer)
            {
                return true;
            }
        }

        return false;
    }
}
