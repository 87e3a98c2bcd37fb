using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// Builds "Prefabs/UI/StoreScreen": a sunny backdrop over the whole screen and a portrait column with the
/// coin and ticket counter where the world map has it, the back button and the title, then one cream panel
/// holding the rewards ribbon over the reward offer and the tickets ribbon over the two ticket offers, and
/// the banner frame at the bottom. A landscape window keeps the column at the height's scale.
/// </summary>
public static class StoreScreenTemplate
{
    public const string Path = PopupTemplates.StoreScreen;
    public const string BackdropPath = "Backdrop";
    public const string SafeAreaPath = "SafeAreaHelper";
    public const string CurrencyPanelPath = "SafeAreaHelper/Panel/TopPanel/CurrencyPanel";
    public const string RefillOfferPath = StoreScreen.TicketsGroupPath + "/TicketRefill";
    public const string WatchAdOfferPath = StoreScreen.TicketsGroupPath + "/TicketWatchAd";

    public const float ColumnWidth = 1080f;
    public const float PanelWidth = 1020f;
    public const float BannerFrameHeight = 160f;
    public const float TicketCardScale = 1.3f;

    private const float BannerHeight = 124f;
    private const float TicketsGroupHeight = 560f;

    // Wide enough for the two scaled cards side by side.
    private const float TicketsGroupWidth = 820f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Color TitleTint = Color.FromBytes(0x2B, 0x3A, 0x55);
    private static readonly Color RewardRibbon = UiKit.ButtonOrange;
    private static readonly Color TicketRibbon = Color.FromBytes(0xE8, 0x5A, 0x8F);
    private static readonly Color FrameTint = new(0.1f, 0.13f, 0.24f, 0.18f);

    /// <summary>Registers the template and the store's pictures with <paramref name="host"/> unless it knows them already.</summary>
    public static void EnsureRegistered(GameHost? host)
    {
        if (host == null)
        {
            return;
        }

        StoreSprites.RegisterAll(host.sprites);
        if (!host.templates.Exists(Path))
        {
            host.templates.Register(Path, Build);
        }
    }

    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("StoreScreen");
        canvas.fitInside = true;
        var root = canvas.gameObject;
        var screen = root.AddComponent<StoreScreen>();
        root.AddComponent<StoreLayout>();

        var backdrop = UiObject.Create<Image>(BackdropPath, canvas.transform);
        backdrop.sprite = Sprites.Load(SpritePaths.Store.Background);
        backdrop.rectTransform!.FillParent();

        var safeArea = UiKit.Group(SafeAreaPath, canvas.transform);
        safeArea.FillParent();
        safeArea.gameObject.AddComponent<CanvasGroup>();
        safeArea.gameObject.AddComponent<CanvasGroupFade>();

