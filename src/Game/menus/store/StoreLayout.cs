using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// Lays the store out for the window's shape. Upright, one column: the counter, back and title, then the
/// sections under each other. On a wide window, a landscape page at the same text size: back, title and
/// counter share the top row and the two sections stand side by side. The panel always fits what shows.
/// Looks again only when the window turns.
/// </summary>
public sealed class StoreLayout : Component
{
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);
    public static readonly Vector2 LandscapeReference = new(1920f, 1080f);

    public const float LandscapeColumnWidth = 1920f;
    public const float LandscapePanelWidth = 1860f;
    public const float LandscapeCounterWidth = 1300f;
    public const float LandscapeTopHeight = 230f;
    public const float PortraitTopHeight = 380f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private int shownShape = -1;

    /// <summary>True while the page is laid out for a wide window.</summary>
    public bool isLandscape => shownShape == 1;

    /// <summary>Lays the page out again for the window's shape and what shows now.</summary>
    public void Fit()
    {
        var wide = IsWide();
        shownShape = wide ? 1 : 0;
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.referenceResolution = wide ? LandscapeReference : PortraitReference;
        }

        var column = Rect("SafeAreaHelper/Panel");
        column?.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Centre, Vector2.Zero, new Vector2(wide ? LandscapeColumnWidth : StoreScreenTemplate.ColumnWidth, 0f));
        FitTop(wide);

        var topHeight = wide ? LandscapeTopHeight : PortraitTopHeight;
        Rect("SafeAreaHelper/Panel/BottomPanel")?.SetLayout(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, -topHeight / 2f), new Vector2(0f, -topHeight));
        FitContent(wide);
    }

    protected override void LateUpdate()
    {
        if ((IsWide() ? 1 : 0) != shownShape)
        {
            Fit();
        }
    }

    private void FitTop(bool wide)
    {
        var y = wide ? -30f : -250f;
        Rect(StoreScreen.BackButtonPath)?.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f, y), new Vector2(150f, 124f));
        Rect("SafeAreaHelper/Panel/TopPanel/Title")?.SetLayout(TopCentre, TopCentre, TopCentre, new Vector2(0f, y), new Vector2(520f, 124f));
        Rect("SafeAreaHelper/Panel/TopPanel")?.SetLayout(TopCentre, TopCentre, TopCentre, Vector2.Zero, new Vector2(wide ? LandscapeColumnWidth : StoreScreenTemplate.ColumnWidth, wide ? LandscapeTopHeight : PortraitTopHeight));
        Rect(StoreScreenTemplate.CurrencyPanelPath)?.SetLayout(TopCentre, TopCentre, Centre, new Vector2(0f, -92f),
            new Vector2(wide ? LandscapeCounterWidth : StoreScreenTemplate.PanelWidth, CurrencyPanelTemplate.Height));
    }

    // Upright the column's layout group stacks what shows; wide, the sections are placed side by side here.
    private void FitContent(bool wide)
    {
        var panel = Rect(StoreScreen.MainPanelPath);
        var content = Rect(StoreScreen.ContentPath);
        var list = content?.gameObject.GetComponent<VerticalLayoutGroup>();
        if (panel == null || content == null || list == null)
        {
            return;
        }

        list.enabled = !wide;
        var width = wide ? LandscapePanelWidth : StoreScreenTemplate.PanelWidth;
        var padding = list.padding.top + list.padding.bottom;
        float height;
        if (!wide)
        {
            height = padding + Stack(content, 0, content.childCount, list.spacing, 0f, place: false);
        }
        else
        {
            // The rewards (ribbon and offer) on the left, the tickets (ribbon and group) on the right; a lone section in the middle.
            var rewards = Shown(content, 0) || Shown(content, 1);
            var tickets = Shown(content, 2) || Shown(content, 3);
            // Each section keeps its own width; what is left over splits into three even gaps.
            var leftWidth = Widest(content, 0, 2);
            var rightWidth = Widest(content, 2, 4);
            var gap = MathF.Max(0f, (width - leftWidth - rightWidth) / 3f);
            var leftX = (-width / 2f) + gap + (leftWidth / 2f);
            var rightX = (width / 2f) - gap - (rightWidth / 2f);
            var left = Stack(content, 0, 2, list.spacing, tickets ? leftX : 0f, place: true, top: list.padding.top);
            var right = Stack(content, 2, 4, list.spacing, rewards ? rightX : 0f, place: true, top: list.padding.top);
            var rest = Stack(content, 4, content.childCount, list.spacing, 0f, place: true, top: list.padding.top);
            height = padding + MathF.Max(MathF.Max(left, right), rest);
        }

        panel.SetLayout(TopCentre, TopCentre, TopCentre, new Vector2(0f, -10f), new Vector2(width, height));
    }

    private static bool IsWide() => GameHost.Current is { } host && host.screenWidth > host.screenHeight;

    private static float Widest(RectTransform content, int first, int last)
    {
        var widest = 0f;
        for (var i = first; i < Math.Min(last, content.childCount); i++)
        {
            widest = MathF.Max(widest, ((RectTransform)content.GetChild(i)).sizeDelta.X);
        }

        return widest;
    }

    private static bool Shown(RectTransform content, int index) =>
        index < content.childCount && content.GetChild(index).gameObject.activeSelf;

    // The height of the shown children from first to last (exclusive) one under another; placed from the top at x when asked.
    private static float Stack(RectTransform content, int first, int last, float spacing, float x, bool place, float top = 0f)
    {
        var height = 0f;
        var shown = 0;
        for (var i = first; i < Math.Min(last, content.childCount); i++)
        {
            if (content.GetChild(i) is not RectTransform child || !child.gameObject.activeSelf)
            {
                continue;
            }

            if (shown > 0)
            {
                height += spacing;
            }

            if (place)
            {
                child.SetLayout(TopCentre, TopCentre, TopCentre, new Vector2(x, -(top + height)), child.sizeDelta);
            }

            height += child.sizeDelta.Y;
            shown++;
        }

        return height;
    }

    private RectTransform? Rect(string path) => transform.Find(path) as RectTransform;
}
