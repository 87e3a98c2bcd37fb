using System.Numerics;
using HopRally.Host.Cameras;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Rendering;

/// <summary>What every world drawing needs to know about the camera this frame.</summary>
internal readonly record struct CameraView(Camera camera, DrawSpace space, float pixelsPerUnit, Bounds visible)
{
    public Vector2 ToDraw(Vector3 world) => space.ToDraw(camera.WorldToScreenPoint(world));

    /// <summary>A world length in drawing points.</summary>
    public float ToDrawLength(float worldUnits) => space.ToDrawLength(worldUnits * pixelsPerUnit);
}
