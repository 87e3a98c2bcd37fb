using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Host.UI;

/// <summary>Something a canvas draws over its rectangle: an image or a text, tinted by <see cref="color"/>.</summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether touches stop at this graphic (and reach the handlers on it and above it).</summary>
    public bool raycastTarget = true;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The canvas that draws this graphic: the nearest one above it.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in screen pixels from the bottom-left corner; empty when the object has no RectTransform.</summary>
    public UiRect GetScreenRect() => rectTransform?.GetScreenRect() ?? default;

    protected override void Awake()
    {
        if (transform is not RectTransform)
        {
            gameObject.host.log.Write($"UI Graphic Misplaced: {GetType().Name} on '{gameObject.name}' needs a RectTransform (make the object with UiObject.Create)");
        }
    }
}
