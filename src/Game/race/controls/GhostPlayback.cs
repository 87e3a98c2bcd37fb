using System.Numerics;

namespace HopRally.Game.Race.Controls;

/// <summary>
/// The ghost's input step: each recorded hop of the racer's replay starts when its time comes, from
/// wherever the ghost is, resolved again against the ghost's own copies of the course.
/// </summary>
internal sealed class GhostPlayback(PlayerController racer)
{
    internal void CheckReplayInput()
    {
        if (racer.playerReplay is not { } replay)
        {
            return;
        }

        // The ghost's clock starts on its first racing frame.
        if (replay.playbackIndex == -1)
        {
            replay.StartPlayback();
        }

        var action = replay.GetPlaybackAction();
        if (action.jumpAction == JumpNode.Action.None || racer.jumpNodeManager is not { } manager)
        {
            return;
        }

        var here = racer.transform.position;
        var position = new Vector2(here.X, here.Y);
        racer.SetTargetJumpNode(racer.MakeHopNode(manager.PeekReplayJump(position, action, racer.jumpSpeed)));
    }
}
