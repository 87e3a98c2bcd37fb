using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// Keeps a full-screen group at least <see cref="designWidth"/> canvas units wide: on a narrower screen the
/// group is laid out that wide and scaled down to fill the screen, so a row of animals never runs off the sides.
/// </summary>
public sealed class FitDesignWidth : Component
{
    public float designWidth = 1100f;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (transform is not RectTransform rect || transform.parent is not RectTransform parent)
        {
            return;
        }

        var size = parent.rect;
        if (size.width <= 0f || size.height <= 0f)
        {
            return;
        }

        var scale = Math.Min(1f, size.width / designWidth);
        var grow = new Vector2((size.width / scale) - size.width, (size.height / scale) - size.height);
        if (rect.sizeDelta != grow)
        {
            rect.sizeDelta = grow;
        }

        if (rect.localScale.X != scale)
        {
            rect.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
