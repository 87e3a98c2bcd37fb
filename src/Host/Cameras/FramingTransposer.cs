using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.Cameras;

/// <summary>
/// The body of a <see cref="VirtualCamera"/>: places the camera so that the followed object sits at
/// (<see cref="screenX"/>, <see cref="screenY"/>) of the screen, where (0, 0) is the bottom-left corner
/// and (1, 1) the top-right. Damping eases the camera towards that place instead of jumping.
/// </summary>
public sealed class FramingTransposer : Component
{
    // ln(0.01): after one damping time only 1% of the gap is left.
    private const float NegligibleResidual = -4.60517f;

    /// <summary>Where across the screen the followed object sits: 0 left edge, 1 right edge.</summary>
    public float screenX = 0.5f;

    /// <summary>Where up the screen the followed object sits: 0 bottom edge, 1 top edge.</summary>
    public float screenY = 0.5f;

    /// <summary>Seconds to close most of a horizontal gap; 0 follows at once.</summary>
    public float xDamping;

    /// <summary>Seconds to close most of a vertical gap; 0 follows at once.</summary>
    public float yDamping;

    /// <summary>The camera position that puts <paramref name="target"/> at the framing point.</summary>
    public Vector3 FramedPosition(Vector3 target, float orthographicSize, float aspect, float z) =>
        new(
            target.X - ((screenX - 0.5f) * 2f * orthographicSize * aspect),
            target.Y - ((screenY - 0.5f) * 2f * orthographicSize),
            z);

    internal void Place(VirtualCamera vcam, ref CameraState state, float aspect, float deltaTime, bool snap)
    {
        var target = vcam.followTarget;
        if (target == null)
        {
            return;
        }

        var wanted = FramedPosition(target.position, state.orthographicSize, aspect, state.position.Z);
        state.position = new Vector3(
            snap ? wanted.X : Damp(state.position.X, wanted.X, xDamping, deltaTime),
            snap ? wanted.Y : Damp(state.position.Y, wanted.Y, yDamping, deltaTime),
            state.position.Z);
    }

    private static float Damp(float from, float to, float dampTime, float deltaTime)
    {
        if (!(dampTime > 0f))
        {
            return to;
        }

        // A paused clock (no time passed) keeps the camera still.
        var kept = MathF.Exp(NegligibleResidual * deltaTime / dampTime);
        return to + ((from - to) * kept);
    }
}
