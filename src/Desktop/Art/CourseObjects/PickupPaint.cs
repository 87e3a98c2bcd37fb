/*
 * Paints the coin, star and egg straight onto a canvas the caller supplies, about a centre point
 * and in proportion to the size given, so the same code serves a small icon and a large sprite.
 * The methods do not call one another and keep no state; they build outlines and paints through
 * ShapePaths and ObjectPaint and dispose them on exit. Layers go on back to front, so the order of
 * the draw calls decides what stays visible.
 */
using SkiaSharp;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>Coin, star and egg as one painted shape each, shared by the course pick-ups and the UI icons.</summary>
internal static class PickupPaint
{
    /// <summary>
    /// Shell, zigzag and dot colours, in that order, as Egg uses them.
    /// </summary>
    public static readonly SKColor EggCream = new(0xFF, 0xF1, 0xD6);
    public static readonly SKColor EggPink = new(0xFF, 0x8F, 0xB8);
    public static readonly SKColor EggMint = new(0x6F, 0xD6, 0xC0);

    public static void Coin(SKCanvas canvas, float cx, float cy, float radius)
    {
        using var disc = ObjectPaint.Circle(cx, cy, radius);
        // The outline scales with the coin: the full OutlineWidth at radius 40, half of it at
        // radius 20. A fixed width would swamp a small icon.
        ObjectPaint.Body(canvas, disc, ObjectColors.Gold, ObjectPaint.OutlineWidth * radius / 40f, shadeDepth: 0.16f);
        using var ring = ObjectPaint.Stroke(ObjectPaint.Darker(ObjectColors.Gold, 0.14f), radius * 0.09f);
        // Centred at 0.7 of the radius, the ring stays clear of the embossed star, whose tips
        // reach 0.42 at most.
        canvas.DrawCircle(cx, cy, radius * 0.7f, ring);
        using var emboss = ShapePaths.Star(cx, cy + (radius * 0.02f), radius * 0.42f, radius * 0.2f, radius * 0.06f);
        using var embossPaint = ObjectPaint.Fill(ObjectPaint.Lighter(ObjectColors.Gold, 0.45f));
        canvas.DrawPath(emboss, embossPaint);
        using var embossRim = ObjectPaint.Stroke(ObjectPaint.Darker(ObjectColors.Gold, 0.2f), radius * 0.06f);
        canvas.DrawPath(emboss, embossRim);
    }

    /// <summary>The pick-up star; with <paramref name="face"/> it wears two eyes and a smile.</summary>
    public static void Star(SKCanvas canvas, float cx, float cy, float radius, bool face)
    {
        // A five-pointed star reaches a full radius up but only about 0.81 of it down, so it is
        // nudged down to look centred.
        using var star = ShapePaths.Star(cx, cy + (radius * 0.06f), radius, radius * 0.5f, radius * 0.16f);
        ObjectPaint.Body(canvas, star, ObjectColors.StarYellow, ObjectPaint.OutlineWidth * radius / 44f, shadeDepth: 0.14f,
            glint: new SKRect(cx - (radius * 0.34f), cy - (radius * 0.5f), cx - (radius * 0.06f), cy - (radius * 0.22f)));
        if (!face)
        {
            return;
        }

        // The smile and cheeks are measured from the eye line, so changing it moves the whole face
        // together.
        var eyeY = cy + (radius * 0.02f);
        using var ink = ObjectPaint.Fill(ObjectPaint.Ink);
        canvas.DrawOval(cx - (radius * 0.2f), eyeY, radius * 0.075f, radius * 0.11f, ink);
        canvas.DrawOval(cx + (radius * 0.2f), eyeY, radius * 0.075f, radius * 0.11f, ink);
        using var smile = ObjectPaint.Stroke(ObjectPaint.Ink, radius * 0.06f);
        // Angles run clockwise from the right, so 20 to 160 degrees passes through the bottom of
        // the box and curves as a smile.
        canvas.DrawArc(new SKRect(cx - (radius * 0.12f), eyeY + (radius * 0.02f), cx + (radius * 0.12f), eyeY + (radius * 0.22f)), 20f, 140f, false, smile);
        using var cheek = ObjectPaint.Fill(new SKColor(0xFF, 0x9A, 0x6B, 0x90));
        canvas.DrawOval(cx - (radius * 0.36f), eyeY + (radius * 0.16f), radius * 0.09f, radius * 0.06f, cheek);
        canvas.DrawOval(cx + (radius * 0.36f), eyeY + (radius * 0.16f), radius * 0.09f, radius * 0.06f, cheek);
    }

    public static void Egg(SKCanvas canvas, float cx, float cy, float width, float height)
    {
        using var egg = ShapePaths.Egg(cx, cy, width, height);
        using (var paint = ObjectPaint.Fill(EggCream))
        {
            canvas.DrawPath(egg, paint);
        }

        // The zigzag band and the dots are clipped to the shell so the outline stays clean.
        canvas.Save();
        canvas.ClipPath(egg, antialias: true);
        using (var band = new SKPath())
        {
            var y = cy + (height * 0.06f);
            var step = width / 6f;
            band.MoveTo(cx - width, y);
            // Thirteen points, width / 6 apart, run from cx - width to cx + width, twice the
            // shell's span, so the line's ends fall outside the clip. Even points rise to cy and
            // odd ones drop to cy + 0.12 of the height.
            for (var i = 0; i <= 12; i++)
            {
                band.LineTo(cx - width + (step * i), y + (i % 2 == 0 ? -height * 0.06f : height * 0.06f));
            }

            using var zig = ObjectPaint.Stroke(EggPink, height * 0.09f);
            canvas.DrawPath(band, zig);
        }

        using (var dots = ObjectPaint.Fill(EggMint))
        {
            canvas.DrawCircle(cx - (width * 0.18f), cy - (height * 0.2f), width * 0.08f, dots);
            canvas.DrawCircle(cx + (width * 0.2f), cy - (height * 0.12f), width * 0.06f, dots);
            canvas.DrawCircle(cx, cy + (height * 0.3f), width * 0.08f, dots);
        }

        using (var shade = new SKPath(egg))
        {
            // Taking a copy raised by 0.12 of the height away from the egg leaves a crescent along
            // the bottom, which becomes the shade.
            shade.Offset(0f, -height * 0.12f);
            using var crescent = egg.Op(shade, SKPathOp.Difference);
            // Op gives null when the path operation fails; the egg is then painted without its
            // shade.
            if (crescent is not null)
            {
                using var paint = ObjectPaint.Fill(new SKColor(0xC8, 0x9A, 0x70, 0x50));
                canvas.DrawPath(crescent, paint);
            }
        }

        canvas.Restore();
        using (var glint = ObjectPaint.Fill(SKColors.White.WithAlpha(0xD0)))
        {
            canvas.DrawOval(cx - (width * 0.17f), cy - (height * 0.26f), width * 0.09f, height * 0.07f, glint);
        }

        // The rim goes on last and outside the clip, so both halves of the stroke show and it
        // covers the clipped edges of the decoration.
        using var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(new SKColor(0xE8, 0xC4, 0x96)), ObjectPaint.OutlineWidth * width / 80f);
        canvas.DrawPath(egg, rim);
    }
}
