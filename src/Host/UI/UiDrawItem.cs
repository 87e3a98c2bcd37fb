using HopRally.Host.Rendering;

namespace HopRally.Host.UI;

/// <summary>
/// One graphic to draw or hit-test: its rectangle in screen pixels (bottom-left origin) and the product
/// of the canvas group alphas above it. <see cref="color"/> is the graphic's colour with that alpha applied.
/// When <see cref="isClipped"/>, a <see cref="RectMask"/> above it cuts it to <see cref="clipRect"/>.
/// </summary>
public readonly record struct UiDrawItem(Graphic graphic, UiRect screenRect, float groupAlpha, UiRect clipRect = default, bool isClipped = false)
{
    public Color color => graphic.color.WithAlpha(graphic.color.a * groupAlpha);

    /// <summary>True when a touch at <paramref name="point"/> lands on this graphic's shown part.</summary>
    public bool Contains(System.Numerics.Vector2 point) => screenRect.Contains(point) && (!isClipped || clipRect.Contains(point));

    /// <summary>False when a mask hides the whole graphic.</summary>
    public bool isVisible => !isClipped || clipRect.Overlaps(screenRect);
}
