using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// Stacks a popup panel's active parts top to bottom, centred, and sizes the panel to hold them, so each
/// layout gets a panel just as tall as what it shows.
/// </summary>
public sealed class PopupColumn : Component
{
    public RectTransform[] items = [];

    /// <summary>Beside each item, a text that, when empty, leaves the item out (null: always placed while active).</summary>
    public Text?[] texts = [];
    public float spacing = 24f;
    public float paddingTop = 56f;
    public float paddingBottom = 56f;
    public float width = 880f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>Places the parts now (it also runs every frame before the layout resolves).</summary>
    public void Arrange()
    {
        if (transform is not RectTransform panel)
        {
            return;
        }

        var y = -paddingTop;
        var placed = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null || !item.gameObject.activeSelf || IsBlank(i))
            {
                continue;
            }

            if (placed > 0)
            {
                y -= spacing;
            }

            var size = item.sizeDelta;
            item.SetLayout(TopCentre, TopCentre, TopCentre, new Vector2(0f, y), size);
            y -= size.Y;
            placed++;
        }

        var height = -y + paddingBottom;
        var wanted = new Vector2(width, height);
        if (panel.sizeDelta != wanted)
        {
            panel.sizeDelta = wanted;
        }
    }

    protected override void LateUpdate() => Arrange();

    private bool IsBlank(int index) => index < texts.Length && texts[index] is { } label && label.text.Length == 0;
}
