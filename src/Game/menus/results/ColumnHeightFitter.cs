using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Results;

/// <summary>
/// Keeps a card as tall as the rows of its column that are switched on, so a result that needs fewer rows
/// gets a shorter card. The height is only set when it changes.
/// </summary>
public sealed class ColumnHeightFitter : Component
{
    public VerticalLayoutGroup? column;

    /// <summary>The height the card was given last, in canvas units.</summary>
    public float fittedHeight { get; private set; }

    protected override void LateUpdate() => Fit();

    /// <summary>Sums the switched-on rows with their spacing and the column's padding.</summary>
    public void Fit()
    {
        if (column == null || transform is not RectTransform card)
        {
            return;
        }

        var rows = column.transform;
        var height = column.padding.vertical;
        var count = 0;
        for (var i = 0; i < rows.childCount; i++)
        {
            if (rows.GetChild(i) is RectTransform row && row.gameObject.activeSelf)
            {
                height += row.rect.height;
                count++;
            }
        }

        if (count > 1)
        {
            height += column.spacing * (count - 1);
        }

        if (height != fittedHeight)
        {
            fittedHeight = height;
            card.SetSize(new System.Numerics.Vector2(card.rect.width, height));
        }
    }
}
