using System.Numerics;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

namespace HopRally.Game.Race;

/// <summary>
/// A node on a course object: it rides a platform, or is a collapsing floor, a floor switch, a
/// switch-raised platform or a spring. Normally one link is set.
/// </summary>
public sealed class JumpNodeDynamic : Component
{
    public DynamicPlatform? dynamicPlatform;
    public CollapsibleFloor? collapsibleFloor;
    public FloorSwitch? floorSwitch;
    public SwitchPlatform? switchPlatform;
    public SpringPlatform? springPlatform;

    /// <summary>A fresh node for a hop that lands on this one at <paramref name="targetPosition"/>.</summary>
    public JumpNode GetJumpNode(JumpNode.Action action, Vector2 startPosition, Vector2 targetPosition) =>
        GetJumpNode(action, startPosition, targetPosition, new JumpNode());

    /// <summary>The same node, written into <paramref name="node"/> (every field) instead of a new one.</summary>
    public JumpNode GetJumpNode(JumpNode.Action action, Vector2 startPosition, Vector2 targetPosition, JumpNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Fill(JumpNode.Type.Dynamic, action, startPosition, targetPosition, this);
        node.isFinishLine = JumpNodeManager.instance?.IsFinishLineNode(node) == true;
        return node;
    }

    /// <summary>Where the node will be <paramref name="timeDelta"/> seconds from now.</summary>
    public Vector2 GetNodePosition(float timeDelta)
    {
        var position = dynamicPlatform != null
            ? dynamicPlatform.CalculateNodePosition(timeDelta, this)
            : transform.position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>Whether a racer arriving <paramref name="timeDelta"/> seconds from now can land here.</summary>
    public bool GetNodeActive(float timeDelta)
    {
        // The first link set decides: a platform's nodes are always there, a floor only while standing.
        if (dynamicPlatform != null)
        {
            return true;
        }

        if (collapsibleFloor != null)
        {
            return !collapsibleFloor.CalculateCollapsedState(timeDelta);
        }

        if (floorSwitch != null)
        {
            return true;
        }

        if (switchPlatform != null)
        {
            // Read now: a platform that is down when the hop starts is not a target.
            return switchPlatform.IsUp();
        }

        return true;
    }
}
