using System.Numerics;

namespace HopRally.Game.Race;

/// <summary>
/// Where one hop ends and on what. Never changed while anything holds it, so a racer's target, its jump
/// history and the ghost recording can share it; a racer's nodes come from its <see cref="JumpNodePool"/>
/// and are filled again only once the race that held them has been reset.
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

    /// <summary>Every field set anew, so a reused node carries nothing of its last hop; the finish line is decided after.</summary>
    internal JumpNode Fill(Type nodeType, Action nodeAction, Vector2 start, Vector2 target, JumpNodeDynamic? dynamicNode)
    {
        type = nodeType;
        action = nodeAction;
        startPosition = start;
        targetPosition = target;
        jumpNodeDynamic = dynamicNode;
        isFinishLine = false;
        return this;
    }

    public override string ToString() => $"{type} {action} {startPosition} -> {targetPosition}{(isFinishLine ? " (finish)" : "")}";
}
