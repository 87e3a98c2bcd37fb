using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// The keyboard and gamepad focus ring: a thick bright band with a dark rim on both sides, so it shows
/// on light and dark cards alike. Sliced with 64 px corners, so it stretches round any control.
/// </summary>
internal sealed class FocusRingArt : ArtRecipe
{
    public FocusRingArt()
        : base(SpritePaths.Ui.FocusRing, 192, 192)
    {
    }

    public override SpriteBorder border => new(64f, 64f, 64f, 64f);

    public override void Paint(SKCanvas canvas)
    {
        var ring = new SKRect(14f, 14f, 178f, 178f);
        using (var dark = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.Focus), 20f))
        {
            canvas.DrawRoundRect(ring, 44f, 44f, dark);
        }

        using (var band = ObjectPaint.Stroke(ObjectColors.Focus, 11f))
        {
            canvas.DrawRoundRect(ring, 44f, 44f, band);
        }

        using var glint = ObjectPaint.Stroke(ObjectPaint.Lighter(ObjectColors.Focus, 0.6f), 4f);
        canvas.DrawArc(new SKRect(ring.Left, ring.Top, ring.Left + 88f, ring.Top + 88f), 195f, 60f, false, glint);
    }
}
