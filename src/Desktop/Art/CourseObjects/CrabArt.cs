/*
 * Paints the crab enemy on a 128 by 128 canvas, with the frame number choosing both the sprite
 * path and the pose. Paint turns the frame into a body rectangle and a stride, and the other parts
 * take their places from these, so they move with the body. Layers go from back to front: shadow,
 * legs, claws and stalks, shell, then the face. The crashed frame has its own face and leaves
 * Paint early.
 */
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// The enemy: a round, grumpy-cute crab with eyes on stalks and raised claws. Frames 1 to 3 walk
/// (legs and claws alternate, body bobs); the crashed frame lies flat with cross eyes and dizzy stars.
/// </summary>
internal sealed class CrabArt : ArtRecipe
{
    public const int WalkFrames = 3;

    private static readonly SKColor ShellColor = new(0xFF, 0x73, 0x4D);

    /// <summary>0 is the crashed picture; 1 to <see cref="WalkFrames"/> are the walk cycle.</summary>
    private readonly int frame;

    public CrabArt(int frame)
        : base(frame == 0 ? SpritePaths.CourseObjects.EnemyCrashed : SpritePaths.CourseObjects.EnemyWalk(frame), 128, 128)
    {
        // Paint indexes four-entry tables with this value, so it must stay within 0 to 3.
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frame, WalkFrames);
        this.frame = frame;
    }

    public override void Paint(SKCanvas canvas)
    {
        var crashed = frame == 0;
        // Both tables are indexed by frame, with entry 0 for the crashed pose. Frames 1 and 3 are
        // opposite strides at rest height; frame 2 stands straight with the body 3 px higher,
        // since canvas y grows downwards.
        ReadOnlySpan<float> bobs = [0f, 0f, -3f, 0f];
        ReadOnlySpan<float> strides = [0f, -1f, 0f, 1f];
        var bob = bobs[frame];
        var stride = strides[frame];
        var body = crashed ? new SKRect(20f, 66f, 108f, 108f) : new SKRect(22f, 52f + bob, 106f, 104f + bob);
        // The shadow ignores the bob, so it stays on the ground while the body moves above it.
        ObjectPaint.GroundShadow(canvas, new SKRect(18f, 98f, 110f, 118f));

        var shell = ShellColor;
        var outline = ObjectPaint.OutlineOf(shell);
        using (var leg = ObjectPaint.Stroke(outline, 7f))
        {
            for (var i = 0; i < 3; i++)
            {
                // Neighbouring legs get opposite signs, and the right side subtracts what the left
                // adds. In frame 1 the first leg has a lift of -5, so its left foot ends at y + 5
                // and its right foot at y + 15.
                var lift = ((i % 2 == 0 ? 1f : -1f) * stride * 5f) - (crashed ? 6f : 0f);
                var y = body.MidY + 6f + (i * 7f);
                canvas.DrawLine(body.Left + 10f, y, body.Left - 8f, y + 10f + lift, leg);
                canvas.DrawLine(body.Right - 10f, y, body.Right + 8f, y + 10f - lift, leg);
            }
        }

        if (!crashed)
        {
            Claw(canvas, body.Left + 4f, body.Top + 2f - (stride * 4f), -1f);
            Claw(canvas, body.Right - 4f, body.Top + 2f + (stride * 4f), 1f);
            using var stalk = ObjectPaint.Stroke(outline, 6f);
            canvas.DrawLine(50f, body.Top + 8f, 48f, body.Top - 10f, stalk);
            canvas.DrawLine(78f, body.Top + 8f, 80f, body.Top - 10f, stalk);
        }

        using (var shellShape = ObjectPaint.Oval(body))
        {
            ObjectPaint.Body(canvas, shellShape, shell);
        }

        if (crashed)
        {
            ObjectPaint.CrossEye(canvas, 50f, 84f, 6f);
            ObjectPaint.CrossEye(canvas, 78f, 84f, 6f);
            ReadOnlySpan<SKPoint> stars = [new(36f, 44f), new(64f, 34f), new(92f, 44f)];
            foreach (var star in stars)
            {
                using var dizzy = ShapePaths.Star(star.X, star.Y, 11f, 5f, 2f);
                ObjectPaint.Body(canvas, dizzy, ObjectColors.StarYellow, 3f, shadeDepth: 0f, glint: SKRect.Empty);
            }

            return;
        }

        // The eyes come after the stalks because they cover the stalk tips, which end 4 px below
        // the eye centres.
        ObjectPaint.Eye(canvas, 48f, body.Top - 14f, 12f, -0.2f, 0.4f);
        ObjectPaint.Eye(canvas, 80f, body.Top - 14f, 12f, 0.2f, 0.4f);

        // Grumpy brows and a small frown: menacing, but still a toy.
        using (var brow = ObjectPaint.Stroke(ObjectPaint.Ink, 4f))
        {
            canvas.DrawLine(38f, body.Top - 30f, 54f, body.Top - 24f, brow);
            canvas.DrawLine(90f, body.Top - 30f, 74f, body.Top - 24f, brow);
            // Skia measures angles clockwise from the right, so 200 to 340 degrees passes over the
            // top of the oval and arches into a frown.
            canvas.DrawArc(new SKRect(56f, body.MidY + 4f, 72f, body.MidY + 16f), 200f, 140f, false, brow);
        }

        using var cheek = ObjectPaint.Fill(new SKColor(0xFF, 0xB0, 0x9A, 0xB0));
        canvas.DrawOval(38f, body.MidY + 8f, 7f, 4.5f, cheek);
        canvas.DrawOval(90f, body.MidY + 8f, 7f, 4.5f, cheek);
    }

    private static void Claw(SKCanvas canvas, float x, float y, float side)
    {
        var shell = ShellColor;
        using (var arm = ObjectPaint.Stroke(ObjectPaint.OutlineOf(shell), 7f))
        {
            canvas.DrawLine(x, y + 10f, x + (side * 8f), y - 8f, arm);
        }

        var cx = x + (side * 10f);
        var cy = y - 16f;
        using var pincer = new SKPath();
        pincer.AddCircle(cx, cy, 13f);
        // The wedge's outer corners and the edge between them lie beyond the 13 px radius, so the
        // cut opens through the rim.
        using var notch = new SKPath();
        notch.MoveTo(cx, cy);
        notch.LineTo(cx - (side * 4f), cy - 16f);
        notch.LineTo(cx + (side * 12f), cy - 12f);
        notch.Close();
        using var clawShape = pincer.Op(notch, SKPathOp.Difference);
        // Op gives null when the path operation fails; the claw then keeps its arm but has no
        // pincer.
        if (clawShape is not null)
        {
            ObjectPaint.Body(canvas, clawShape, shell, 5f, shadeDepth: 0.2f, glint: SKRect.Empty);
        }
    }
}
