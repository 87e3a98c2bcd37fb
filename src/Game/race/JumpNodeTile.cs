using System.Numerics;
using HopRally.Host;

namespace HopRally.Game;

/// <summary>A cell of the course's node grid that a racer can land on; checkpoint tiles mark respawn points.</summary>
public sealed class JumpNodeTile : Tile
{
    public bool isCheckpoint;

    /// <summary>A fresh node for a hop that lands on this tile at <paramref name="targetPosition"/>.</summary>
    public JumpNode GetJumpNode(JumpNode.Action action, Vector2 startPosition, Vector2 targetPosition)
    {
        var node = new JumpNode
        {
            type = isCheckpoint ? JumpNode.Type.Checkpoint : JumpNode.Type.Static,
            action = action,
            startPosition = startPosition,
            targetPosition = targetPosition,
        };
        node.isFinishLine = JumpNodeManager.instance?.IsFinishLineNode(node) == true;
        return node;
    }
}
