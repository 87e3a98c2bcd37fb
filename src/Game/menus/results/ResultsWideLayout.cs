using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Results;

/// <summary>
/// On a screen wider than tall the stars and the result card stand side by side, scaled to fit, instead of
/// one over the other: stacked, a landscape window cut off the banner, the assisted pill and the buttons.
/// </summary>
public sealed class ResultsWideLayout : Component
{
    /// <summary>The reference a wide screen is fitted inside: both columns across, the taller one down.</summary>
    public static readonly Vector2 WideReference = new(2240f, 1000f);

    /// <summary>Where the columns stand on a wide screen: the stars' centre, and the card's top.</summary>
    public static readonly Vector2 WideTop = new(-560f, -60f);
    public static readonly Vector2 WideBottom = new(560f, 380f);

    public RectTransform? top;
    public RectTransform? bottom;

    private Canvas? canvas;
    private Vector2 uprightReference;
    private Vector2 uprightTop;
    private Vector2 uprightBottom;
    private bool? shownWide;

    protected override void LateUpdate()
    {
        var wide = Screen.width > Screen.height;
        canvas ??= GetComponent<Canvas>();
        if (canvas == null || top == null || bottom == null || shownWide == wide)
        {
            return;
        }

        // The upright layout is the template's own, taken before the first change.
        if (shownWide == null)
        {
            uprightReference = canvas.referenceResolution;
            uprightTop = top.anchoredPosition;
            uprightBottom = bottom.anchoredPosition;
        }

        shownWide = wide;
        canvas.referenceResolution = wide ? WideReference : uprightReference;
        canvas.fitInside = wide;
        top.anchoredPosition = wide ? WideTop : uprightTop;
        bottom.anchoredPosition = wide ? WideBottom : uprightBottom;
    }
}
