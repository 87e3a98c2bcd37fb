using System.Numerics;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Ads;

/// <summary>
/// The house banner: a strip across the bottom of the screen, the standard banner's shape scaled to the
/// window's width, with a racer, the game's name, a line about the game and an "Ad" tag. The line changes
/// every few seconds; the strip stays across scene loads until it is hidden.
/// </summary>
public sealed class HouseBannerView
{
    public const string CanvasName = "HouseBanner";
    public const int SortingOrder = 29000;

    /// <summary>The strip's height in canvas units at the 1080-wide reference (a 320 × 50 banner, a little slimmer).</summary>
    public const float HeightUnits = 160f;

    private static readonly Color Strip = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color Edge = Color.FromBytes(0xD5, 0xDC, 0xE6);
    private static readonly Color TagYellow = Color.FromBytes(0xFF, 0xD2, 0x4A);

    private readonly Canvas canvas;
    private readonly Image racer;
    private readonly Image racerDisc;
    private readonly Text line;
    private int promoIndex = -1;

    public HouseBannerView()
    {
        canvas = UiObject.CreateCanvas(CanvasName, SortingOrder);
        canvas.matchWidthOrHeight = 0f;
        GameHost.Current?.scenes.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.transform;

        var bar = UiObject.Create<Image>("Strip", root);
        bar.color = Strip;
        bar.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, HeightUnits));
        var edge = UiObject.Create<Image>("Edge", bar.transform);
        edge.color = Edge;
        edge.raycastTarget = false;
        edge.rectTransform!.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 4f));

        racerDisc = UiKit.Pill("Disc", bar.transform, HouseAdPromos.At(0).backdrop).Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(124f, 124f));
        racer = UiKit.Icon("Racer", racerDisc.transform, HouseAdPromos.FrontSprite(HouseAdPromos.At(0).character), 150f)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(150f, 150f));

        UiKit.Label("Title", bar.transform, GameInfo.Title, UiKit.SmallSize + 6f, UiKit.Ink, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 0.5f), new Vector2(172f, 28f), new Vector2(700f, 52f));
        line = UiKit.Label("Promo", bar.transform, string.Empty, UiKit.SmallSize, UiKit.InkSoft, TextAnchor.MiddleLeft, bold: false)
            .Place(new Vector2(0f, 0.5f), new Vector2(172f, -26f), new Vector2(720f, 48f));

        var tag = UiKit.Pill("Tag", bar.transform, TagYellow).Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(150f, 64f));
        UiKit.Label("Text", tag.transform, GameText.Get("AD_TAG"), UiKit.SmallSize - 4f, UiKit.Ink).Stretch(Vector2.Zero, Vector2.One);
        ShowPromo(0);
    }

    public GameObject gameObject => canvas.gameObject;

    /// <summary>Screen pixels the strip covers on a screen <paramref name="screenWidth"/> wide.</summary>
    public static int HeightPixels(int screenWidth) => (int)MathF.Ceiling(HeightUnits * screenWidth / 1080f);

    public void ShowPromo(int index)
    {
        if (index == promoIndex)
        {
            return;
        }

        promoIndex = index;
        var promo = HouseAdPromos.At(index);
        racerDisc.color = promo.backdrop;
        racer.sprite = Sprites.Load(HouseAdPromos.FrontSprite(promo.character));
        line.text = GameText.Get(promo.textKey + "_SHORT");
    }

    public void SetVisible(bool visible) => canvas.gameObject.SetActive(visible);
}
