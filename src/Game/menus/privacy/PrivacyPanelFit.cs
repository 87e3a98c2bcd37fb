using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Privacy;

/// <summary>
/// Stacks the privacy popup's open rows top to bottom and makes the panel just as tall as they need, between
/// the heading above and the links and Accept below; on a screen too short for all of it (a landscape window
/// with both sections open) the rows scroll in what room is left.
/// </summary>
public sealed class PrivacyPanelFit : Component
{
    public RectTransform? content;
    public RectTransform? scrollView;

    public float spacing = 18f;

    /// <summary>The heading and intro above the rows, and the links and Accept below them, in canvas units.</summary>
    public float topHeight = 340f;
    public float bottomHeight = 330f;

    /// <summary>The shortest window the rows scroll in before the panel shrinks instead.</summary>
    public float minimumWindow = 260f;

    /// <summary>Room kept free above and below the panel.</summary>
    public float screenMargin = 60f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    public float contentHeight { get; private set; }

    /// <summary>Arranges now (it also runs every frame before the layout resolves).</summary>
    public void Fit()
    {
        if (content == null || scrollView == null || transform is not RectTransform panel)
        {
            return;
        }

        var y = 0f;
        var placed = 0;
        var rows = content;
        for (var i = 0; i < rows.childCount; i++)
        {
            if (rows.GetChild(i) is not RectTransform row || !row.gameObject.activeSelf)
            {
                continue;
            }

            if (placed > 0)
            {
                y -= spacing;
            }

            var size = row.sizeDelta;
            var at = new Vector2(0f, y);
            if (row.anchoredPosition != at || row.anchorMin != TopCentre || row.pivot != TopCentre)
            {
                row.SetLayout(TopCentre, TopCentre, TopCentre, at, size);
            }

            y -= size.Y;
            placed++;
        }

        contentHeight = -y;
        SetHeight(content, contentHeight);

        // The rows scroll in a window as tall as the screen leaves; only a screen too short for even a
        // small window shrinks the whole panel.
        var room = transform.parent is RectTransform screen ? screen.rect.height - (2f * screenMargin) : float.MaxValue;
        var window = MathF.Min(contentHeight, MathF.Max(minimumWindow, room - topHeight - bottomHeight));
        SetHeight(scrollView, window);
        var height = topHeight + window + bottomHeight;
        SetHeight(panel, height);

        var scale = height > room && room > 0f ? room / height : 1f;
        if (panel.localScale.X != scale)
        {
            panel.localScale = new Vector3(scale, scale, 1f);
        }
    }

    protected override void LateUpdate() => Fit();

    private static void SetHeight(RectTransform rect, float height)
    {
        var size = rect.sizeDelta;
        if (size.Y != height)
        {
            rect.sizeDelta = new Vector2(size.X, height);
        }
    }
}
