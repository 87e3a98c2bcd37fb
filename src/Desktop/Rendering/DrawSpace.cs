using System.Numerics;
using Raylib_cs;
using HopRally.Host.UI;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// Converts host screen pixels (render pixels, y up from the bottom-left) into raylib's drawing space
/// (window points, y down from the top-left).
/// </summary>
internal readonly record struct DrawSpace(float renderHeight, float pixelsPerPoint)
{
    public Vector2 ToDraw(Vector2 hostPixel) =>
        new(hostPixel.X / pixelsPerPoint, (renderHeight - hostPixel.Y) / pixelsPerPoint);

    public Vector2 ToDraw(Vector3 hostPixel) => ToDraw(new Vector2(hostPixel.X, hostPixel.Y));

    public Rectangle ToDraw(UiRect rect) =>
        new(rect.x / pixelsPerPoint, (renderHeight - rect.yMax) / pixelsPerPoint, rect.width / pixelsPerPoint, rect.height / pixelsPerPoint);

    public float ToDrawLength(float pixels) => pixels / pixelsPerPoint;
}
