using Raylib_cs;
using HostColor = HopRally.Host.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace HopRally.Desktop.Rendering;

/// <summary>Colour conversion and the shapes every renderer shares.</summary>
internal static class Paint
{
    /// <summary>What the window clears to when no camera says otherwise: a soft morning sky.</summary>
    public static readonly HostColor DefaultBackground = HostColor.FromBytes(0x9A, 0xD8, 0xEE);

    private const float PlaceholderRoundness = 0.35f;
    private const int PlaceholderSegments = 8;

    public static RayColor ToRaylib(HostColor color) => new(color.rByte, color.gByte, color.bByte, color.aByte);

    /// <summary>The same hue, darker: outlines are never black.</summary>
    public static RayColor Darker(HostColor color, float amount = 0.35f) =>
        ToRaylib(new HostColor(color.r * (1f - amount), color.g * (1f - amount), color.b * (1f - amount), color.a));

    /// <summary>A picture with no art yet: a rounded block in its colour with a darker outline.</summary>
    public static void Placeholder(Rectangle rect, HostColor color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.a <= 0f)
        {
            return;
        }

        Raylib.DrawRectangleRounded(rect, PlaceholderRoundness, PlaceholderSegments, ToRaylib(color));
        var outline = Math.Clamp(MathF.Min(rect.Width, rect.Height) * 0.06f, 1f, 4f);
        Raylib.DrawRectangleRoundedLinesEx(rect, PlaceholderRoundness, PlaceholderSegments, outline, Darker(color));
    }
}
