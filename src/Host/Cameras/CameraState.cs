using System.Numerics;

namespace HopRally.Host.Cameras;

/// <summary>Where a virtual camera puts the camera this frame.</summary>
public struct CameraState
{
    /// <summary>The position the pipeline computes; it carries over to the next frame (damping starts from it).</summary>
    public Vector3 position;

    /// <summary>A one-frame offset on top of <see cref="position"/> (shakes); it never carries over.</summary>
    public Vector3 positionCorrection;

    public float orthographicSize;

    public readonly Vector3 finalPosition => position + positionCorrection;
}

/// <summary>The points of the virtual camera pipeline at which extensions are called.</summary>
public enum CameraStage
{
    /// <summary>Right after the body (the framing) has placed the camera.</summary>
    Body = 0,

    /// <summary>Last, just before the state goes to the camera.</summary>
    Finalize = 1,
}
