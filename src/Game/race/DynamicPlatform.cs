using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Game.Race;

/// <summary>
/// The base of moving and rotating platforms: a course object whose nodes ride on it. It sits with the nodes
/// because the hop resolution and the racer reason about it; the platforms themselves are course objects.
/// </summary>
public abstract class DynamicPlatform : Component
{
    /// <summary>Where <paramref name="jumpNodeDynamic"/> will be after <paramref name="timeDelta"/> seconds of this platform's own motion, without changing its state.</summary>
    public virtual Vector3 CalculateNodePosition(float timeDelta, JumpNodeDynamic jumpNodeDynamic) => Vector3.Zero;

    /// <summary>A racer standing on a moving platform matches landing cells more loosely.</summary>
    public virtual bool IsMoving() => true;

    /// <summary>Nodes on a switch-controlled platform are not safe respawn points.</summary>
    public virtual bool IsSwitchControlled() => false;

    /// <summary>A collapsible platform crashes a racer it carries off the screen; its nodes are not safe respawn points.</summary>
    public virtual bool IsCollapsible() => false;
}
