using System.Numerics;
using HopRally.Game.Race;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A pick-up that may sit on a node carried by a platform, and moves with that node.</summary>
public abstract class PlatformRidingCollectible : Collectible
{
    /// <summary>The node the pick-up follows while that node rides a platform; may be absent.</summary>
    public JumpNodeDynamic? jumpNodeDynamic;

    protected override void FollowNode()
    {
        if (jumpNodeDynamic == null || jumpNodeDynamic.dynamicPlatform == null)
        {
            return;
        }

        var position = jumpNodeDynamic.GetNodePosition(0f);
        transform.position = new Vector3(position.X, position.Y, 0f);
    }
}
