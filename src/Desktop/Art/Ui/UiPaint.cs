using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;

namespace HopRally.Desktop.Art.Ui;

/// <summary>Brush work for UI pieces: the offset shadow that buttons press into, and tintable white faces.</summary>
internal static class UiPaint
{
    /// <summary>A soft shadow of a rounded box, dropped <paramref name="drop"/> px below it.</summary>
    public static void OffsetShadow(SKCanvas canvas, SKRect box, float radius, float drop)
    {
        using var paint = ObjectPaint.Fill(new SKColor(24, 30, 48, 0x50));
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
        paint.MaskFilter = blur;
        var shadow = new SKRect(box.Left + 2f, box.Top + drop, box.Right - 2f, box.Bottom + drop);
        canvas.DrawRoundRect(shadow, radius, radius, paint);
    }

    /// <summary>
    /// A white face with a light grey rim and a pale shade along its bottom: multiplied by a tint it
    /// becomes that colour with a darker rim of the same hue.
    /// </summary>
    public static void TintableFace(SKCanvas canvas, SKPath shape, float outline = 5f)
    {
        ObjectPaint.Body(canvas, shape, ObjectColors.TintBase, 0f, shadeDepth: 0.1f, glint: SKRect.Empty);
        using var rim = ObjectPaint.Stroke(ObjectColors.TintLip, outline);
        canvas.DrawPath(shape, rim);
    }

    /// <summary>The small shadow under an icon.</summary>
    public static void IconShadow(SKCanvas canvas, SKPath shape, float drop = 5f)
    {
        using var shadow = new SKPath(shape);
        shadow.Offset(0f, drop);
        using var paint = ObjectPaint.Fill(new SKColor(24, 30, 48, 0x48));
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        paint.MaskFilter = blur;
        canvas.DrawPath(shadow, paint);
    }
}
