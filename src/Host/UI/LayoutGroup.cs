using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>
/// Places the active children of its rectangle one after another, in sibling order; inactive children
/// and children without a RectTransform keep no place. It lays out once a frame, when its canvas
/// resolves the layout after the late steps (call <see cref="LayoutNow"/> to see the result sooner).
/// Each placed child is anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public UiPadding padding;

    /// <summary>Canvas units between neighbouring children.</summary>
    public float spacing;

    /// <summary>Where the row or column of children sits inside the padded area.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Sets each child's width: shared equally along a row, the whole padded width across a column.</summary>
    public bool controlChildWidth;

    /// <summary>Sets each child's height: shared equally down a column, the whole padded height across a row.</summary>
    public bool controlChildHeight;

    /// <summary>True for a row, false for a column.</summary>
    protected abstract bool isHorizontal { get; }

    public void LayoutNow()
    {
        if (transform is not RectTransform self)
        {
            return;
        }

        var area = self.rect;
        var innerWidth = Math.Max(0f, area.width - padding.horizontal);
        var innerHeight = Math.Max(0f, area.height - padding.vertical);
        var count = CountPlacedChildren();
        if (count == 0)
        {
            return;
        }

        var controlMain = isHorizontal ? controlChildWidth : controlChildHeight;
        var controlCross = isHorizontal ? controlChildHeight : controlChildWidth;
        var innerMain = isHorizontal ? innerWidth : innerHeight;
        var innerCross = isHorizontal ? innerHeight : innerWidth;
        var sharedMain = Math.Max(0f, (innerMain - (spacing * (count - 1))) / count);

        var total = spacing * (count - 1);
        for (var i = 0; i < transform.childCount; i++)
        {
            if (Placed(transform.GetChild(i)) is { } child)
            {
                total += controlMain ? sharedMain : MainSize(child.rect.size);
            }
        }

        var alignMain = isHorizontal ? childAlignment.Horizontal() : childAlignment.FromTop();
        var alignCross = isHorizontal ? childAlignment.FromTop() : childAlignment.Horizontal();
        var cursor = (isHorizontal ? padding.left : padding.top) + ((innerMain - total) * alignMain);
        for (var i = 0; i < transform.childCount; i++)
        {
            if (Placed(transform.GetChild(i)) is not { } child)
            {
                continue;
            }

            var current = child.rect.size;
            var main = controlMain ? sharedMain : MainSize(current);
            var cross = controlCross ? innerCross : CrossSize(current);
            var crossOffset = (isHorizontal ? padding.top : padding.left) + ((innerCross - cross) * alignCross);
            if (isHorizontal)
            {
                Place(child, cursor, crossOffset, main, cross);
            }
            else
            {
                Place(child, crossOffset, cursor, cross, main);
            }

            cursor += main + spacing;
        }
    }

    private float MainSize(Vector2 size) => isHorizontal ? size.X : size.Y;

    private float CrossSize(Vector2 size) => isHorizontal ? size.Y : size.X;

    private static RectTransform? Placed(Transform child) =>
        child is RectTransform rect && child.gameObject.activeSelf ? rect : null;

    private int CountPlacedChildren()
    {
        var count = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            if (Placed(transform.GetChild(i)) != null)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Puts a child's rectangle with its top-left corner <paramref name="left"/> right of and <paramref name="top"/> below the group's top-left corner.</summary>
    private static void Place(RectTransform child, float left, float top, float width, float height)
    {
        var pivot = child.pivot;
        var topLeft = new Vector2(0f, 1f);
        var pivotPosition = new Vector2(left + (pivot.X * width), -(top + ((1f - pivot.Y) * height)));
        child.SetLayout(topLeft, topLeft, pivot, pivotPosition, new Vector2(width, height));
    }
}
