using System.Numerics;
using HopRally.Host.Tiles;

namespace HopRally.Game.Race;

/// <summary>A cell of the course's node grid that a racer can land on; checkpoint tiles mark respawn points.</summary>
public sealed class JumpNodeTile : Tile
{
    public bool isCheckpoint;

    /// <summary>A fresh node for a hop that lands on this tile at <paramref name="targetPosition"/>.</summary>
    public JumpNode GetJumpNode(JumpNode.Action action, Vector2 startPosition, Vector2 targetPosition) =>
        GetJumpNode(action, startPosition, targetPosition, new JumpNode());

    /// <summary>The same node, written into <paramref name="node"/> (every field) instead of a new one.</summary>
    public JumpNode GetJumpNode(JumpNode.Action action, Vector2 startPosition, Vector2 targetPosition, JumpNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Fill(isCheckpoint ? JumpNode.Type.Checkpoint : JumpNode.Type.Static, action, startPosition, targetPosition, null);
        node.isFinishLine = JumpNodeManager.instance?.IsFinishLineNode(node) == true;
        return node;
    }
}
