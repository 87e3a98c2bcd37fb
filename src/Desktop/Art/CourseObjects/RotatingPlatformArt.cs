/*
 * Paints a rotating platform as either a square turntable sprite or a long plank sprite, chosen
 * once in the constructor. That choice fixes both the sprite path and the canvas size handed to
 * the base class, and Paint later branches on the same stored value, so its coordinates must match
 * that size. Both branches work from the shadow upwards and finish with the same hub; the disc
 * also gets three arrows running clockwise.
 */
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// The member names go into the sprite path through ToString, so renaming one changes the path that
/// is asked for.
/// </summary>
internal enum RotatingPlatformShape
{
    /// <summary>A round turntable, three cells across.</summary>
    Disc,

    /// <summary>A plank three cells long turning about its middle, with a stepping spot at each end.</summary>
    Plank,
}

/// <summary>
/// The rotating platform, seen straight down so it reads the same at every angle: curved arrows round
/// the hub tell the player it turns.
/// </summary>
internal sealed class RotatingPlatformArt : ArtRecipe
{
    private readonly RotatingPlatformShape shape;

    /// <summary>
    /// Cells are 128 pixels: the disc takes 384 by 384, the plank 384 by 128. The base call runs
    /// before the field is set, so it reads the parameter.
    /// </summary>
    public RotatingPlatformArt(RotatingPlatformShape shape)
        : base(SpritePaths.CourseObjects.RotatingPlatform(shape.ToString()), 384, shape == RotatingPlatformShape.Disc ? 384 : 128)
    {
        this.shape = shape;
    }

    public override void Paint(SKCanvas canvas)
    {
        if (shape == RotatingPlatformShape.Disc)
        {
            // The disc ends at y = 356 and the shadow at 368, so only a sliver shows below.
            ObjectPaint.GroundShadow(canvas, new SKRect(30f, 210f, 354f, 368f));
            using var disc = ObjectPaint.Circle(192f, 186f, 170f);
            ObjectPaint.Body(canvas, disc, ObjectColors.Wood, 8f, shadeDepth: 0.06f);
            using var ring = ObjectPaint.Stroke(ObjectPaint.Darker(ObjectColors.Wood, 0.2f), 5f);
            canvas.DrawCircle(192f, 186f, 120f, ring);
            // Radius 146 puts the arrows midway between the ring at 120 and the edge at 170; their
            // 24-pixel rims span 134 to 158 and touch neither.
            TurnArrows(canvas, 192f, 186f, 146f);
            Hub(canvas, 192f, 186f, 26f);
            return;
        }

        ObjectPaint.GroundShadow(canvas, new SKRect(16f, 60f, 368f, 116f));
        // The corner radius is half the plank's height of 88, which makes the ends full half
        // circles.
        using (var plank = ObjectPaint.RoundRect(new SKRect(8f, 20f, 376f, 108f), 44f))
        {
            ObjectPaint.Body(canvas, plank, ObjectColors.Wood, 7f, shadeDepth: 0.14f,
                glint: new SKRect(40f, 28f, 200f, 42f));
        }

        using (var seam = ObjectPaint.Stroke(ObjectPaint.Darker(ObjectColors.Wood, 0.2f), 4f))
        {
            canvas.DrawLine(60f, 64f, 150f, 64f, seam);
            canvas.DrawLine(234f, 64f, 324f, 64f, seam);
        }

        // The spots sit at the middles of the two end cells, 0 to 128 and 256 to 384. Drawn after
        // the seams, they hide the outer part of each.
        foreach (var x in (ReadOnlySpan<float>)[64f, 320f])
        {
            using var spot = ObjectPaint.Oval(new SKRect(x - 38f, 34f, x + 38f, 92f));
            ObjectPaint.Body(canvas, spot, ObjectColors.Stone, 5f, shadeDepth: 0.12f);
        }

        Hub(canvas, 192f, 64f, 22f);
    }

    /// <summary>
    /// Draws three arcs 120 degrees apart, each a wide dark stroke under a narrower light one, then
    /// a head at its leading end.
    /// </summary>
    private static void TurnArrows(SKCanvas canvas, float cx, float cy, float radius)
    {
        var color = new SKColor(0xFF, 0xF1, 0xD0);
        var rimColor = ObjectPaint.OutlineOf(ObjectColors.Wood);
        using var arcRim = ObjectPaint.Stroke(rimColor, 24f);
        using var arc = ObjectPaint.Stroke(color, 14f);
        var bounds = new SKRect(cx - radius, cy - radius, cx + radius, cy + radius);
        for (var i = 0; i < 3; i++)
        {
            var start = (i * 120f) + 15f;
            canvas.DrawArc(bounds, start, 80f, false, arcRim);
            canvas.DrawArc(bounds, start, 80f, false, arc);
            // The head sits 8 degrees past the arc's end. The first arc runs from 15 to 95
            // degrees, its head is at 103, and the next arc starts at 135.
            var headAngle = (start + 88f) * MathF.PI / 180f;
            var hx = cx + (radius * MathF.Cos(headAngle));
            var hy = cy + (radius * MathF.Sin(headAngle));
            canvas.Save();
            canvas.Translate(hx, hy);
            // ArrowUp points to -90 degrees and clockwise travel at angle a heads towards a + 90,
            // hence a turn of a + 180. Translating first makes the head turn about its own centre.
            canvas.RotateDegrees(start + 88f + 180f);
            using var head = ShapePaths.ArrowUp(0f, 0f, 34f);
            using var headRim = ObjectPaint.Stroke(rimColor, 10f);
            canvas.DrawPath(head, headRim);
            using var fill = ObjectPaint.Fill(color);
            canvas.DrawPath(head, fill);
            canvas.Restore();
        }
    }

    private static void Hub(SKCanvas canvas, float cx, float cy, float radius)
    {
        using var hub = ObjectPaint.Circle(cx, cy, radius);
        ObjectPaint.Body(canvas, hub, ObjectColors.Steel, 6f, shadeDepth: 0.2f);
    }
}
