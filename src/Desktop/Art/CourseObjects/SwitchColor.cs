/*
 * Gives each switch family a colour and an icon shape, both picked from the same enum value, so
 * that art for different switch objects matches. Icon fetches the outline from IconPath, then
 * fills and strokes it in colours the caller passes, which need not be the family's own.
 */
using SkiaSharp;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>The colours a switch family can wear; each also has its own icon, so colour never carries the meaning alone.</summary>
internal enum SwitchColor
{
    /// <summary>
    /// Names are part of sprite paths through ToString. A new member also needs a place in
    /// SwitchColors.all, Of and IconPath; without its own cases it would look green with a
    /// triangle.
    /// </summary>
    Red,
    Blue,
    Yellow,
    Green,
}

internal static class SwitchColors
{
    public static readonly SwitchColor[] all = [SwitchColor.Red, SwitchColor.Blue, SwitchColor.Yellow, SwitchColor.Green];

    public static SKColor Of(SwitchColor color) => color switch
    {
        SwitchColor.Red => new SKColor(0xF2, 0x55, 0x5F),
        SwitchColor.Blue => new SKColor(0x3F, 0x8E, 0xF5),
        SwitchColor.Yellow => new SKColor(0xFF, 0xC2, 0x2E),
        _ => new SKColor(0x45, 0xC0, 0x68),
    };

    /// <summary>The family's icon (red circle, blue square, yellow star, green triangle) in <paramref name="fill"/>, outlined.</summary>
    public static void Icon(SKCanvas canvas, SwitchColor color, float cx, float cy, float radius, SKColor fill, SKColor outline)
    {
        using var shape = IconPath(color, cx, cy, radius);
        using (var paint = ObjectPaint.Fill(fill))
        {
            canvas.DrawPath(shape, paint);
        }

        // The rim is 0.22 of the radius, 3.3 at radius 15, but stays at 2 or more so that icons
        // below a radius of about 9 keep a visible edge.
        using var rim = ObjectPaint.Stroke(outline, Math.Max(2f, radius * 0.22f));
        canvas.DrawPath(shape, rim);
    }

    /// <summary>
    /// Scales differ per shape to even out their visual weight: the compact circle and square are
    /// shrunk, while the thin-armed star uses the full radius. The caller disposes the path.
    /// </summary>
    private static SKPath IconPath(SwitchColor color, float cx, float cy, float r)
    {
        switch (color)
        {
            case SwitchColor.Red:
                return ObjectPaint.Circle(cx, cy, r * 0.82f);
            case SwitchColor.Blue:
                return ObjectPaint.RoundRect(new SKRect(cx - (r * 0.74f), cy - (r * 0.74f), cx + (r * 0.74f), cy + (r * 0.74f)), r * 0.22f);
            case SwitchColor.Yellow:
                return ShapePaths.Star(cx, cy + (r * 0.06f), r, r * 0.48f, r * 0.12f);
            default:
                ReadOnlySpan<SKPoint> points = [new(cx, cy - r), new(cx + (r * 0.95f), cy + (r * 0.7f)), new(cx - (r * 0.95f), cy + (r * 0.7f))];
                return ShapePaths.RoundedPolygon(points, r * 0.2f);
        }
    }
}
