using HopRally.Host.Core;

namespace HopRally.Host.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can put the real camera at. The live one is the
/// enabled virtual camera with the highest <see cref="priority"/> (the one enabled last on a tie).
/// Each frame it runs its pipeline: start from its own transform position, let the body on this object
/// (a <see cref="FramingTransposer"/>) place it, call the extensions after the body stage, call them
/// again to finalize, then keep the position on its transform for the next frame. Without a body or a
/// followed object the camera stays where it is.
/// </summary>
public sealed class VirtualCamera : Component
{
    private CameraState stateValue;
    private int lastUpdateFrame = -1;
    private bool snapNext = true;
    private bool reportedBadLens;
    internal int activationOrder;

    /// <summary>The object the body keeps in frame; null (or destroyed) leaves the camera where it is.</summary>
    public Transform? follow;

    public int priority = 10;

    /// <summary>Lens: half the visible height in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>The state computed on the last frame this camera was live.</summary>
    public CameraState state => stateValue;

    /// <summary>True while a brain puts the camera where this one says.</summary>
    public bool isLive { get; internal set; }

    /// <summary>The followed object, when it is still there.</summary>
    public Transform? followTarget => follow != null && follow.gameObject.isAlive ? follow : null;

    /// <summary>Skips damping on the next update (after teleporting the followed object).</summary>
    public void Snap() => snapNext = true;

    /// <summary>Runs the pipeline once per frame, even when several brains ask.</summary>
    internal CameraState UpdateState(float aspect, float deltaTime, int frame)
    {
        if (frame == lastUpdateFrame)
        {
            return stateValue;
        }

        var snap = snapNext || lastUpdateFrame < 0 || frame != lastUpdateFrame + 1;
        lastUpdateFrame = frame;
        snapNext = false;

        var lens = LensSize();
        var working = new CameraState { position = transform.position, orthographicSize = lens };

        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is FramingTransposer body && Runs(body))
            {
                body.Place(this, ref working, aspect, deltaTime, snap);
                break;
            }
        }

        CallExtensions(CameraStage.Body, ref working);
        CallExtensions(CameraStage.Finalize, ref working);

        transform.position = working.position;
        stateValue = working;
        return working;
    }

    protected override void OnEnable()
    {
        snapNext = true;
        CameraRegistry.Of(gameObject.host).Enable(this);
    }

    protected override void OnDisable()
    {
        isLive = false;
        CameraRegistry.Of(gameObject.host).Disable(this);
    }

    private float LensSize()
    {
        if (orthographicSize > 0f && float.IsFinite(orthographicSize))
        {
            return orthographicSize;
        }

        if (!reportedBadLens)
        {
            reportedBadLens = true;
            gameObject.host.log.Write($"VirtualCamera '{name}': orthographic size {orthographicSize} must be above zero; using 5");
        }

        return 5f;
    }

    private void CallExtensions(CameraStage stage, ref CameraState working)
    {
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CameraExtension extension && Runs(extension))
            {
                extension.InvokePostPipelineStage(this, stage, ref working);
            }
        }
    }

    private static bool Runs(Component component) => component.started && component.isActiveAndEnabled;
}
