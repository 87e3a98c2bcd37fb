using System.Numerics;
using HopRally.Bot;
using HopRally.Game.Race;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;

namespace HopRally.Bench;

/// <summary>
/// Plays the player's racer through the real touch path: every <see cref="paceFrames"/> frames it taps a
/// node the player can land on (forward first, then sideways, turning left and right in turn). While
/// <see cref="holdBeforeFinish"/> is set it never hops onto the last rows, so a race can run as long as a
/// measurement needs; a tip on screen is confirmed by the game's bot. Its own look-ups run between frames,
/// outside what the harness measures.
/// </summary>
public sealed class RaceDriver
{
    private const int FingerId = 0;

    private static readonly JumpNode.Action[] ForwardFirst =
    [
        JumpNode.Action.SingleJump, JumpNode.Action.LeftSingleJump, JumpNode.Action.RightSingleJump,
        JumpNode.Action.DoubleJump, JumpNode.Action.LeftDoubleJump, JumpNode.Action.RightDoubleJump,
    ];

    private static readonly JumpNode.Action[] RightFirst =
    [
        JumpNode.Action.RightSingleJump, JumpNode.Action.SingleJump, JumpNode.Action.LeftSingleJump,
        JumpNode.Action.RightDoubleJump, JumpNode.Action.DoubleJump, JumpNode.Action.LeftDoubleJump,
    ];

    private readonly InputState input;

    // Tips stop the racer's input until their button is touched; the game's bot knows how to read them.
    private readonly RaceBot tipReader;
    private bool fingerDown;
    private int framesSinceHop;
    private int hops;

    public RaceDriver(HeadlessHost h)
        : this(h?.host ?? throw new ArgumentNullException(nameof(h)))
    {
    }

    /// <summary>A driver feeding the host's input, as the window does.</summary>
    public RaceDriver(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        input = host.input;
        tipReader = new RaceBot(host, BotSkill.Expert);
    }

    /// <summary>Frames between two taps.</summary>
    public int paceFrames { get; set; } = 40;

    /// <summary>Keeps the player two rows short of the finish line.</summary>
    public bool holdBeforeFinish { get; set; } = true;

    /// <summary>Taps made so far.</summary>
    public int taps => hops;

    /// <summary>Feeds this frame's touch, if any; call before each step.</summary>
    public void BeforeStep()
    {
        framesSinceHop++;
        if (PlayerController.playerInstance is { } racer && racer.GetJumpControlFlags() == PlayerController.ControlFlags.None)
        {
            tipReader.BeforeStep();
            return;
        }

        if (fingerDown)
        {
            input.FeedPointerUp(FingerId, lastTap);
            fingerDown = false;
            return;
        }

        if (framesSinceHop < paceFrames || !TryPick(out var screen))
        {
            return;
        }

        lastTap = screen;
        input.FeedPointerDown(FingerId, screen);
        fingerDown = true;
        framesSinceHop = 0;
        hops++;
    }

    private Vector2 lastTap;

    private bool TryPick(out Vector2 screen)
    {
        screen = default;
        if (PlayerController.playerInstance is not { } player || JumpNodeManager.instance is not { } nodes || Camera.main is not { } camera
            || player.raceState != PlayerController.RaceState.Racing || !player.isTargetLanded || player.isCrashing
            || player.isFinishing || player.targetJumpTimer < 1f)
        {
            return false;
        }

        var finishY = nodes.nodeFinishLine?.targetPosition.Y ?? float.MaxValue;
        var order = (hops & 1) == 0 ? ForwardFirst : RightFirst;
        foreach (var action in order)
        {
            var node = nodes.GetNextJumpNode(player.position2D, action, player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer);
            if (node.type == JumpNode.Type.Crash || (holdBeforeFinish && node.targetPosition.Y > finishY - 2.5f))
            {
                continue;
            }

            var point = camera.WorldToScreenPoint(new Vector3(node.targetPosition, 0f));
            screen = new Vector2(point.X, point.Y);
            return true;
        }

        return false;
    }
}
