using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Keeps the carousel at its designed height inside a frame of any size: on a short (landscape) screen it
/// shrinks as a whole, and stays as wide as the frame so cards still slide in from its edges.
/// </summary>
public sealed class CarouselFit : Component
{
    public RectTransform? carousel;

    private Vector2 fittedTo = new(-1f, -1f);

    protected override void LateUpdate()
    {
        if (carousel == null || transform is not RectTransform frame)
        {
            return;
        }

        var size = frame.rect.size;
        if (size == fittedTo || size.Y <= 0f)
        {
            return;
        }

        fittedTo = size;
        var designed = WorldMapScreenTemplate.CarouselHeight;
        var k = Math.Min(1f, size.Y / designed);
        carousel.localScale = new Vector3(k, k, 1f);
        carousel.sizeDelta = new Vector2(size.X / k, designed);
    }
}
