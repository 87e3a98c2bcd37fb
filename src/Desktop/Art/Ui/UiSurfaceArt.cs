using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art.Ui;

internal enum UiSurface
{
    /// <summary>A card or popup background; stretch it with 56 px fixed corners.</summary>
    Panel,

    /// <summary>A counter or label capsule; stretch it with 48 px fixed ends.</summary>
    Pill,
}

/// <summary>
/// The rounded backgrounds of the UI. They are painted white with a light grey rim and a soft shadow
/// below, so tinting them with a world colour at run time keeps their outline and shade.
/// </summary>
internal sealed class UiSurfaceArt : ArtRecipe
{
    private readonly UiSurface surface;

    public UiSurfaceArt(UiSurface surface)
        : base(surface == UiSurface.Panel ? SpritePaths.Ui.Panel : SpritePaths.Ui.Pill, surface == UiSurface.Panel ? 192 : 256, surface == UiSurface.Panel ? 192 : 112)
    {
        this.surface = surface;
    }

    // Corner radius plus the rim and shadow margins, so slicing never cuts through a curve.
    public override SpriteBorder border => surface == UiSurface.Panel ? new SpriteBorder(56f, 62f, 56f, 52f) : new SpriteBorder(56f, 58f, 56f, 52f);

    public override void Paint(SKCanvas canvas)
    {
        const float radius = 40f;
        var face = new SKRect(10f, 8f, width - 10f, height - 18f);
        UiPaint.OffsetShadow(canvas, face, radius, 8f);
        using var shape = ObjectPaint.RoundRect(face, radius);
        UiPaint.TintableFace(canvas, shape);
    }
}
