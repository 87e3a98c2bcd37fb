using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>One faint dot of a moving thing's dotted path; white so the course can tint it to its ground.</summary>
internal sealed class PathDotArt : ArtRecipe
{
    public PathDotArt()
        : base(SpritePaths.CourseObjects.PathDot, 32, 32)
    {
    }

    public override void Paint(SKCanvas canvas)
    {
        using var dot = ObjectPaint.Fill(SKColors.White.WithAlpha(0xB0));
        canvas.DrawCircle(16f, 16f, 9f, dot);
        using var rim = ObjectPaint.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x60), 3f);
        canvas.DrawCircle(16f, 16f, 11f, rim);
    }
}
