using HopRally.Host.Rendering;

namespace HopRally.Host.UI;

/// <summary>
/// One graphic to draw or hit-test: its rectangle in screen pixels (bottom-left origin) and the product
/// of the canvas group alphas above it. <see cref="color"/> is the graphic's colour with that alpha applied.
/// </summary>
public readonly record struct UiDrawItem(Graphic graphic, UiRect screenRect, float groupAlpha)
{
    public Color color => graphic.color.WithAlpha(graphic.color.a * groupAlpha);
}
