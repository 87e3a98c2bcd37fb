/*
 * Code builds the world map's object tree from scratch, so no layout is loaded from an asset.
 * Build makes the canvas, has BuildCarousel and BuildBottomFrame fill the map group, then adds the
 * currency panel, the create button and the curtain beside that group. Later siblings draw above
 * earlier ones, so creation order is also stacking order. Only when the tree stands are the screen
 * component added and the carousel events and button clicks tied to it. Objects are looked up by
 * name paths, so a name given in one method must match the path used in another.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Customisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Builds the world map screen: the tiled background, the carousel with its dots and side arrows, the
/// world's panel with its badge, counts and ribbons, the four buttons with their callouts and dots, the
/// banner frame, the coin and ticket counter on top, and the curtain the entry and exit play on.
/// </summary>
public static class WorldMapScreenTemplate
{
    public const string CanvasName = "WorldMapScreen";
    /// <summary>
    /// These paths are resolved from the canvas root and spell out names given in Build and
    /// BuildCarousel, so renaming an object there means changing its path here too.
    /// </summary>
    public const string LevelFramePath = "WorldMap/LevelFrame";
    public const string ArrowLeftPath = "WorldMap/LevelFrame/ArrowLeft";
    public const string ArrowRightPath = "WorldMap/LevelFrame/ArrowRight";
    public const string CurtainPath = "Curtain";
    public const string CreateButtonPath = "CreateButton";
    /// <summary>
    /// The label constants are localisation keys, not display text. GameText.Get turns them into
    /// words once, while the screen is being built.
    /// </summary>
    public const string CreateLabel = "WORLDMAP_CREATE";

    public const string StoreLabel = "WORLDMAP_STORE";
    public const string SettingsLabel = "WORLDMAP_SETTINGS";
    public const string CharactersLabel = "WORLDMAP_CHARACTERS";
    public const string TournamentsLabel = "WORLDMAP_TOURNAMENTS";
    public const string NewCalloutLabel = "WORLDMAP_CALLOUT_NEW";
    public const string FreeCalloutLabel = "WORLDMAP_CALLOUT_FREE";

    /// <summary>
    /// The two heights carve up the map: BuildCarousel gives the level frame whatever lies between
    /// the top 170 units and the bottom 440.
    /// </summary>
    public const float TopBarHeight = 170f;
    public const float BottomFrameHeight = 440f;
    public const float BannerHeight = 160f;
    /// <summary>
    /// Shared by the info panel and the currency panel, which keeps the two equally wide at their
    /// set size. The button offsets in BuildBottomFrame are worked out against it as well.
    /// </summary>
    public const float InfoWidth = 1040f;

    /// <summary>The carousel's own height: a card with room above for its shadow and below for the dots.</summary>
    public const float CarouselHeight = LevelCardTemplate.Height + 180f;

    public const float CardSpacing = 56f;

    public static readonly Color Curtain = Color.FromBytes(0x1B, 0x22, 0x3C);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color ButtonFace = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color Bubble = Color.FromBytes(0xFF, 0x5D, 0x6C);
    private static readonly Color Dot = Color.FromBytes(0xF2, 0x44, 0x4A);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3A);
    private static readonly Color Silver = Color.FromBytes(0xC9, 0xD3, 0xDF);
    private static readonly Color Bronze = Color.FromBytes(0xDE, 0x9A, 0x62);
    private static readonly Color CountPill = Color.FromBytes(0xF1, 0xE6, 0xD2);

    /// <summary>
    /// Needs a current GameHost with the currency panel template already registered, since it
    /// instantiates that template and does not register it itself. Returns the screen component,
    /// which sits on the canvas object.
    /// </summary>
    public static WorldMapScreen Build()
    {
        var canvas = UiObject.CreateCanvas(CanvasName);
        // Halfway between scaling by width and scaling by height, so neither a tall nor a wide
        // window decides the size alone.
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;

        var map = UiKit.Group(WorldMapScreen.WorldMapPath, root);
        map.FillParent();

        var background = UiKit.Group("Background", map);
        background.FillParent();
        var backdrop = UiObject.Create<Image>("Ground", background);
        backdrop.rectTransform!.FillParent();
        backdrop.color = Color.FromBytes(0x9A, 0xD0, 0x86);
        // Decoration does not take pointer hits, so presses reach whatever can respond. The same
        // switch is turned off on icons and pills throughout.
        backdrop.raycastTarget = false;
        var tiles = UiKit.Group(WorldMapBackground.ImageGroupPath, background);
        tiles.FillParent();
        var worldBackground = background.gameObject.AddComponent<WorldMapBackground>();

        var scroller = BuildCarousel(map);
        // Set only now because the background is created before the carousel, to lie beneath it,
        // while the scroller it refers to comes out of BuildCarousel.
        worldBackground.levelScroller = scroller;

        var bottom = BuildBottomFrame(map);
        var layout = map.gameObject.AddComponent<WorldMapLayout>();
        // The layout can be filled in only after both frames exist, as these lookups go by child
        // name. The banner frame and the wide backdrop are inactive at this point, so Find has to
        // return inactive children too.
        layout.levelFrame = (RectTransform)map.Find("LevelFrame")!;
        layout.bottomFrame = bottom;
        layout.bannerFrame = bottom.Find("AdBannerFrame")!.gameObject;
        layout.wideBackdrop = (RectTransform)bottom.Find("WideBackdrop")!;

        var currency = GameHost.Current!.templates.Instantiate(WorldMapTemplates.CurrencyPanel, root)!;
        // Renamed so that it can be found under the screen's own path constant, whatever name the
        // template gave it.
        currency.name = WorldMapScreen.CurrencyPanelPath;
        ((RectTransform)currency.transform).SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -92f), new Vector2(InfoWidth, CurrencyPanelTemplate.Height));
        currency.AddComponent<WidthFit>().margin = 40f;

        BuildCreateButton(root);

        // Created last among the root's children, so it covers the map, the currency panel and the
        // create button.
        var curtain = UiObject.Create<Image>(CurtainPath, root);
        curtain.rectTransform!.FillParent();
        curtain.color = Curtain;

        var screen = canvas.gameObject.AddComponent<WorldMapScreen>();
        // BuildCarousel puts the ScrollSnapList and the LevelScroller on the same object, so this
        // lookup finds the list from the scroller.
        var list = scroller.GetComponent<ScrollSnapList>()!;
        // The lambdas drop the event's argument because the handlers take none. A change that is
        // starting reaches both the screen and the background, while a finished one reaches the
        // screen alone.
        list.onPanelChanging.AddListener(_ => screen.OnScrollerChanging());
        list.onPanelChanging.AddListener(_ => worldBackground.OnScrollerLevelChanged());
        list.onPanelChanged.AddListener(_ => screen.OnScrollerChanged());
        // Must follow every button's creation, because the buttons are found by path from the
        // root.
        WireButtons(root, screen);
        PopupAnimators.Attach(canvas.gameObject, WorldMapAnimator.Graph());
        return screen;
    }

    // The player's own courses, top right under the tickets (which stay in sight): a pencil on a pill.
    private static void BuildCreateButton(Transform root)
    {
        // Anchor and pivot are both the top right corner, so the offset runs from corner to
        // corner: the pill starts 178 units down, 8 below the 170 of the top bar, and ends at 294.
        var button = UiKit.Button(CreateButtonPath, root, GameText.Get(CreateLabel), ButtonFace, UiKit.SmallSize + 4f);
        ((RectTransform)button.transform).SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-36f, -178f), new Vector2(300f, 116f));
        // UiKit.Button supplies the "Text" child. It is restyled here, and its insets are uneven
        // to leave room for the icon disc.
        var text = button.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        text.color = UiKit.Ink;
        text.rectTransform!.FillParent(104f, 20f, 30f, 12f);
        var disc = UiKit.Icon("IconDisc", button.transform, SpritePaths.WorldMap.Dot, 84f).Place(new Vector2(0f, 0.5f), new Vector2(56f, 8f), new Vector2(84f, 84f));
        disc.color = UiKit.ButtonOrange;
        disc.raycastTarget = false;
        UiKit.Icon("Icon", disc.transform, SpritePaths.Editor.Pencil, 64f).Place(Centre, Vector2.Zero, new Vector2(64f, 64f)).raycastTarget = false;
    }

    private static LevelScroller BuildCarousel(RectTransform map)
    {
        var frame = UiKit.Group("LevelFrame", map);
        // The frame stretches with the map, and the offset makes up for the unequal bars. It is
        // 440 + 170 = 610 units shorter than the map and its centre is raised by (440 - 170) / 2 =
        // 135, so its bottom edge lies 305 + 135 = 440 up and its top edge 305 - 135 = 170 down.
        frame.SetLayout(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, (BottomFrameHeight - TopBarHeight) / 2f), new Vector2(0f, -(BottomFrameHeight + TopBarHeight)));

        var viewport = UiObject.Create<Image>("LevelScroller", frame);
        // Fully transparent, but unlike the decoration it keeps its raycast target, so the gaps
        // between cards can still be dragged.
        viewport.color = new Color(1f, 1f, 1f, 0f);
        viewport.rectTransform!.SetLayout(Centre, Centre, Centre, Vector2.Zero, new Vector2(1080f, CarouselHeight));
        var list = viewport.gameObject.AddComponent<ScrollSnapList>();
        list.panelWidth = LevelCardTemplate.Width;
        list.panelHeight = LevelCardTemplate.Height;
        list.spacing = CardSpacing;
        var scroller = viewport.gameObject.AddComponent<LevelScroller>();

        // Created first, so the cards (added later under "Content") draw above nothing but the dots sit below them.
        var dots = UiKit.Group(LevelScroller.PaginationPath, viewport.transform);
        // The row spans 26 to 90 units above the viewport's bottom. 90 is half of the 180 that
        // CarouselHeight adds to a card, so the dots stay clear of a card centred in the viewport.
        dots.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(1000f, 64f));
        var row = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Centring keeps the row balanced however many dots are put into it.
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 14f;
        frame.gameObject.AddComponent<CarouselFit>().carousel = viewport.rectTransform;

        // The arrows are children of the frame, not of the viewport, so they hold to the frame's
        // sides whatever the carousel's size. With a centred pivot and half a width of 52, an
        // offset of 70 leaves 18 units to the edge. The right arrow mirrors it.
        Arrow(frame, "ArrowLeft", SpritePaths.Ui.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(70f, 40f), list.GoToPreviousPanel);
        Arrow(frame, "ArrowRight", SpritePaths.Ui.ArrowRight, new Vector2(1f, 0.5f), new Vector2(-70f, 40f), list.GoToNextPanel);
        return scroller;
    }

    // Side arrows for a mouse: the carousel also drags, wheels and takes the arrow keys.
    private static void Arrow(RectTransform frame, string name, string sprite, Vector2 anchor, Vector2 offset, Action go)
    {
        var disc = UiKit.Icon(name, frame, SpritePaths.WorldMap.Dot, 104f);
        disc.color = new Color(0.1f, 0.13f, 0.24f, 0.45f);
        disc.rectTransform!.SetLayout(anchor, anchor, Centre, offset, new Vector2(104f, 104f));
        var button = disc.gameObject.AddComponent<Button>();
        button.onClick.AddListener(go);

        // The mouse's way through the cards; Left and Right step the carousel from the keys, so focus
        // stays on the centred card's Play rather than landing here.
        button.navigable = false;
        // The disc carries the Button, so the icon on top must let the press through.
        UiKit.Icon("Icon", disc.transform, sprite, 64f).Place(Centre, Vector2.Zero, new Vector2(64f, 64f)).raycastTarget = false;
    }

    private static RectTransform BuildBottomFrame(RectTransform map)
    {
        var bottom = UiKit.Group("BottomFrame", map);
        // Stretched across the map's width, with its centre at 220, half its height, so it fills
        // exactly the bottom 440 units.
        bottom.SetLayout(Vector2.Zero, new Vector2(1f, 0f), Centre, new Vector2(0f, BottomFrameHeight / 2f), new Vector2(0f, BottomFrameHeight));

        // Created before the info panel so that it lies behind it. It gets no size here and starts
        // hidden; WorldMapLayout receives the reference.
        var pane = UiObject.Create<Image>("WideBackdrop", bottom);
        pane.color = Color.FromBytes(0x2B, 0x3A, 0x55);
        pane.gameObject.SetActive(false);

        var info = UiKit.Group("TournamentInfoPanel", bottom);
        // Fixed in width and centred, so the offsets inside hold on a map of any width.
        info.SetLayout(Centre, Centre, Centre, Vector2.Zero, new Vector2(InfoWidth, BottomFrameHeight));

        var panel = UiKit.Panel("Panel", info, UiKit.PanelCream).Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(InfoWidth - 20f, 196f));
        var face = panel.transform;

        // Rims in the world's colour around the counts; the badge hangs over the panel's left end.
        var mask = UiKit.Group("Mask", face);
        mask.FillParent();
        // The rims share the count pills' offsets and are 14 units larger each way (314 by 96
        // against 300 by 82). They are made before the pills, so just a border shows. Moving a
        // count means moving its rim too.
        UiKit.Pill("Image", mask, Color.White).Place(new Vector2(1f, 0.5f), new Vector2(-180f, -30f), new Vector2(314f, 96f)).raycastTarget = false;
        UiKit.Pill("Image2", mask, Color.White).Place(new Vector2(1f, 0.5f), new Vector2(-510f, -30f), new Vector2(314f, 96f)).raycastTarget = false;

        var header = UiKit.Pill("HeaderFrame", face, Color.White).Place(new Vector2(0f, 1f), new Vector2(230f, -22f), new Vector2(620f, 96f));
        // With the pivot at the top left, the offset places that corner. The header runs from 230
        // to 850 on a panel 1020 wide, leaving 170 units at the right for a ribbon.
        header.rectTransform!.pivot = new Vector2(0f, 1f);
        UiKit.Label("Text", header.transform, string.Empty, UiKit.HeadingSize - 4f, UiKit.InkOnColour, TextAnchor.MiddleLeft).rectTransform!.FillParent(34f, 24f, 6f, 0f);

        Count(face, "LevelCardsText", SpritePaths.WorldMap.Tick, new Vector2(-510f, -30f));
        Count(face, "StarText", SpritePaths.Ui.StarFilled, new Vector2(-180f, -30f));
        // The three ribbons share one spot and start hidden. If more than one were shown, the last
        // created would cover the others.
        Ribbon(face, "RibbonGold", Gold);
        Ribbon(face, "RibbonSilver", Silver);
        Ribbon(face, "RibbonBronze", Bronze);

        // A child of the info panel, not of the cream panel, and created after it, so it draws on
        // top and may overhang its edge.
        var badge = UiKit.Icon("Badge", info, SpritePaths.WorldMap.World1Badge, 230f).Place(new Vector2(0f, 1f), new Vector2(120f, -116f), new Vector2(230f, 230f));
        badge.rectTransform!.pivot = Centre;
        badge.raycastTarget = false;

        var row = UiKit.Group("ButtonRow", info);
        row.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(InfoWidth, 190f));
        // The buttons' centres are 260 units apart and each is 240 wide, which leaves gaps of 20.
        // Together they span 1020 of the 1040 units, 10 short of each end.
        MenuButton(info, "StoreButton", StoreLabel, SpritePaths.WorldMap.Store, -390f, FreeCalloutLabel, UiKit.ButtonOrange);
        // Has to exist before the animal is added below, which looks up this button's "IconDisc"
        // by path.
        MenuButton(info, "CustomisationButton", CharactersLabel, SpritePaths.WorldMap.Characters, -130f, NewCalloutLabel, UiKit.ButtonGreen);

        // The player's own animal stands on the Characters button.
        SelectedCharacterFigure.AddTo(info.Find("CustomisationButton/IconDisc")!, 176f);
        MenuButton(info, "TournamentButton", TournamentsLabel, SpritePaths.WorldMap.Tournaments, 130f, NewCalloutLabel, UiKit.ButtonBlue);
        // Null means no callout bubble. The button still gets a notification dot.
        MenuButton(info, "SettingsButton", SettingsLabel, SpritePaths.WorldMap.Settings, 390f, null, UiKit.ButtonGrey);

        var banner = UiKit.Group("AdBannerFrame", bottom);
        // The pivot is on the top edge and the offset is zero, so the banner hangs from the bottom
        // frame's lower edge, covering the 160 units beneath it. It starts hidden, and the layout
        // holds the reference.
        banner.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, BannerHeight));
        banner.gameObject.SetActive(false);
        return bottom;
    }

    /// <summary>
    /// Builds one count from a pill, an icon and an empty label. The label takes the plain name and
    /// is a sibling of its pill, so it is found directly under the panel, while the pill gets the
    /// suffix, as in "StarText" and "StarTextFrame".
    /// </summary>
    private static void Count(Transform face, string name, string icon, Vector2 at)
    {
        var pill = UiKit.Pill(name + "Frame", face, CountPill).Place(new Vector2(1f, 0.5f), at, new Vector2(300f, 82f));
        pill.raycastTarget = false;
        UiKit.Icon("Icon", pill.transform, icon, 64f).Place(new Vector2(0f, 0.5f), new Vector2(46f, 2f), new Vector2(64f, 64f));
        UiKit.Label(name, face, string.Empty, UiKit.BodySize + 2f, UiKit.Ink).Place(new Vector2(1f, 0.5f), at + new Vector2(26f, 2f), new Vector2(220f, 70f));
    }

    /// <summary>
    /// One sprite serves every medal, told apart by tint alone.
    /// </summary>
    private static void Ribbon(Transform face, string name, Color tint)
    {
        var ribbon = UiKit.Icon(name, face, SpritePaths.WorldMap.Ribbon, 110f).Place(new Vector2(1f, 1f), new Vector2(-70f, -56f), new Vector2(110f, 110f));
        ribbon.color = tint;
        ribbon.raycastTarget = false;
        ribbon.rectTransform!.localRotation = -10f;
        ribbon.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a button with its label, tinted icon disc and hidden dot, plus a hidden callout when
    /// a key is given. The child names are the same on every button, so one relative path works for
    /// all of them.
    /// </summary>
    private static void MenuButton(RectTransform info, string name, string label, string icon, float x, string? callout, Color tint)
    {
        var button = UiKit.Button(name, info, string.Empty, ButtonFace, UiKit.SmallSize);
        button.Place(new Vector2(0.5f, 0f), new Vector2(x, 18f), new Vector2(240f, 176f));
        var text = button.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        text.text = GameText.Get(label);
        text.color = UiKit.Ink;
        text.fontSize = UiKit.SmallSize;
        // The label is a strip along the bottom edge, from 22 to 72 units up. It is 16 narrower
        // than the button, so 224 wide with 8 free on either side.
        text.rectTransform!.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(-16f, 50f));
        var disc = UiKit.Icon("IconDisc", button.transform, SpritePaths.WorldMap.Dot, 100f).Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(100f, 100f));
        disc.color = tint;
        disc.raycastTarget = false;
        UiKit.Icon("Icon", disc.transform, icon, 78f).Place(Centre, Vector2.Zero, new Vector2(78f, 78f)).raycastTarget = false;

        var dot = UiKit.Icon("NotificationDot", button.transform, SpritePaths.WorldMap.Dot, 48f).Place(new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(48f, 48f));
        dot.color = Dot;
        dot.raycastTarget = false;
        UiKit.Label("Text", dot.transform, "!", UiKit.SmallSize, UiKit.InkOnColour).rectTransform!.FillParent(0f, 0f, 2f, 0f);
        dot.gameObject.SetActive(false);

        // Checked after the dot is made, so that leaving early skips nothing but the bubble.
        if (callout == null)
        {
            return;
        }

        var bubble = UiObject.Create<Image>("Callout", button.transform);
        bubble.sprite = Sprites.Load(SpritePaths.WorldMap.Callout);
        // Slicing stretches the middle of the picture and keeps the rounded corners in shape.
        bubble.type = ImageType.Sliced;
        bubble.color = Bubble;
        bubble.raycastTarget = false;
        // The pivot is the bubble's bottom edge and the anchor the button's top, so the bubble
        // overlaps the button by 16 units and rises 56 above it.
        bubble.rectTransform!.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(170f, 72f));
        UiKit.Label("Text", bubble.transform, GameText.Get(callout), UiKit.SmallSize, UiKit.InkOnColour).rectTransform!.FillParent(10f, 10f, 16f, 0f);
        bubble.gameObject.SetActive(false);
    }

    private static void WireButtons(Transform root, WorldMapScreen screen)
    {
        Listen(root, WorldMapScreen.StoreButtonPath, screen.OnClickStore);
        Listen(root, WorldMapScreen.SettingsButtonPath, screen.OnClickSettings);
        Listen(root, WorldMapScreen.CustomisationButtonPath, screen.OnClickCustomization);
        Listen(root, WorldMapScreen.TournamentButtonPath, screen.OnClickTournaments);
        Listen(root, CreateButtonPath, screen.OnClickCreate);
    }

    /// <summary>
    /// Nothing checks the lookup, so a wrong path or a missing Button throws while the screen is
    /// being built instead of leaving a button that does nothing.
    /// </summary>
    private static void Listen(Transform root, string path, Action click) =>
        root.Find(path)!.gameObject.GetComponent<Button>()!.onClick.AddListener(click);
}