        var panel = UiKit.Group("Panel", safeArea);
        panel.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Centre, Vector2.Zero, new Vector2(ColumnWidth, 0f));

        BuildTopPanel(panel, screen);
        BuildBottomPanel(panel);

        StoreScreenAnimator.Attach(root);
        return root;
    }

    // The counter where the world map shows it, so coins and tickets stay put while the store slides in; then back and title.
    private static void BuildTopPanel(RectTransform panel, StoreScreen screen)
    {
        var top = UiKit.Group("TopPanel", panel);
        top.SetLayout(TopCentre, TopCentre, TopCentre, Vector2.Zero, new Vector2(ColumnWidth, 380f));

        var currency = CurrencyPanelTemplate.Build();
        currency.transform.SetParent(top, false);
        ((RectTransform)currency.transform).SetLayout(TopCentre, TopCentre, Centre, new Vector2(0f, -92f), new Vector2(PanelWidth, CurrencyPanelTemplate.Height));

        // The coins open the store; here they only count.
        var coins = currency.transform.Find("CoinButton")?.gameObject.GetComponent<Button>();
        if (coins != null)
        {
            coins.interactable = false;
            coins.navigable = false;
        }

        var back = UiKit.Button("BackButton", top, string.Empty, UiKit.ButtonBlue);
        back.Place(new Vector2(0f, 1f), new Vector2(34f, -250f), new Vector2(150f, 124f));
        UiKit.Icon("Icon", back.transform, SpritePaths.Ui.ArrowLeft, 76f).Place(Centre, new Vector2(0f, 8f), new Vector2(76f, 76f));
        back.onClick.AddListener(screen.OnClickBack);

        var title = UiKit.Pill("Title", top, TitleTint).Place(TopCentre, new Vector2(0f, -250f), new Vector2(520f, 124f));
        title.raycastTarget = false;
        UiKit.Icon("Icon", title.transform, SpritePaths.WorldMap.Store, 96f).Place(new Vector2(0f, 0.5f), new Vector2(22f, 4f), new Vector2(96f, 96f));
        UiKit.Label("Text", title.transform, GameText.Get("STORE_TITLE"), UiKit.TitleSize - 8f, UiKit.InkOnColour)
            .rectTransform!.FillParent(120f, 40f, 8f, 8f);
    }

    private static void BuildBottomPanel(RectTransform panel)
    {
        var bottom = UiKit.Group("BottomPanel", panel);
        bottom.SetLayout(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, -190f), new Vector2(0f, -380f));

        var main = UiKit.Panel("MainPanel", bottom, UiKit.PanelCream);
        main.rectTransform!.SetLayout(TopCentre, TopCentre, TopCentre, new Vector2(0f, -10f), new Vector2(PanelWidth, 1300f));

        var scroll = UiKit.Group("Scroll View", main.transform);
        scroll.FillParent();
        var viewport = UiKit.Group("Viewport", scroll);
        viewport.FillParent();
        var content = UiKit.Group("Content", viewport);
        content.FillParent();
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.UpperCenter;
        column.spacing = 22f;
        column.padding = new UiPadding(0f, 0f, 34f, 40f);

        Ribbon(content, "RewardBanner", "STORE_REWARDS_BANNER", RewardRibbon);
        RewardStoreOfferTemplate.Build("RewardStoreOffer", content);
        Ribbon(content, "TicketsBanner", "STORE_TICKETS_BANNER", TicketRibbon);
        BuildTicketsGroup(content);
        BuildNothingYet(content);

        var frame = UiObject.Create<Image>("AdBannerFrame", bottom);
        frame.color = FrameTint;
        frame.raycastTarget = false;
        frame.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BannerFrameHeight));
        frame.gameObject.SetActive(false);
    }

    // A ribbon with its folded ends, the section's name across it.
    private static void Ribbon(RectTransform content, string name, string key, Color tint)
    {
        var ribbon = UiObject.Create<Image>(name, content);
        ribbon.sprite = Sprites.Load(SpritePaths.Store.Banner);
        ribbon.type = ImageType.Sliced;
        ribbon.color = tint;
        ribbon.raycastTarget = false;
        ribbon.rectTransform!.SetSize(new Vector2(760f, BannerHeight));
        UiKit.Label("Text", ribbon.transform, GameText.Get(key), UiKit.HeadingSize - 8f, UiKit.InkOnColour)
            .rectTransform!.FillParent(110f, 110f, 22f, 6f);
    }

    // The two ticket offers side by side, each under its caption; the cards are the ticket popups' own, a little larger.
    private static void BuildTicketsGroup(RectTransform content)
    {
        var group = UiKit.Group("TicketsGroup", content);
        group.SetSize(new Vector2(TicketsGroupWidth, TicketsGroupHeight));
        Offer(group, "TicketRefill", StoreManager.TicketRefillOffer, "STORE_TICKET_REFILL_CAPTION", -235f);
        Offer(group, "TicketWatchAd", StoreManager.TicketWatchAdOffer, "STORE_TICKET_AD_CAPTION", 235f);
    }

    private static void Offer(RectTransform group, string name, string offerName, string captionKey, float x)
    {
        var caption = UiKit.Label(name + "Caption", group, GameText.Get(captionKey), UiKit.BodySize - 4f, UiKit.Ink);
        caption.Place(TopCentre, new Vector2(x, 0f), new Vector2(440f, 70f));
        var card = CurrencyStoreOfferTemplate.Build(name, group);
        card.storeOfferData = OfferData(offerName);
        var rect = (RectTransform)card.transform;
        rect.SetLayout(TopCentre, TopCentre, TopCentre, new Vector2(x, -84f), CurrencyStoreOfferTemplate.Size);
        rect.localScale = new Vector3(TicketCardScale, TicketCardScale, 1f);
    }

    // Before three levels and the first-time flow are done the store has nothing yet; it says so kindly.
    private static void BuildNothingYet(RectTransform content)
    {
        var box = UiKit.Group("NothingYet", content);
        box.SetSize(new Vector2(PanelWidth - 80f, 420f));
        UiKit.Icon("Chest", box, SpritePaths.Store.FreeChest, 230f).Place(TopCentre, new Vector2(0f, -10f), new Vector2(230f, 230f));
        var text = UiKit.Label("Text", box, GameText.Get("STORE_NOTHING_YET"), UiKit.BodySize - 2f, UiKit.Ink);
        text.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(PanelWidth - 140f, 160f));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        box.gameObject.SetActive(false);
    }

    // The scene's offer, or the catalogue's when the scene has no store manager.
    private static StoreOfferData? OfferData(string offerName)
    {
        var offer = StoreManager.instance?.GetStoreOfferData(offerName);
        if (offer != null)
        {
            return offer;
        }

        foreach (var each in GameCatalogue.Default.storeOfferDatabase.storeOfferDatas)
        {
            if (each != null && each.offerName == offerName)
            {
                offer = each;
            }
        }

        return offer;
    }
}
