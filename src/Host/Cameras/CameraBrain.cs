using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.Cameras;

/// <summary>
/// Sits on the camera and, after every late step, puts it where the live <see cref="VirtualCamera"/>
/// says: x and y of the state's final position and its orthographic size. The camera keeps its own z
/// and rotation. Switching live cameras cuts, it does not blend. With no live virtual camera the
/// camera is left alone.
/// </summary>
public sealed class CameraBrain : Component, IPostLateStage
{
    private Camera? cameraValue;
    private CameraRegistry? registry;

    /// <summary>The virtual camera that placed the camera on the last frame.</summary>
    public VirtualCamera? activeVirtualCamera { get; private set; }

    public Camera? outputCamera => cameraValue;

    protected override void Awake()
    {
        registry = CameraRegistry.Of(gameObject.host);
        cameraValue = GetComponent<Camera>();
    }

    protected override void Start()
    {
        cameraValue ??= GetComponent<Camera>();
        if (cameraValue == null)
        {
            gameObject.host.log.Write($"CameraBrain on '{name}': no Camera on this object, nothing to drive");
        }
    }

    protected override void OnDisable()
    {
        if (activeVirtualCamera != null)
        {
            activeVirtualCamera.isLive = false;
            activeVirtualCamera = null;
        }
    }

    void IPostLateStage.PostLateStep()
    {
        if (cameraValue == null || cameraValue.destroyed || registry == null)
        {
            return;
        }

        var live = registry.Live();
        if (live != activeVirtualCamera)
        {
            if (activeVirtualCamera != null)
            {
                activeVirtualCamera.isLive = false;
            }

            if (live != null)
            {
                live.isLive = true;
                live.Snap();
            }

            activeVirtualCamera = live;
        }

        if (live == null)
        {
            return;
        }

        var time = gameObject.host.time;
        var result = live.UpdateState(cameraValue.aspect, time.deltaTime, time.frameCount);
        var final = result.finalPosition;
        var eye = cameraValue.transform.position;
        cameraValue.transform.position = new Vector3(final.X, final.Y, eye.Z);
        cameraValue.orthographicSize = result.orthographicSize;
    }
}
