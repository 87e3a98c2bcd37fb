using HopRally.Host.Cameras;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow;

/// <summary>
/// Sizes the race camera by width, so every screen shape sees the same course width and taller screens
/// see more above and below; on very tall screens the player's framing point moves down the screen.
/// Sits on the rig's virtual camera object.
/// </summary>
public sealed class ForceCameraWidth : Component
{
    public float orthographicWidth = 9f;
    public float desiredAspectRatio = 0.5625f;
    public float desiredScreenYOffset = 0.6f;
    public float tallestAspectRatio = 0.4637f;
    public float tallestScreenYOffset = 0.5f;
    public float lastAspectRatio;
    public bool aspectRatioDirty;

    private VirtualCamera? virtualCamera;
    private FramingTransposer? framing;

    /// <summary>Fits the lens and the framing point to the main camera's aspect ratio now.</summary>
    public void UpdateOrthographicSize()
    {
        if (virtualCamera == null || framing == null)
        {
            return;
        }

        var aspect = CurrentAspect();
        virtualCamera.orthographicSize = desiredAspectRatio / aspect * orthographicWidth;
        lastAspectRatio = aspect;
        var t = Math.Clamp((aspect - tallestAspectRatio) / (desiredAspectRatio - tallestAspectRatio), 0f, 1f);
        framing.screenY = tallestScreenYOffset + ((desiredScreenYOffset - tallestScreenYOffset) * t);
    }

    protected override void Awake()
    {
        virtualCamera = GetComponent<VirtualCamera>();
        framing = GetComponent<FramingTransposer>();
        UpdateOrthographicSize();
    }

    protected override void Update()
    {
        // A rotation or a resized window reframes on the next frame.
        if (CurrentAspect() != lastAspectRatio)
        {
            aspectRatioDirty = true;
        }

        if (aspectRatioDirty)
        {
            aspectRatioDirty = false;
            UpdateOrthographicSize();
        }
    }

    private static float CurrentAspect()
    {
        if (Camera.main is { } camera)
        {
            return camera.aspect;
        }

        return Screen.height > 0 && Screen.width > 0 ? Screen.aspect : 1f;
    }
}
