/*
 * Paints coins, stars and eggs on a 160 px square, either at rest or in a collect burst. PathOf
 * names the sprite from kind and frame, and Paint branches on the frame. The idle picture is a
 * shadow and the shape; a burst frame draws a ring and eight twinkles, then the shape through a
 * fading layer. PaintShape serves both, so the two cannot drift apart.
 */
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// Member names become part of the sprite path through ToString, so renaming one changes the path
/// requested.
/// </summary>
internal enum PickupKind
{
    Coin,
    Star,
    Egg,
}

/// <summary>
/// A course pick-up: frame 0 is the idle picture, frames 1 to 3 the "Collect" burst (the pick-up pops
/// up, shrinks and fades while twinkles fly out). All frames share one size so they line up.
/// </summary>
internal sealed class PickupArt : ArtRecipe
{
    public const int BurstFrames = 3;
    private const int Size = 160;

    private readonly PickupKind kind;
    private readonly int frame;

    public PickupArt(PickupKind kind, int frame)
        : base(PathOf(kind, frame), Size, Size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frame, BurstFrames);
        this.kind = kind;
        this.frame = frame;
    }

    public static string PathOf(PickupKind kind, int frame) =>
        frame == 0 ? SpritePaths.CourseObjects.CollectibleIdle(kind.ToString()) : SpritePaths.CourseObjects.CollectibleCollect(kind.ToString(), frame);

    public override void Paint(SKCanvas canvas)
    {
        const float cx = Size / 2f;
        const float cy = (Size / 2f) - 6f;
        if (frame == 0)
        {
            ObjectPaint.GroundShadow(canvas, new SKRect(cx - 30f, cy + 40f, cx + 30f, cy + 54f));
            PaintShape(canvas, cx, cy);
            return;
        }

        var t = frame / (float)BurstFrames;
        var ringColor = kind == PickupKind.Egg ? PickupPaint.EggPink : ObjectColors.Gold;
        // The 1.1 and 1.2 keep the last ring visible: at t = 1 it still has an alpha of about 20
        // and a width of 2 px.
        using (var ring = ObjectPaint.Stroke(ringColor.WithAlpha((byte)(200 * (1.1f - t))), 10f * (1.2f - t)))
        {
            canvas.DrawCircle(cx, cy, 30f + (40f * t), ring);
        }

        for (var i = 0; i < 8; i++)
        {
            // The eighth-turn offset keeps twinkles off the axes. At full reach, 72 px, one
            // straight above the centre would be cut off by the canvas edge.
            var angle = (i * MathF.PI / 4f) + (MathF.PI / 8f);
            var reach = 34f + (38f * t);
            var twinkleColor = i % 2 == 0 ? SKColors.White : ObjectColors.StarYellow;
            ObjectPaint.Twinkle(canvas, cx + (reach * MathF.Cos(angle)), cy + (reach * MathF.Sin(angle)),
                (i % 2 == 0 ? 11f : 8f) * (1.25f - (t * 0.6f)), twinkleColor.WithAlpha((byte)(255 * (1.15f - (t * 0.5f)))));
        }

        ReadOnlySpan<float> scales = [1.2f, 0.85f, 0.45f];
        ReadOnlySpan<byte> alphas = [255, 200, 110];
        var scale = scales[frame - 1];
        using var fade = new SKPaint { Color = SKColors.White.WithAlpha(alphas[frame - 1]) };
        // The layer fades the finished shape as a whole; fading its parts separately would let
        // overlaps show through. Restore blends it in and also undoes the move and scale.
        canvas.SaveLayer(fade);
        canvas.Translate(cx, cy - (12f * frame));
        canvas.Scale(scale);
        PaintShape(canvas, 0f, 0f);
        canvas.Restore();
    }

    private void PaintShape(SKCanvas canvas, float cx, float cy)
    {
        switch (kind)
        {
            case PickupKind.Coin:
                PickupPaint.Coin(canvas, cx, cy, 34f);
                break;
            case PickupKind.Star:
                PickupPaint.Star(canvas, cx, cy, 44f, face: true);
                break;
            // Egg is drawn by the default case, so a kind added without its own case would also
            // appear as an egg.
            default:
                PickupPaint.Egg(canvas, cx, cy, 62f, 80f);
                break;
        }
    }
}
