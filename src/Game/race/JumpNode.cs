using System.Numerics;

namespace HopRally.Game;

/// <summary>
/// Where one hop ends and on what. Made fresh by every lookup and never changed afterwards, so a racer's
/// target, its jump history and the ghost recording can share it.
/// </summary>
public sealed class JumpNode
{
    public Type type = Type.Static;
    public Action action = Action.DoubleJump;
    public Vector2 startPosition;

    /// <summary>Where the hop ends; for a dynamic node, its predicted position at the end of the flight.</summary>
    public Vector2 targetPosition;

    public JumpNodeDynamic? jumpNodeDynamic;
    public bool isFinishLine;

    public enum Type
    {
        Crash = 0,
        Static = 1,
        Dynamic = 2,
        Checkpoint = 3,
    }

    /// <summary>The thirteen hop actions; their grid offsets are <see cref="ActionMethods.nodeDirection"/>.</summary>
    public enum Action
    {
        None = 0,
        DoubleJump = 1,
        SingleJump = 2,
        LeftDoubleJump = 3,
        RightDoubleJump = 4,
        LeftSingleJump = 5,
        RightSingleJump = 6,
        BackSingleJump = 7,
        BackDoubleJump = 8,
        TripleJump = 9,
        LeftTripleJump = 10,
        RightTripleJump = 11,
        BackTripleJump = 12,
    }

    public override string ToString() => $"{type} {action} {startPosition} -> {targetPosition}{(isFinishLine ? " (finish)" : "")}";
}
