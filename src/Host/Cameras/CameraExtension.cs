using HopRally.Host.Core;

namespace HopRally.Host.Cameras;

/// <summary>
/// Adjusts a virtual camera's state after a pipeline stage (pin an axis, clamp to the course, shake).
/// Put it on the same object as the <see cref="VirtualCamera"/>; extensions run in component order.
/// </summary>
public abstract class CameraExtension : Component
{
    /// <summary>The virtual camera on this object, if any.</summary>
    public VirtualCamera? virtualCamera => GetComponent<VirtualCamera>();

    /// <summary>Called after each stage; changes to <paramref name="state"/> are kept.</summary>
    protected virtual void PostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state)
    {
    }

    internal void InvokePostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state) =>
        PostPipelineStage(vcam, stage, ref state);

    // Checked on the first frame, once every component of the object has been added.
    protected override void Start()
    {
        if (virtualCamera == null)
        {
            gameObject.host.log.Write($"{GetType().Name} on '{name}': no VirtualCamera on this object, so it is never called");
        }
    }
}
