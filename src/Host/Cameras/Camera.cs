using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Host.Cameras;

/// <summary>
/// An orthographic camera looking down the z axis at its transform's (x, y), turned by its z rotation.
/// Screen points are pixels from the bottom-left corner of the host's screen; viewport points run 0 to 1
/// across it. The z of a screen or viewport point is the distance along z from the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSizeValue = 5f;

    /// <summary>What the window clears to before drawing the world.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>The first active camera tagged "MainCamera", or null when there is none.</summary>
    public static Camera? main => CameraRegistry.Of(GameHost.RequireCurrent()).main;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize
    {
        get => orthographicSizeValue;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                gameObject.host.log.Write($"Camera '{name}': orthographic size {value} ignored, it must be above zero");
                return;
            }

            orthographicSizeValue = value;
        }
    }

    public int pixelWidth => gameObject.host.screenWidth;

    public int pixelHeight => gameObject.host.screenHeight;

    /// <summary>Screen width over height.</summary>
    public float aspect => AspectOf(gameObject.host);

    /// <summary>Half the visible width in world units.</summary>
    public float orthographicHalfWidth => orthographicSizeValue * aspect;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var eye = transform.position;
        var local = Rotate(new Vector2(world.X - eye.X, world.Y - eye.Y), -transform.rotation);
        return new Vector3(
            0.5f + (local.X / (2f * orthographicHalfWidth)),
            0.5f + (local.Y / (2f * orthographicSizeValue)),
            world.Z - eye.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var eye = transform.position;
        var local = new Vector2((viewport.X - 0.5f) * 2f * orthographicHalfWidth, (viewport.Y - 0.5f) * 2f * orthographicSizeValue);
        var offset = Rotate(local, transform.rotation);
        return new Vector3(eye.X + offset.X, eye.Y + offset.Y, eye.Z + viewport.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(pixelWidth, 1), screen.Y / Math.Max(pixelHeight, 1), screen.Z);

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The smallest world box holding everything the camera sees (for culling).</summary>
    public Bounds visibleBounds
    {
        get
        {
            var a = ViewportToWorldPoint(Vector3.Zero);
            var b = ViewportToWorldPoint(new Vector3(1f, 0f, 0f));
            var c = ViewportToWorldPoint(new Vector3(0f, 1f, 0f));
            var d = ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
            var low = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var high = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            return Bounds.FromMinMax(low with { Z = 0f }, high with { Z = 0f });
        }
    }

    internal static float AspectOf(GameHost host) =>
        host.screenHeight > 0 && host.screenWidth > 0 ? (float)host.screenWidth / host.screenHeight : 1f;

    protected override void Awake() => CameraRegistry.Of(gameObject.host).Add(this);

    protected override void OnDestroy() => CameraRegistry.Of(gameObject.host).Remove(this);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
