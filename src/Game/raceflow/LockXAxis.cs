using HopRally.Host.Cameras;

namespace HopRally.Game.RaceFlow;

/// <summary>Holds the race camera at one world x, so it follows the racer only up and down the course.</summary>
public sealed class LockXAxis : CameraExtension
{
    public float xValue;

    protected override void PostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state)
    {
        if (stage == CameraStage.Body)
        {
            state.position.X = xValue;
        }
    }
}
