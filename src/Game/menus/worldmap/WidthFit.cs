using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>Narrows a centred bar to the screen less a margin when the screen is narrower than its design.</summary>
public sealed class WidthFit : Component
{
    public float margin;

    private float designed = -1f;
    private float fittedTo = -1f;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rect || transform.parent is not RectTransform parent)
        {
            return;
        }

        if (designed < 0f)
        {
            designed = rect.sizeDelta.X;
        }

        var width = parent.rect.width;
        if (width == fittedTo)
        {
            return;
        }

        fittedTo = width;
        rect.sizeDelta = new System.Numerics.Vector2(Math.Min(designed, width - (2f * margin)), rect.sizeDelta.Y);
    }
}
