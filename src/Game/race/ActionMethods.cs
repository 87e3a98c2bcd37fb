using System.Numerics;

namespace HopRally.Game.Race;

/// <summary>What each hop action means on the course plane.</summary>
public static class ActionMethods
{
    /// <summary>The whole-unit offset of a hop; (0, 0) for None and any unknown value.</summary>
    public static Vector2 nodeDirection(JumpNode.Action action) => action switch
    {
        JumpNode.Action.DoubleJump => new Vector2(0, 2),
        JumpNode.Action.SingleJump => new Vector2(0, 1),
        JumpNode.Action.LeftDoubleJump => new Vector2(-2, 0),
        JumpNode.Action.RightDoubleJump => new Vector2(2, 0),
        JumpNode.Action.LeftSingleJump => new Vector2(-1, 0),
        JumpNode.Action.RightSingleJump => new Vector2(1, 0),
        JumpNode.Action.BackSingleJump => new Vector2(0, -1),
        JumpNode.Action.BackDoubleJump => new Vector2(0, -2),
        JumpNode.Action.TripleJump => new Vector2(0, 3),
        JumpNode.Action.LeftTripleJump => new Vector2(-3, 0),
        JumpNode.Action.RightTripleJump => new Vector2(3, 0),
        JumpNode.Action.BackTripleJump => new Vector2(0, -3),
        _ => Vector2.Zero,
    };

    /// <summary>Single and double sideways hops (not the spring's triple ones).</summary>
    public static bool IsSideJump(JumpNode.Action action) =>
        action is JumpNode.Action.LeftDoubleJump or JumpNode.Action.RightDoubleJump
            or JumpNode.Action.LeftSingleJump or JumpNode.Action.RightSingleJump;
}
