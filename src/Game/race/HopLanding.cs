using System.Numerics;

namespace HopRally.Game.Race;

/// <summary>
/// Where a hop would end, before it is made into a <see cref="JumpNode"/>: on a grid tile, on a dynamic
/// node, or on nothing (neither set: a crash). Weighing candidates with these makes no garbage.
/// </summary>
public readonly record struct HopLanding(JumpNode.Action action, Vector2 startPosition, Vector2 targetPosition, JumpNodeTile? tile, JumpNodeDynamic? jumpNodeDynamic)
{
    public bool isCrash => tile == null && jumpNodeDynamic == null;

    /// <summary>The node type the hop would land on.</summary>
    public JumpNode.Type type => tile != null
        ? (tile.isCheckpoint ? JumpNode.Type.Checkpoint : JumpNode.Type.Static)
        : jumpNodeDynamic != null ? JumpNode.Type.Dynamic : JumpNode.Type.Crash;
}
