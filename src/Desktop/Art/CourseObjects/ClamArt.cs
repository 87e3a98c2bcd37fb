/*
 * Paints the clam's two sprites, shut or open, with one flag choosing both the sprite path and the
 * picture. The shadow and lower bowl are common to both; the open branch then stacks lining,
 * pearl, raised lid and twinkles, and the shut one adds only a lid. Scallop builds the shell
 * halves and Ribs draws grooves on the upper one, so both must be given the same hinge point.
 */
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>The proximity object: a pink clam that is shut while idle and opens on a pearl when stood on ("On").</summary>
internal sealed class ClamArt : ArtRecipe
{
    private static readonly SKColor ShellColor = new(0xFF, 0xA8, 0xC0);
    private static readonly SKColor PearlColor = new(0xF6, 0xF4, 0xFF);

    private readonly bool open;

    public ClamArt(bool open)
        : base(open ? SpritePaths.CourseObjects.ProximityOn : SpritePaths.CourseObjects.ProximityIdle, 128, 128)
    {
        this.open = open;
    }

    public override void Paint(SKCanvas canvas)
    {
        ObjectPaint.GroundShadow(canvas, new SKRect(16f, 94f, 112f, 116f));
        // The bowl's flat edge lies at y 84, where the shut lid also hinges, so the halves meet
        // with no gap.
        using (var lower = Scallop(64f, 84f, 48f, 26f, down: true))
        {
            ObjectPaint.Body(canvas, lower, ObjectPaint.Darker(ShellColor, 0.06f), shadeDepth: 0.2f, glint: SKRect.Empty);
        }

        if (open)
        {
            // The raised lid hinges at 62, leaving 22 pixels above the bowl's edge. This lining
            // spans 68 to 96 and hides that edge, and the pearl goes on top of it.
            using (var inside = ObjectPaint.Oval(new SKRect(26f, 68f, 102f, 96f)))
            {
                ObjectPaint.Body(canvas, inside, new SKColor(0xFF, 0xE3, 0xEC), 4f, shadeDepth: 0f, glint: SKRect.Empty);
            }

            using (var pearl = ObjectPaint.Circle(64f, 76f, 14f))
            {
                ObjectPaint.Body(canvas, pearl, PearlColor, 4f);
            }

            using (var upper = Scallop(64f, 62f, 46f, 40f, down: false))
            {
                ObjectPaint.Body(canvas, upper, ShellColor);
                Ribs(canvas, upper, 64f, 62f);
            }

            ObjectPaint.Twinkle(canvas, 96f, 26f, 10f, SKColors.White);
            ObjectPaint.Twinkle(canvas, 30f, 36f, 7f, ObjectColors.StarYellow);
            return;
        }

        using var lid = Scallop(64f, 84f, 48f, 46f, down: false);
        ObjectPaint.Body(canvas, lid, ShellColor);
        Ribs(canvas, lid, 64f, 84f);
    }

    /// <summary>Half a scalloped shell hinged at (cx, cy): a fan opening upward, or a shallow bowl downward.</summary>
    private static SKPath Scallop(float cx, float cy, float halfWidth, float height, bool down)
    {
        var curve = new SKPath();
        // Bounds of the whole ellipse, of which half is used: the shut lid, hinge 84 and height
        // 46, peaks at y 38. The caller must dispose the returned path.
        var rect = new SKRect(cx - halfWidth, cy - height, cx + halfWidth, cy + height);
        if (down)
        {
            curve.MoveTo(cx - halfWidth, cy);
            // Both arcs start at the left hinge end, where MoveTo already is, so no extra line
            // appears. A negative sweep runs under the hinge, a positive one over it; Close then
            // draws the straight edge.
            curve.ArcTo(rect, 180f, -180f, false);
        }
        else
        {
            curve.MoveTo(cx - halfWidth, cy);
            curve.ArcTo(rect, 180f, 180f, false);
        }

        curve.Close();
        return curve;
    }

    private static void Ribs(SKCanvas canvas, SKPath clip, float cx, float cy)
    {
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        using var rib = ObjectPaint.Stroke(ObjectPaint.Darker(ShellColor, 0.18f), 3.5f);
        // Five ribs at 30 degree steps from 210 to 330, all pointing up since y runs down; 180 and
        // 360 would lie along the hinge. At 60 long they overshoot the shell and the clip ends
        // them at its rim.
        for (var i = 1; i < 6; i++)
        {
            var angle = MathF.PI + (i * MathF.PI / 6f);
            canvas.DrawLine(cx, cy, cx + (60f * MathF.Cos(angle)), cy + (60f * MathF.Sin(angle)), rib);
        }

        canvas.Restore();
    }
}
