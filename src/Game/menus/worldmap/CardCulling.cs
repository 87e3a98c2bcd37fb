using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Cards far off screen draw nothing: a card's main panel shows only while the card reaches to within half
/// a card's width of the screen on either side.
/// </summary>
public static class CardCulling
{
    public static void Apply(Component card, GameObject? panel)
    {
        if (panel == null || card.transform is not RectTransform rect)
        {
            return;
        }

        var r = rect.GetScreenRect();
        var screenWidth = (GameHost.Current?.screenWidth ?? 0);
        var half = r.width * 0.5f;
        var shown = r.x + r.width >= -half && r.x <= screenWidth + half;
        if (panel.activeSelf != shown)
        {
            panel.SetActive(shown);
        }
    }
}
