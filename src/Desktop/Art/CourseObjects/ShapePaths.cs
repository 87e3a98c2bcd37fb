/*
 * Builds closed outlines as paths and draws nothing itself; the caller paints each returned path
 * and disposes it. Star and ArrowUp only work out corner points and leave the rounding to
 * RoundedPolygon, while Heart and Egg are made of mirrored cubic curves. Coordinates follow the
 * canvas, with y growing downwards.
 */
using SkiaSharp;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>Outlines shared by course pick-ups and UI icons, so a star is the same star everywhere.</summary>
internal static class ShapePaths
{
    /// <summary>A polygon whose corners are rounded by <paramref name="cornerRadius"/>.</summary>
    public static SKPath RoundedPolygon(ReadOnlySpan<SKPoint> points, float cornerRadius)
    {
        var path = new SKPath();
        var n = points.Length;
        // Starting in the middle of an edge, not on a corner, lets the loop round every corner
        // alike. The span must not be empty, because its last point is read here.
        var start = Mid(points[n - 1], points[0]);
        path.MoveTo(start);
        for (var i = 0; i < n; i++)
        {
            var next = Mid(points[i], points[(i + 1) % n]);
            // ArcTo draws a straight line up to the curve, then the curve; the midpoint only gives
            // the direction of the outgoing edge. The curves of two neighbouring corners must fit
            // on the edge they share, or the outline doubles back.
            path.ArcTo(points[i], next, cornerRadius);
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Outer and inner points alternate, so there are twice as many corners as tips.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float cornerRadius, int tips = 5)
    {
        Span<SKPoint> points = stackalloc SKPoint[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            // Starts straight up and steps by 180 / tips degrees: with five tips, an outer point
            // at -90, an inner one at -54, the next outer one at -18.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / tips);
            points[i] = new SKPoint(cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)));
        }

        return RoundedPolygon(points, cornerRadius);
    }

    /// <summary>
    /// Goes from the bottom point up the left side to the notch and back down the right. The right
    /// half mirrors the left in reverse order, so change both together. With size 20 the sides
    /// reach 10 out, the notch lies 5.5 above the centre and the point 9.5 below.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        var path = new SKPath();
        var s = size / 2f;
        path.MoveTo(cx, cy + (s * 0.95f));
        path.CubicTo(cx - (s * 0.35f), cy + (s * 0.65f), cx - s, cy + (s * 0.2f), cx - s, cy - (s * 0.3f));
        path.CubicTo(cx - s, cy - (s * 0.8f), cx - (s * 0.55f), cy - s, cx - (s * 0.45f), cy - s);
        path.CubicTo(cx - (s * 0.2f), cy - s, cx, cy - (s * 0.8f), cx, cy - (s * 0.55f));
        path.CubicTo(cx, cy - (s * 0.8f), cx + (s * 0.2f), cy - s, cx + (s * 0.45f), cy - s);
        path.CubicTo(cx + (s * 0.55f), cy - s, cx + s, cy - (s * 0.8f), cx + s, cy - (s * 0.3f));
        path.CubicTo(cx + s, cy + (s * 0.2f), cx + (s * 0.35f), cy + (s * 0.65f), cx, cy + (s * 0.95f));
        path.Close();
        return path;
    }

    /// <summary>An egg, narrower at the top, <paramref name="width"/> × <paramref name="height"/> about its centre.</summary>
    public static SKPath Egg(float cx, float cy, float width, float height)
    {
        var a = width / 2f;
        var top = cy - (height / 2f);
        var bottom = cy + (height / 2f);
        var path = new SKPath();
        path.MoveTo(cx, top);
        // The widest level is 0.1 of the height below the centre, which leaves 0.6 above it to
        // taper and 0.4 below. Control points beside that level share its x, so the sides join
        // without a kink.
        path.CubicTo(cx + (a * 0.72f), top, cx + a, cy - (height * 0.14f), cx + a, cy + (height * 0.1f));
        path.CubicTo(cx + a, cy + (height * 0.36f), cx + (a * 0.56f), bottom, cx, bottom);
        path.CubicTo(cx - (a * 0.56f), bottom, cx - a, cy + (height * 0.36f), cx - a, cy + (height * 0.1f));
        path.CubicTo(cx - a, cy - (height * 0.14f), cx - (a * 0.72f), top, cx, top);
        path.Close();
        return path;
    }

    /// <summary>A chunky arrow pointing up, its box centred on (cx, cy); rotate the canvas for the other ways.</summary>
    public static SKPath ArrowUp(float cx, float cy, float size)
    {
        // For size 34, h is 17: the head is 34 wide, the shaft about 14.3, and the corners are
        // rounded by about 2.7.
        var h = size / 2f;
        ReadOnlySpan<SKPoint> points =
        [
            new(cx, cy - h),
            new(cx + h, cy + (h * 0.05f)),
            new(cx + (h * 0.42f), cy + (h * 0.05f)),
            new(cx + (h * 0.42f), cy + h),
            new(cx - (h * 0.42f), cy + h),
            new(cx - (h * 0.42f), cy + (h * 0.05f)),
            new(cx - h, cy + (h * 0.05f)),
        ];
        return RoundedPolygon(points, size * 0.08f);
    }

    /// <summary>
    /// Midpoint of an edge, used as the start of the outline and as the aim of each corner's arc.
    /// </summary>
    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);
}
