/*
 * Paints the kraken on an 896 by 640 canvas, mirrored around x = 448. Paint turns the frame into a
 * phase, a sway and a rise, then layers back tentacles, head, face, front tentacles and water. The
 * order matters: the head covers parts of the back tentacles, the front pair crosses the body, and
 * the water hides the roots and the head's straight lower edge. Frame 0 replaces the loop's
 * movement with fixed lunge values.
 */
using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// The sea monster: a huge round purple octopus heaving out of the water behind the racers, big eyes
/// fixed on them. Frames 1 to 3 are its rising loop (tentacles sway, foam churns); frame 0 is the
/// "Finish" lunge, tentacles up and mouth wide.
/// </summary>
internal sealed class KrakenArt : ArtRecipe
{
    public const int RiseFrames = 3;
    private const int Width = 896;
    private const int Height = 640;
    private const float WaterLine = 548f;
    /// <summary>
    /// Works out to y = 100, and pivot turns it into a fraction from the bottom: 1 - 100/640, about
    /// 0.84. It ignores the rise, so the pivot stays put while the painted head moves around it.
    /// Changing WaterLine or Height moves the pivot too.
    /// </summary>
    private const float CrownY = WaterLine - 448f;

    private static readonly SKColor SkinColor = new(0x8C, 0x6B, 0xE0);
    private static readonly SKColor BellyColor = new(0xC9, 0xB6, 0xFF);
    private static readonly SKColor SuctionColor = new(0xFF, 0xB3, 0xD1);
    private static readonly SKColor WaterColor = new(0x5C, 0xC4, 0xF0);
    private static readonly SKColor FoamColor = new(0xF2, 0xFB, 0xFF);

    private readonly int frame;

