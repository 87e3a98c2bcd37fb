using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>Path maths for objects that patrol world waypoints, each segment taking the same time.</summary>
public static class WaypointPath
{
    /// <summary>
    /// The path fixed in the world at <paramref name="owner"/>'s pose the first time; once
    /// <paramref name="worldNodes"/> holds nodes it is returned unchanged, so resets reuse it.
    /// </summary>
    public static Vector3[] SetUp(Vector3[]? localNodes, Vector3[]? worldNodes, Transform owner)
    {
        worldNodes ??= [];
        if (worldNodes.Length > 0 || localNodes == null || localNodes.Length == 0)
        {
            return worldNodes;
        }

        localNodes[0] = Vector3.Zero;
        var world = new Vector3[localNodes.Length];
        for (var i = 0; i < localNodes.Length; i++)
        {
            world[i] = owner.TransformPoint(localNodes[i]);
        }

        return world;
    }

    /// <summary>One node gives no segment to travel.</summary>
    public static bool HasEnoughNodes(Vector3[] worldNodes) => worldNodes.Length >= 2;

    /// <summary>A path can be followed with at least two nodes and a positive, finite travel time.</summary>
    public static bool IsFollowable(Vector3[] worldNodes, float totalDuration) =>
        HasEnoughNodes(worldNodes) && TimerCycle.IsUsablePeriod(totalDuration);

    /// <summary>The point at <paramref name="timer"/> seconds along a followable path.</summary>
    public static Vector3 PointAt(Vector3[] worldNodes, float totalDuration, float timer)
    {
        var n = worldNodes.Length;
        var segment = totalDuration / (n - 1);
        var i = (int)Math.Clamp(timer / segment, 0f, n - 2);
        if ((uint)i > (uint)(n - 2))
        {
            // Only a timer that is not a number gets here.
            i = 0;
        }

        var f = Math.Clamp((timer - (segment * i)) / segment, 0f, 1f);
        return Interpolation.Lerp(worldNodes[i], worldNodes[i + 1], f);
    }
}
