using SkiaSharp;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// The brush work every painted object shares, so course pieces and UI read as one set: flat shapes
/// with a darker outline of their own hue, one shade along the bottom, one highlight at the top left,
/// and a soft shadow on the ground.
/// </summary>
internal static class ObjectPaint
{
    /// <summary>Outline width at one cell (128 px); reads as about 3 px at 64 px.</summary>
    public const float OutlineWidth = 6f;

    /// <summary>Pupils and small dark details: a deep violet, never plain black.</summary>
    public static readonly SKColor Ink = new(0x33, 0x2A, 0x4A);

    public static SKColor Darker(SKColor color, float amount)
    {
        color.ToHsv(out var hue, out var saturation, out var value);
        return SKColor.FromHsv(hue, Math.Min(100f, saturation + (amount * 30f)), value * (1f - amount), color.Alpha);
    }

    public static SKColor Lighter(SKColor color, float amount) => new(
        (byte)(color.Red + ((255 - color.Red) * amount)),
        (byte)(color.Green + ((255 - color.Green) * amount)),
        (byte)(color.Blue + ((255 - color.Blue) * amount)),
        color.Alpha);

    public static SKColor OutlineOf(SKColor color) => Darker(color, 0.42f);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPath Oval(SKRect bounds)
    {
        var path = new SKPath();
        path.AddOval(bounds);
        return path;
    }

    public static SKPath Circle(float cx, float cy, float radius) => Oval(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius));

    public static SKPath RoundRect(SKRect bounds, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(bounds, radius, radius);
        return path;
    }

    /// <summary>A blurred dark oval where the thing meets the ground.</summary>
    public static void GroundShadow(SKCanvas canvas, SKRect oval, byte alpha = 90)
    {
        using var paint = Fill(new SKColor(24, 36, 28, alpha));
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Clamp(oval.Height * 0.18f, 1f, 5f));
        paint.MaskFilter = blur;
        canvas.DrawOval(oval, paint);
    }

    /// <summary>
    /// Fills <paramref name="shape"/> in <paramref name="fill"/> with the shade crescent along its bottom
    /// (<paramref name="shadeDepth"/> of its height; 0 for none), the highlight glint (default: an oval at
    /// the top left; an empty rectangle for none) and the outline.
    /// </summary>
    public static void Body(SKCanvas canvas, SKPath shape, SKColor fill, float outline = OutlineWidth,
        float shadeDepth = 0.18f, SKRect? glint = null)
    {
        var bounds = shape.Bounds;
        using (var paint = Fill(fill))
        {
            canvas.DrawPath(shape, paint);
        }

        if (shadeDepth > 0f)
        {
            // The light comes from the top left, so the shade sits along the bottom right.
            using var lifted = new SKPath(shape);
            var lift = bounds.Height * shadeDepth;
            lifted.Offset(-lift * 0.6f, -lift);
            using var shade = shape.Op(lifted, SKPathOp.Difference);
            if (shade is not null)
            {
                using var paint = Fill(Darker(fill, 0.14f));
                canvas.DrawPath(shade, paint);
            }
        }

        var spot = glint ?? new SKRect(
            bounds.Left + (bounds.Width * 0.17f), bounds.Top + (bounds.Height * 0.175f),
            bounds.Left + (bounds.Width * 0.47f), bounds.Top + (bounds.Height * 0.345f));
        if (spot.Width > 0f && spot.Height > 0f)
        {
            // The glint leans with the light, like the characters' highlights.
            using var glintShape = Oval(spot);
            glintShape.Transform(SKMatrix.CreateRotationDegrees(-32f, spot.MidX, spot.MidY));
            using var inside = shape.Op(glintShape, SKPathOp.Intersect);
            if (inside is not null)
            {
                using var paint = Fill(Lighter(fill, 0.45f));
                canvas.DrawPath(inside, paint);
            }
        }

        if (outline > 0f)
        {
            using var paint = Stroke(OutlineOf(fill), outline);
            canvas.DrawPath(shape, paint);
        }
    }

    /// <summary>
    /// A round stepping pad seen from above at a slight tilt: its top oval, the visible side band below
    /// it <paramref name="depth"/> px deep, and its shadow.
    /// </summary>
    public static void Pad(SKCanvas canvas, SKRect top, float depth, SKColor topColor, SKColor sideColor, bool shadow = true)
    {
        if (shadow)
        {
            GroundShadow(canvas, new SKRect(top.Left + (top.Width * 0.04f), top.Bottom + depth - (top.Height * 0.3f),
                top.Right - (top.Width * 0.04f), top.Bottom + depth + 5f));
        }

        if (depth > 0f)
        {
            using var bottom = Oval(new SKRect(top.Left, top.Top + depth, top.Right, top.Bottom + depth));
            using var band = new SKPath();
            band.AddRect(new SKRect(top.Left, top.MidY, top.Right, top.MidY + depth));
            using var side = bottom.Op(band, SKPathOp.Union);
            if (side is not null)
            {
                Body(canvas, side, sideColor, shadeDepth: 0f, glint: SKRect.Empty);
            }
        }

        using var face = Oval(top);
        Body(canvas, face, topColor, shadeDepth: 0.12f);
    }

    /// <summary>A big friendly eye: white, a large pupil looking by (lookX, lookY) in −1..1, one sparkle.</summary>
    public static void Eye(SKCanvas canvas, float cx, float cy, float radius, float lookX = 0f, float lookY = 0f)
    {
        using (var white = Fill(SKColors.White))
        {
            canvas.DrawCircle(cx, cy, radius, white);
        }

        using (var rim = Stroke(Ink, Math.Max(2f, radius * 0.2f)))
        {
            canvas.DrawCircle(cx, cy, radius, rim);
        }

        var px = cx + (lookX * radius * 0.3f);
        var py = cy + (lookY * radius * 0.3f);
        using (var pupil = Fill(Ink))
        {
            canvas.DrawCircle(px, py, radius * 0.62f, pupil);
        }

        using var sparkle = Fill(SKColors.White);
        canvas.DrawCircle(px - (radius * 0.22f), py - (radius * 0.24f), radius * 0.22f, sparkle);
    }

    /// <summary>A closed, dizzy eye drawn as a small cross.</summary>
    public static void CrossEye(SKCanvas canvas, float cx, float cy, float radius)
    {
        using var paint = Stroke(Ink, Math.Max(2f, radius * 0.38f));
        canvas.DrawLine(cx - radius, cy - radius, cx + radius, cy + radius, paint);
        canvas.DrawLine(cx - radius, cy + radius, cx + radius, cy - radius, paint);
    }

    /// <summary>A little four-point twinkle for pick-ups and bursts.</summary>
    public static void Twinkle(SKCanvas canvas, float cx, float cy, float radius, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy - radius);
        path.QuadTo(cx, cy, cx + radius, cy);
        path.QuadTo(cx, cy, cx, cy + radius);
        path.QuadTo(cx, cy, cx - radius, cy);
        path.QuadTo(cx, cy, cx, cy - radius);
        path.Close();
        using var paint = Fill(color);
        canvas.DrawPath(path, paint);
    }
}