    public KrakenArt(int frame)
        : base(frame == 0 ? SpritePaths.CourseObjects.KrakenFinish : SpritePaths.CourseObjects.KrakenRise(frame), Width, Height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frame, RiseFrames);
        this.frame = frame;
    }

    /// <summary>
    /// The crown of its head: it catches a racer 3.5 units (448 px) behind its position, which puts the
    /// catch right where its front, the water line, reaches the racer.
    /// </summary>
    public override Vector2 pivot => new(0.5f, 1f - (CrownY / Height));

    public override void Paint(SKCanvas canvas)
    {
        var lunge = frame == 0;
        // Spreads the loop frames evenly over one turn: 0, a third and two thirds. A fourth step
        // would land on the first again, so the loop closes without a jump.
        var phase = lunge ? 0f : (frame - 1) * MathF.PI * 2f / RiseFrames;
        var sway = MathF.Sin(phase) * 26f;
        // A negative rise lifts the head, because canvas y grows downwards. The loop gives 8, -4
        // and -4 px for frames 1 to 3, and the lunge goes higher with -24.
        var rise = lunge ? -24f : MathF.Cos(phase) * 8f;

        // Back tentacles first, so the head overlaps their roots.
        Tentacle(canvas, new SKPoint(270f, WaterLine), new SKPoint(120f, 420f + sway), new SKPoint(90f + sway, 250f), new SKPoint(150f, lunge ? 70f : 190f - sway), 50f);
        // Mirrors the left tentacle in x (270 + 626 = 896) but reverses the sway in y, so one tip
        // goes up as the other goes down.
        Tentacle(canvas, new SKPoint(626f, WaterLine), new SKPoint(776f, 420f - sway), new SKPoint(806f - sway, 250f), new SKPoint(746f, lunge ? 70f : 190f + sway), 50f);

        using (var head = HeadPath(rise))
        {
            ObjectPaint.Body(canvas, head, SkinColor, 10f, shadeDepth: 0.08f,
                glint: new SKRect(300f, 150f + rise, 430f, 200f + rise));
            // The clip keeps the spots inside the head. Restore must follow, or the face, front
            // tentacles and water would be cut to the head as well.
            canvas.Save();
            canvas.ClipPath(head, antialias: true);
            using var spots = ObjectPaint.Fill(ObjectPaint.Darker(SkinColor, 0.12f));
            canvas.DrawCircle(560f, 190f + rise, 22f, spots);
            canvas.DrawCircle(604f, 240f + rise, 13f, spots);
            canvas.DrawCircle(300f, 250f + rise, 15f, spots);
            canvas.Restore();
        }

        Face(canvas, rise, lunge);

        Tentacle(canvas, new SKPoint(330f, WaterLine + 10f), new SKPoint(230f, 480f - sway), new SKPoint(170f, 420f), new SKPoint(196f - (sway * 0.5f), lunge ? 300f : 360f), 44f);
        Tentacle(canvas, new SKPoint(566f, WaterLine + 10f), new SKPoint(666f, 480f + sway), new SKPoint(726f, 420f), new SKPoint(700f + (sway * 0.5f), lunge ? 300f : 360f), 44f);

        Water(canvas, phase);
    }

    /// <summary>
    /// The caller must dispose the returned path. The lower corners ignore the rise, so the head
    /// stretches from a fixed base instead of sliding. The control points beside the crown share
    /// its height, which makes the top smooth.
    /// </summary>
    private static SKPath HeadPath(float rise)
    {
        var curve = new SKPath();
        curve.MoveTo(238f, WaterLine + 20f);
        curve.CubicTo(210f, 380f + rise, 250f, 96f + rise, 448f, 96f + rise);
        curve.CubicTo(646f, 96f + rise, 686f, 380f + rise, 658f, WaterLine + 20f);
        curve.Close();
        return curve;
    }

    private static void Face(SKCanvas canvas, float rise, bool lunge)
    {
        // The other face heights derive from this one, so brows, cheeks and mouth follow the rise
        // together.
        var eyeY = 318f + rise;
        ObjectPaint.Eye(canvas, 376f, eyeY, 54f, 0.1f, 0.55f);
        ObjectPaint.Eye(canvas, 520f, eyeY, 54f, -0.1f, 0.55f);

        // Slanted brows make it a villain; round cheeks keep it a cuddly one.
        using (var brow = ObjectPaint.Stroke(ObjectPaint.Darker(SkinColor, 0.55f), 16f))
        {
            canvas.DrawLine(318f, eyeY - 84f, 414f, eyeY - 58f, brow);
            canvas.DrawLine(578f, eyeY - 84f, 482f, eyeY - 58f, brow);
        }

        using (var cheek = ObjectPaint.Fill(SuctionColor.WithAlpha(0xC0)))
        {
            canvas.DrawOval(316f, eyeY + 78f, 26f, 15f, cheek);
            canvas.DrawOval(580f, eyeY + 78f, 26f, 15f, cheek);
        }

        var mouthY = eyeY + 92f;
        using var mouth = new SKPath();
        if (lunge)
        {
            mouth.AddOval(new SKRect(398f, mouthY - 24f, 498f, mouthY + 56f));
        }
        else
        {
            // Two curves with the same ends form a crescent. A quadratic curve reaches half its
            // control offset at the middle, so the edges dip 10 and 31 px, leaving a 21 px
            // opening.
            mouth.MoveTo(388f, mouthY);
            mouth.QuadTo(448f, mouthY + 20f, 508f, mouthY);
            mouth.QuadTo(448f, mouthY + 62f, 388f, mouthY);
            mouth.Close();
        }

        using (var inside = ObjectPaint.Fill(ObjectPaint.Darker(SkinColor, 0.62f)))
        {
            canvas.DrawPath(mouth, inside);
        }

        using (var fang = ObjectPaint.Fill(SKColors.White))
        {
            var fangY = lunge ? mouthY - 14f : mouthY + 8f;
            using var fangs = new SKPath();
            fangs.MoveTo(414f, fangY);
            fangs.LineTo(428f, fangY + 20f);
            fangs.LineTo(440f, fangY + 2f);
            fangs.Close();
            fangs.MoveTo(456f, fangY + 2f);
            fangs.LineTo(468f, fangY + 20f);
            fangs.LineTo(482f, fangY);
            fangs.Close();
            canvas.DrawPath(fangs, fang);
        }

        // The lip goes on last to cover the fangs' outer top corners. In the loop, the upper lip
        // at x = 414 lies about 7 px below mouthY and the fang starts at 8.
        using var lip = ObjectPaint.Stroke(ObjectPaint.OutlineOf(SkinColor), 8f);
        canvas.DrawPath(mouth, lip);
    }

    /// <summary>A tapering tentacle along a cubic curve: outline, body, a lighter edge, and suckers underneath.</summary>
    private static void Tentacle(SKCanvas canvas, SKPoint root, SKPoint c1, SKPoint c2, SKPoint tip, float thickness)
    {
        using var curve = new SKPath();
        curve.MoveTo(root);
        curve.CubicTo(c1, c2, tip);
        // Measuring the curve spaces the samples evenly by length, which equal steps of the curve
        // parameter would not. The circles must overlap to look like one limb: in frame 1 a back
        // tentacle has steps under 12 px against a tip radius of 14.
        using var measure = new SKPathMeasure(curve);
        const int samples = 40;
        var length = measure.Length;
        Span<SKPoint> points = stackalloc SKPoint[samples + 1];
        Span<float> radii = stackalloc float[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            var t = i / (float)samples;
            measure.GetPosition(length * t, out points[i]);
            // Narrows the limb to 28% of its root radius, for example from 50 to 14 px.
            radii[i] = thickness * (1f - (0.72f * t));
        }

        var outline = ObjectPaint.OutlineOf(SkinColor);
        // The whole rim is laid down before the body. Drawing both per sample would let each new
        // rim circle cut across the body circles before it.
        using (var rim = ObjectPaint.Fill(outline))
        {
            for (var i = 0; i <= samples; i++)
            {
                canvas.DrawCircle(points[i], radii[i] + 8f, rim);
            }
        }

        using (var body = ObjectPaint.Fill(SkinColor))
        {
            for (var i = 0; i <= samples; i++)
            {
                canvas.DrawCircle(points[i], radii[i], body);
            }
        }

        using (var belly = ObjectPaint.Fill(BellyColor))
        using (var sucker = ObjectPaint.Fill(SuctionColor))
        using (var suckerRim = ObjectPaint.Stroke(ObjectPaint.Darker(SuctionColor, 0.25f), 3f))
        {
            // Stops one short because the direction comes from the next sample.
            for (var i = 0; i < samples; i++)
            {
                var dx = points[i + 1].X - points[i].X;
                var dy = points[i + 1].Y - points[i].Y;
                // The lower limit avoids dividing by zero when two samples coincide.
                var n = MathF.Max(0.001f, MathF.Sqrt((dx * dx) + (dy * dy)));

                // The inner side of the curve (towards the head) is the belly side.
                var side = root.X < 448f ? 1f : -1f;
                // This is the unit normal to the curve, flipped for right-hand tentacles so the
                // pair mirrors. On a left tentacle heading straight up, dy / n is -1 and nx is 1,
                // so the subtraction below shifts the belly to the left.
                var nx = -dy / n * side;
                var ny = dx / n * side;
                var r = radii[i];
                canvas.DrawCircle(points[i].X - (nx * r * 0.45f), points[i].Y - (ny * r * 0.45f), r * 0.5f, belly);
                if (i % 6 == 3)
                {
                    var sx = points[i].X - (nx * r * 0.5f);
                    var sy = points[i].Y - (ny * r * 0.5f);
                    canvas.DrawCircle(sx, sy, r * 0.32f, sucker);
                    canvas.DrawCircle(sx, sy, r * 0.32f, suckerRim);
                }
            }
        }
    }

    private static void Water(SKCanvas canvas, float phase)
    {
        var pool = new SKRect(40f, WaterLine - 30f, Width - 40f, Height - 14f);
        using (var water = ObjectPaint.Oval(pool))
        {
            ObjectPaint.Body(canvas, water, WaterColor, 8f, shadeDepth: 0.22f, glint: SKRect.Empty);
        }

        using var foam = ObjectPaint.Fill(FoamColor);
        using var foamRim = ObjectPaint.Stroke(ObjectPaint.Darker(WaterColor, 0.2f), 5f);
        for (var i = 0; i < 11; i++)
        {
            var x = 130f + (i * 64f);
            // The 1.3 offset per blob makes the foam ripple instead of moving as one. The lunge
            // has phase 0, so its foam matches frame 1.
            var wobble = MathF.Sin(phase + (i * 1.3f)) * 7f;
            var r = (i % 2 == 0 ? 30f : 22f) + wobble * 0.5f;
            var y = WaterLine - 6f + (MathF.Abs(i - 5f) * 3f) + wobble;
            canvas.DrawCircle(x, y, r, foam);
            canvas.DrawCircle(x, y, r, foamRim);
        }

        using var cover = ObjectPaint.Fill(FoamColor);
        // Repeats the first loop's positions, so both must change together. Each cover is 4 px
        // smaller and 6 px lower, reaching 2 px past the blob's bottom: it paints over the rim
        // there and leaves the outline along the top.
        for (var i = 0; i < 11; i++)
        {
            var x = 130f + (i * 64f);
            var wobble = MathF.Sin(phase + (i * 1.3f)) * 7f;
            var r = (i % 2 == 0 ? 30f : 22f) + wobble * 0.5f;
            var y = WaterLine - 6f + (MathF.Abs(i - 5f) * 3f) + wobble;
            canvas.DrawCircle(x, y + 6f, r - 4f, cover);
        }
    }
}
