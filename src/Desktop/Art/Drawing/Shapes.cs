/*
 * Builds simple paths and paints them in one shared style, with shade, highlight and outline
 * colours derived from the fill by Ink. Solid is the full treatment: fill and shade, then
 * highlight, then the outline through Stroke, which Line also uses. Methods that return a path
 * hand it to the caller to dispose; the painting methods leave the caller's path unchanged and
 * restore the canvas state they alter.
 */
using SkiaSharp;

namespace HopRally.Desktop.Art.Drawing;

/// <summary>
/// The game's one way of painting a shape: flat fill, one shade on the side away from the light (bottom
/// right), one highlight towards it (top left) and a darker outline of the same hue.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// Takes radii, not a full width and height: rx = 10 gives a shape 20 wide.
    /// </summary>
    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static SKPath RoundRect(float left, float top, float right, float bottom, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        return path;
    }

    /// <summary>Paints <paramref name="path"/> in the house style; <paramref name="outline"/> is the stroke width in pixels.</summary>
    public static void Solid(SKCanvas canvas, SKPath path, SKColor fill, float outline = 3f, bool highlight = true, bool shade = true)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = fill };
        var box = path.Bounds;
        // The clipped area is flooded with the shade colour, then a copy of the shape moved up and
        // left is laid over it in the fill colour. What stays uncovered is the shaded edge at the
        // bottom right. For a 100 by 50 box, lift is 7 and the copy moves 4.2 left and 7 up.
        if (shade)
        {
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
            paint.Color = Ink.Shade(fill);
            canvas.DrawRect(box, paint);
            paint.Color = fill;
            var lift = MathF.Min(box.Width, box.Height) * 0.14f;
            using var lit = new SKPath(path);
            lit.Transform(SKMatrix.CreateTranslation(-lift * 0.6f, -lift));
            canvas.DrawPath(lit, paint);
            canvas.Restore();
        }
        else
        {
            canvas.DrawPath(path, paint);
        }

        // Shapes 6 pixels or less on either side skip the highlight. Otherwise a 100 by 50 box
        // gets a tilted oval centred 32 across and 13 down, with radii of 15 and 4.25.
        if (highlight && box.Width > 6f && box.Height > 6f)
        {
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
            paint.Color = Ink.Highlight(fill);
            canvas.Save();
            canvas.Translate(box.Left + (box.Width * 0.32f), box.Top + (box.Height * 0.26f));
            canvas.RotateDegrees(-32f);
            canvas.DrawOval(SKPoint.Empty, new SKSize(box.Width * 0.15f, box.Height * 0.085f), paint);
            // The inner Restore undoes the move and turn, the outer one the clip; both must be
            // gone before the outline is drawn.
            canvas.Restore();
            canvas.Restore();
        }

        // Last, so it covers the edges of the clipped layers. Half the stroke's width falls
        // outside the path, so leave room for it on the canvas.
        Stroke(canvas, path, Ink.Outline(fill), outline);
    }

    /// <summary>
    /// Fill only, without shade, highlight or outline.
    /// </summary>
    public static void Flat(SKCanvas canvas, SKPath path, SKColor fill)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = fill };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        // Skia draws a width of zero as a hairline, so returning here is what makes an outline of
        // 0 mean none.
        if (width <= 0f)
        {
            return;
        }

        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            Color = color,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Goes through Stroke to get the same round ends and the same rule for zero width.
    /// </summary>
    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        Stroke(canvas, path, color, width);
    }

    /// <summary>The soft shadow under anything that stands on the course.</summary>
    public static void DropShadow(SKCanvas canvas, float cx, float cy, float rx, float ry, float strength = 1f)
    {
        // The blur follows the shadow's height within limits: ry = 5 gives 2.25, and from about ry
        // = 9 it stays at 4. Strength is clamped too, so opacity runs from 0 to 90 out of 255.
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Clamp(ry * 0.45f, 1f, 4f));
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(24, 36, 28, (byte)MathF.Round(Math.Clamp(strength, 0f, 1f) * 90f)),
            MaskFilter = blur,
        };
        canvas.DrawOval(new SKPoint(cx, cy), new SKSize(rx, ry), paint);
    }

    /// <summary>A five-pointed star, points rounded, centred on (cx, cy).</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float turnDegrees = 0f)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Ten points 36 degrees apart, the first straight up when turnDegrees is 0; positive
            // values turn the star clockwise. The path's corners are sharp, and it is the round
            // joins in Stroke that soften them.
            var a = ((turnDegrees - 90f) + (i * 36f)) * MathF.PI / 180f;
            var x = cx + (r * MathF.Cos(a));
            var y = cy + (r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        path.Close();
        return path;
    }
}
