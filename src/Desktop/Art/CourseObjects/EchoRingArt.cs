using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>The echo pulse: a soft white ring, grown and faded at run time and tinted with the racer's colour.</summary>
internal sealed class EchoRingArt : ArtRecipe
{
    public EchoRingArt()
        : base(SpritePaths.CourseObjects.EchoRing, 256, 256)
    {
    }

    public override void Paint(SKCanvas canvas)
    {
        using (var glow = ObjectPaint.Stroke(SKColors.White.WithAlpha(0x60), 22f))
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f))
        {
            glow.MaskFilter = blur;
            canvas.DrawCircle(128f, 128f, 100f, glow);
        }

        using (var ring = ObjectPaint.Stroke(SKColors.White, 9f))
        {
            canvas.DrawCircle(128f, 128f, 100f, ring);
        }

        using var inner = ObjectPaint.Stroke(SKColors.White.WithAlpha(0x80), 4f);
        canvas.DrawCircle(128f, 128f, 82f, inner);
    }
}
