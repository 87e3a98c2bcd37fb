using System.Numerics;
using HopRally.Game.Race;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>The square, 0.25 units each way, in which the player racer touches a pick-up or a hazard.</summary>
public static class PickUpSquare
{
    public const float HalfSize = 0.25f;

    /// <summary>Both bounds inclusive, on the two objects' current world x and y.</summary>
    public static bool Touches(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= HalfSize && MathF.Abs(a.Y - b.Y) <= HalfSize;

    /// <summary>
    /// The player racer, when it stands on a node inside the square around <paramref name="owner"/>.
    /// Objects on the ghost's layer came along with a ghost copy and never react to racers.
    /// </summary>
    public static PlayerController? StandingPlayerTouching(Component owner)
    {
        if (owner.gameObject.layer == Layers.ReplayRealm)
        {
            return null;
        }

        var player = PlayerController.playerInstance;
        if (player == null || !player.isTargetLanded)
        {
            return null;
        }

        return Touches(owner.transform.position, player.transform.position) ? player : null;
    }
}
