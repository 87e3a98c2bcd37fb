/*
 * Builds the tournaments page as a tree of UI objects in code, so nothing is laid out by hand
 * elsewhere. Register puts the page's pictures and the Build function into the host, and Build
 * then runs from the template path to make one canvas. Build adds the TournamentScreen component
 * first and lays out four bands from top to bottom, because the Back and Enter buttons are wired
 * to that component's handlers while their bands are made. Texts that depend on the selected world
 * are created empty, and alternative looks are stacked in the same place for other code to choose
 * between. Object names form the paths by which children are found, so renaming one can break a
 * lookup.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Tournament;

/// <summary>
/// Builds "Prefabs/UI/TournamentScreen": a sky-blue page with Back and the title, a row of badges (one per
/// world of the catalogue), the selected world's panel in its colour (championship title, three cards,
/// progress pills or what unlocks it, Enter) and the total stars over the banner frame. The portrait
/// column keeps its shape in a landscape window.
/// </summary>
public static class TournamentScreenTemplate
{
    public const string TemplatePath = PopupTemplates.TournamentScreen;
    public const string BackdropPath = "Backdrop";
    public const string SafeAreaPath = "SafeAreaHelper";

    public const string TitleKey = "TOURNAMENT_SCREEN_TITLE";
    public const string EnterKey = "TOURNAMENT_SCREEN_ENTER";
    public const string UnlockKey = "TOURNAMENT_SCREEN_UNLOCK";
    public const string NewKey = "TOURNAMENT_SCREEN_NEW";
    public const string LockedCoinsKey = "TOURNAMENT_SCREEN_LOCKED_COINS";
    public const string ComingSoonKey = "TOURNAMENT_SCREEN_COMING_SOON";
    public const string TotalStarsKey = "TOURNAMENT_SCREEN_TOTAL_STARS";

    /// <summary>
    /// The page is measured in these design units, and the bands add up down its height: 170 for
    /// the top plus 420 for the badges gives 590, which is PanelTop. The panel then ends at 590 +
    /// 1060 = 1650, leaving 270 for the bottom band. Change one height and the others must follow.
    /// </summary>
    public const float Width = 1080f;
    public const float Height = 1920f;
    public const float TopHeight = 170f;
    public const float BadgeRowHeight = 420f;
    public const float PanelTop = 590f;
    public const float PanelHeight = 1060f;
    public const float PanelWidth = 1000f;
    public const float BannerHeight = 160f;

    /// <summary>A placeholder card's size against a real one.</summary>
    public const float CardScale = 0.4f;
    /// <summary>
    /// The marks over the side cards use SideCardScale / CardScale, 0.35 / 0.4 = 0.875, so both
    /// constants also set the size of the emblems.
    /// </summary>
    public const float SideCardScale = 0.35f;
    public const string CardMarksName = "CardMarks";

    public static readonly Color Sky = Color.FromBytes(0xCF, 0xE8, 0xF6);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3A);
    public static readonly Color Silver = Color.FromBytes(0xC9, 0xD3, 0xDF);
    public static readonly Color Bronze = Color.FromBytes(0xDE, 0x9A, 0x62);
    public static readonly Color NewRed = Color.FromBytes(0xFF, 0x5D, 0x6C);
    public static readonly Color RingTrack = new(0.17f, 0.23f, 0.33f, 0.16f);

    /// <summary>
    /// Anchors are fractions of the parent with y running upwards, so under Top a negative y offset
    /// moves a thing down the page.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.18f);

    /// <summary>
    /// Can be called more than once: a sprite or template whose path is already registered is left
    /// as it is. A null host throws.
    /// </summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Runs before the template check, so the pictures are put in place even when the template
        // itself was registered earlier.
        TournamentSprites.RegisterAll(host.sprites);
        if (!host.templates.Exists(TemplatePath))
        {
            host.templates.Register(TemplatePath, Build);
        }
    }

    /// <summary>
    /// Needs a current GameHost. Each call makes a fresh canvas and returns its root object with
    /// the screen component and animator attached.
    /// </summary>
    public static GameObject Build()
    {
        var host = GameHost.Current!;
        // The page borrows world map pictures (Callout, Dot, Ring, Tournaments), so that set is
        // ensured before anything below loads a sprite.
        WorldMapTemplates.EnsureRegistered(host);
        var canvas = UiObject.CreateCanvas("TournamentScreen");
        canvas.fitInside = true;
        var root = canvas.transform;

        // Opaque: the world map under it stops drawing once the page is in.
        var backdrop = UiObject.Create<Image>(BackdropPath, root);
        backdrop.color = Sky;
        backdrop.rectTransform!.FillParent();

        // The safe area is a fixed 1080 by 1920 box centred on the canvas. The backdrop is its
        // sibling, not its child, so the sky also covers whatever lies outside the column.
        var safe = UiKit.Group(SafeAreaPath, root);
        safe.SetLayout(Centre, Centre, Centre, Vector2.Zero, new Vector2(Width, Height));
        safe.gameObject.AddComponent<CanvasGroup>();
        safe.gameObject.AddComponent<CanvasGroupFade>();
        var layout = UiKit.Group("Layout", safe);
        layout.FillParent();

        // Must exist before BuildTop and BuildInfo, which hand its methods to the buttons as click
        // listeners.
        var screen = canvas.gameObject.AddComponent<TournamentScreen>();
        BuildTop(layout, screen);
        BuildBadges(layout, Worlds());
        BuildInfo(layout, screen);
        BuildBottom(layout);

        // Attached last, when every object of the tree is already in place.
        TournamentScreenAnimator.Attach(canvas.gameObject);
        return canvas.gameObject;
    }

    // The scene's catalogue when a level manager runs, else the shipped one.
    private static WorldData[] Worlds() =>
        LevelManager.instance?.levelDatabase?.worldDatas ?? GameCatalogue.Default.levelDatabase.worldDatas ?? [];

    private static void BuildTop(RectTransform layout, TournamentScreen screen)
    {
        var top = UiKit.Group("TopFrame", layout);
        // The anchors span the parent's full width, so the size's x of 0 means no extra width;
        // only the height of 170 is fixed.
        top.SetLayout(new Vector2(0f, 1f), Vector2.One, Top, Vector2.Zero, new Vector2(0f, TopHeight));

        var back = UiKit.Button("BackButton", top, string.Empty, UiKit.ButtonBlue);
        // The pivot is moved to the left edge just below, so x = 40 is the gap between the page's
        // edge and the button, not the position of its middle.
        back.Place(new Vector2(0f, 0.5f), new Vector2(40f, -6f), new Vector2(150f, 124f));
        ((RectTransform)back.transform).pivot = new Vector2(0f, 0.5f);
        // UiKit.Button makes a child called Text; this button shows an arrow instead, so the label
        // goes. The lookup counts on that child's name.
        Objects.Destroy(back.transform.Find("Text")!.gameObject);
        UiKit.Icon("Icon", back.transform, SpritePaths.Ui.ArrowLeft, 70f).Place(Centre, new Vector2(0f, 6f), new Vector2(70f, 70f)).raycastTarget = false;
        back.onClick.AddListener(screen.OnClickBack);

        // The shadow is the same text made first, so the title draws over it. It sits 3 to the
        // right and 5 lower (-11 against -6); move both labels together.
        UiKit.Label("TitleShadow", top, GameText.Get(TitleKey), UiKit.TitleSize - 8f, Shadow).Place(Centre, new Vector2(3f, -11f), new Vector2(700f, 110f));
        UiKit.Label("Title", top, GameText.Get(TitleKey), UiKit.TitleSize - 8f, UiKit.Ink).Place(Centre, new Vector2(0f, -6f), new Vector2(700f, 110f));
    }

    /// <summary>
    /// Lays the badges out in one centred row. Null entries of the catalogue are left out of both
    /// the count and the row.
    /// </summary>
    private static void BuildBadges(RectTransform layout, WorldData[] worlds)
    {
        var frame = UiKit.Group("BadgeFrame", layout);
        frame.SetLayout(new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, -TopHeight), new Vector2(0f, BadgeRowHeight));
        // These are plain groups with no scroll component added here; a long row is made to fit by
        // scaling the Content group.
        var view = UiKit.Group("Scroll View", frame);
        view.FillParent();
        var viewport = UiKit.Group("Viewport", view);
        viewport.FillParent();
        var content = UiKit.Group("Content", viewport);
        content.SetLayout(Centre, Centre, Centre, Vector2.Zero, new Vector2(Width, BadgeRowHeight));

        // One row; more worlds than fit shrink the row rather than leave the page.
        var count = 0;
        // The count is needed before the first badge is placed, since both the scale and the
        // starting x depend on the full width of the row.
        foreach (var world in worlds)
        {
            count += world != null ? 1 : 0;
        }

        const float step = TournamentBadgeTemplate.Width + 36f;
        // There is one gap fewer than there are badges, hence the 36 taken off again: three badges
        // take three widths and two gaps.
        var rowWidth = (count * step) - 36f;
        // The row may use 1080 - 60 = 1020, so a row 1275 wide is scaled by 0.8, while a shorter
        // one stays at 1. With no worlds rowWidth would be -36 and give a negative scale, so that
        // case takes 1.
        var k = count == 0 ? 1f : MathF.Min(1f, (Width - 60f) / rowWidth);
        content.localScale = new Vector3(k, k, 1f);
        // Centre of the first badge, in Content's own units before scaling. With two badges of
        // width W the centres fall at -(W / 2 + 18) and +(W / 2 + 18), so the row is balanced
        // about the middle.
        var x = -rowWidth / 2f + (TournamentBadgeTemplate.Width / 2f);
        foreach (var world in worlds)
        {
            // Skipped without moving x on, so a null world leaves no hole in the row.
            if (world == null)
            {
                continue;
            }

            var badge = TournamentBadgeTemplate.Build(world, content);
            ((RectTransform)badge.transform).SetLayout(Centre, Centre, Centre, new Vector2(x, 0f), new Vector2(TournamentBadgeTemplate.Width, TournamentBadgeTemplate.Height));
            x += step;
        }
    }

    /// <summary>
    /// Builds the selected world's panel. The frame holds the position, the panel fills it, and
    /// everything else hangs under Mask.
    /// </summary>
    private static void BuildInfo(RectTransform layout, TournamentScreen screen)
    {
        var frame = UiKit.Group("InfoFrame", layout);
        // 1000 wide on a 1080 page leaves 40 on either side.
        frame.SetLayout(Top, Top, Top, new Vector2(0f, -PanelTop), new Vector2(PanelWidth, PanelHeight));
        var panel = UiKit.Panel("InfoPanel", frame, Color.White);
        panel.rectTransform!.FillParent();
        var mask = UiKit.Group("Mask", panel.transform);
        mask.FillParent();

        // Created empty, since the championship title depends on the selected world; it wraps
        // within 860 when long.
        var header = UiKit.Label("HeaderText", mask, string.Empty, UiKit.HeadingSize - 12f, UiKit.InkOnColour);
        header.Place(Top, new Vector2(0f, -34f), new Vector2(860f, 150f));
        header.horizontalOverflow = HorizontalWrapMode.Wrap;

        // Later siblings draw over earlier ones, so the order of these calls is the layering: the
        // New and Locked frames must come after the cards they cover.
        BuildCards(mask);
        BuildProgress(mask);
        BuildNew(mask);
        BuildLocked(mask);
        BuildEnter(mask, screen);
    }

    private static void BuildCards(RectTransform mask)
    {
        // A lighter bed behind the cards and counts, so cards in the panel's own colour stand out.
        var bed = UiKit.Panel("CardsBed", mask, new Color(1f, 1f, 1f, 0.22f)).Place(Top, new Vector2(0f, -176f), new Vector2(920f, 560f));
        bed.raycastTarget = false;

        var cards = UiKit.Group("CardsFrame", mask);
        // This group has the panel's full width, so the cards' x offsets of -262 and 262 are
        // measured from the panel's middle.
        cards.SetLayout(Top, Top, Top, new Vector2(0f, -196f), new Vector2(PanelWidth, 380f));

        // Three of the world's cards side by side, the middle one a little larger and in front.
        Card(cards, "Card1", new Vector2(-262f, -14f), SideCardScale);
        // Card3 is made before Card2 on purpose: the middle card must be the last sibling to
        // overlap both side cards.
        Card(cards, "Card3", new Vector2(262f, -14f), SideCardScale);
        Card(cards, "Card2", Vector2.Zero, CardScale);
        // A group of its own, made after all three cards, so the marks lie above every card and
        // can be switched as one.
        var marks = UiKit.Group(CardMarksName, cards);
        marks.FillParent();
        // Marks are drawn at full size on the middle card, so a side mark needs only the ratio of
        // the two card scales: 200 by 260 becomes 175 by 227.5.
        Mark(marks, "Mark1", new Vector2(-262f, -14f), SideCardScale / CardScale);
        Mark(marks, "Mark3", new Vector2(262f, -14f), SideCardScale / CardScale);
        Mark(marks, "Mark2", Vector2.Zero, 1f);
    }

    /// <summary>
    /// An empty slot with the full size of a level card, shrunk by its scale. A card put inside can
    /// keep its own layout and still come out at the smaller size.
    /// </summary>
    private static void Card(RectTransform cards, string name, Vector2 at, float scale)
    {
        var frame = UiKit.Group(name, cards);
        frame.SetLayout(Centre, Centre, Centre, at, new Vector2(LevelCardTemplate.Width, LevelCardTemplate.Height));
        frame.localScale = new Vector3(scale, scale, 1f);
    }

    // The world's emblem over a placeholder card, with the three empty star sockets a card has.
    private static void Mark(RectTransform marks, string name, Vector2 at, float scale)
    {
        var mark = UiKit.Group(name, marks);
        mark.SetLayout(Centre, Centre, Centre, at, new Vector2(200f, 260f));
        mark.localScale = new Vector3(scale, scale, 1f);
        UiKit.Icon("Emblem", mark, SpritePaths.Tournament.EmblemFallback, 150f).Place(Centre, new Vector2(0f, 34f), new Vector2(150f, 150f)).raycastTarget = false;
        for (var i = 0; i < 3; i++)
        {
            // The index gives x offsets of -56, 0 and 56 and the names Star1 to Star3, from left
            // to right.
            UiKit.Icon("Star" + (i + 1), mark, SpritePaths.Ui.StarEmpty, 50f).Place(Centre, new Vector2((i - 1) * 56f, -84f), new Vector2(50f, 50f)).raycastTarget = false;
        }
    }

    private static void BuildProgress(RectTransform mask)
    {
        // Shares its name with the frame around the whole panel; this one is found under Mask, so
        // the path matters when looking it up.
        var info = UiKit.Group("InfoFrame", mask);
        info.FillParent();
        CountPill(info, "CardPill", SpritePaths.Tournament.CardIcon, -225f);
        CountPill(info, "StarPill", SpritePaths.Ui.StarFilled, 225f);
        // All three ribbons have the same place and start inactive. Two switched on together would
        // cover each other.
        Ribbon(info, "RibbonGold", Gold);
        Ribbon(info, "RibbonSilver", Silver);
        Ribbon(info, "RibbonBronze", Bronze);
    }

    /// <summary>
    /// With x at -225 and 225 and a width of 400, the two pills leave a gap of 50 between them. The
    /// figure is left empty here.
    /// </summary>
    private static void CountPill(RectTransform info, string name, string icon, float x)
    {
        var pill = UiKit.Pill(name, info, UiKit.PanelCream).Place(Top, new Vector2(x, -604f), new Vector2(400f, 120f));
        pill.raycastTarget = false;
        UiKit.Icon("Icon", pill.transform, icon, 84f).Place(new Vector2(0f, 0.5f), new Vector2(62f, 4f), new Vector2(84f, 84f));
        UiKit.Label("Text", pill.transform, string.Empty, UiKit.HeadingSize - 4f, UiKit.Ink).Place(Centre, new Vector2(36f, 4f), new Vector2(290f, 90f));
    }

    private static void Ribbon(RectTransform info, string name, Color tint)
    {
        var ribbon = UiKit.Icon(name, info, SpritePaths.Tournament.Ribbon, 170f).Place(new Vector2(1f, 1f), new Vector2(-70f, -40f), new Vector2(170f, 170f));
        // Centres the pivot so the tilt below turns the ribbon about its own middle and not about
        // an edge.
        ribbon.rectTransform!.pivot = Centre;
        ribbon.color = tint;
        ribbon.raycastTarget = false;
        ribbon.rectTransform.localRotation = -12f;
        ribbon.gameObject.SetActive(false);
    }

    /// <summary>
    /// The tag's word is fixed and set here, while the callout's message is left empty because it
    /// depends on the world.
    /// </summary>
    private static void BuildNew(RectTransform mask)
    {
        var frame = UiKit.Group("NewFrame", mask);
        frame.FillParent();
        var tag = UiKit.Pill("Tag", frame, NewRed).Place(new Vector2(0f, 1f), new Vector2(110f, -20f), new Vector2(200f, 84f));
        tag.rectTransform!.pivot = Centre;
        tag.rectTransform.localRotation = 10f;
        tag.raycastTarget = false;
        UiKit.Label("Text", tag.transform, GameText.Get(NewKey), UiKit.BodySize - 4f, UiKit.InkOnColour).rectTransform!.FillParent(8f, 8f, 8f, 0f);

        var bubble = UiObject.Create<Image>("Callout", frame);
        bubble.sprite = Sprites.Load(SpritePaths.WorldMap.Callout);
        // Sliced drawing stretches the middle of the picture and keeps its corners, so the bubble
        // is not distorted at 900 by 230.
        bubble.type = ImageType.Sliced;
        bubble.color = UiKit.PanelCream;
        bubble.raycastTarget = false;
        bubble.rectTransform!.SetLayout(Top, Top, Top, new Vector2(0f, -580f), new Vector2(900f, 230f));
        var text = UiKit.Label("Text", bubble.transform, string.Empty, UiKit.BodySize - 6f, UiKit.Ink);
        text.rectTransform!.FillParent(46f, 46f, 50f, 14f);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
    }

    /// <summary>
    /// One cream panel carries four faces, one for each reason a world can be closed. They fill the
    /// same area and are all created active, so the code that shows the page has to leave just one
    /// on.
    /// </summary>
    private static void BuildLocked(RectTransform mask)
    {
        var frame = UiKit.Group("LockedFrame", mask);
        frame.FillParent();

        // The lock hangs over the middle card.
        var lockDisc = UiKit.Icon("LockDisc", frame, SpritePaths.WorldMap.Dot, 180f).Place(Top, new Vector2(0f, -290f), new Vector2(180f, 180f));
        // Partly transparent, so the card beneath still shows through the disc.
        lockDisc.color = new Color(0.12f, 0.15f, 0.24f, 0.55f);
        lockDisc.raycastTarget = false;
        UiKit.Icon("Padlock", lockDisc.transform, SpritePaths.Ui.Padlock, 130f).Place(Centre, new Vector2(0f, 4f), new Vector2(130f, 130f)).raycastTarget = false;

        var panel = UiKit.Panel("Panel", frame, UiKit.PanelCream).Place(Top, new Vector2(0f, -550f), new Vector2(920f, 290f));
        panel.raycastTarget = false;
        var face = panel.rectTransform!;

        var world = UiKit.Group("TournamentLocked", face);
        world.FillParent();
        UiKit.Icon("Icon", world, SpritePaths.WorldMap.Tournaments, 120f).Place(new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f));
        Wrapped(world, "Text", new Vector2(90f, 0f), 640f);

        var stars = UiKit.Group("StarLocked", face);
        stars.FillParent();
        // The progress ring is made of stacked discs sharing one centre line at x = 150: a faint
        // track of 230, the gold sector of 224, then a hole of 176. That leaves a gold band (224 -
        // 176) / 2 = 24 thick.
        var track = UiKit.Icon("Track", stars, SpritePaths.WorldMap.Ring, 230f).Place(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(230f, 230f));
        track.color = RingTrack;
        var radial = UiObject.Create<Image>("Radial", stars);
        // A radial fill draws the image as a sector of a circle, and the hole laid over it turns
        // the sector into an arc.
        radial.fillMethod = ImageFillMethod.Radial360;
        radial.color = Gold;
        radial.raycastTarget = false;
        radial.Place(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(224f, 224f));
        var hole = UiKit.Icon("Hole", stars, SpritePaths.WorldMap.Dot, 176f).Place(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(176f, 176f));
        // The hole only looks empty because it has the panel's colour; if the panel is tinted
        // differently, this must change with it.
        hole.color = UiKit.PanelCream;
        UiKit.Icon("Star", stars, SpritePaths.Ui.StarFilled, 64f).Place(new Vector2(0f, 0.5f), new Vector2(150f, 36f), new Vector2(64f, 64f));
        UiKit.Label("StarCountText", stars, string.Empty, UiKit.SmallSize + 4f, UiKit.Ink).Place(new Vector2(0f, 0.5f), new Vector2(150f, -30f), new Vector2(170f, 50f));
        // Narrower and pushed to the right to make room for the ring: 580 wide about an offset of
        // 140, it starts 310 from the panel's left edge.
        Wrapped(stars, "Text", new Vector2(140f, 0f), 580f);

        var coins = UiKit.Group("CoinLocked", face);
        coins.FillParent();
        UiKit.Icon("Icon", coins, SpritePaths.Ui.Coin, 120f).Place(new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f));
        // This message and the one for ComingSoon never vary by world, so they are set at once;
        // the world and star texts above stay empty.
        Wrapped(coins, "Text", new Vector2(90f, 0f), 640f).text = GameText.Get(LockedCoinsKey);

        var soon = UiKit.Group("ComingSoon", face);
        soon.FillParent();
        Wrapped(soon, "Text", Vector2.Zero, 820f).text = GameText.Get(ComingSoonKey);
    }

    /// <summary>
    /// Makes an empty label that breaks into lines within the given width, and returns it so a
    /// caller with a fixed message can set it directly.
    /// </summary>
    private static Text Wrapped(RectTransform parent, string name, Vector2 at, float width)
    {
        var text = UiKit.Label(name, parent, string.Empty, UiKit.BodySize - 6f, UiKit.Ink);
        text.Place(Centre, at, new Vector2(width, 240f));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    /// <summary>
    /// One button has two looks: its own label for entering, and the PriceLayout row laid over it
    /// with the unlock word, the coin and the price.
    /// </summary>
    private static void BuildEnter(RectTransform mask, TournamentScreen screen)
    {
        var enter = UiKit.Button("EnterButton", mask, GameText.Get(EnterKey), UiKit.ButtonGreen, UiKit.HeadingSize);
        enter.Place(Bottom, new Vector2(0f, 44f), new Vector2(600f, 160f));
        enter.focusPriority = 1;
        // The same listener serves both looks, so the handler itself has to tell entering from
        // unlocking.
        enter.onClick.AddListener(screen.OnClickEnter);

        // The row and the pill inside it have the same name, so the figure is reached through
        // PriceLayout/PriceLayout/Price.
        var row = UiKit.Group("PriceLayout", enter.transform);
        row.FillParent(24f, 24f, 30f, 12f);
        // The layout group positions its children, so the label and pill are only given sizes: 250
        // + 26 + 250 = 526 fits the button's 600.
        var rowLayout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.childAlignment = TextAnchor.MiddleCenter;
        rowLayout.spacing = 26f;
        UiKit.Label("Label", row, GameText.Get(UnlockKey), UiKit.HeadingSize - 6f, UiKit.InkOnColour).rectTransform!.SetSize(new Vector2(250f, 90f));

        // The price pill: the coin and the figure on a darker capsule inside the orange button.
        var pill = UiKit.Pill("PriceLayout", row, new Color(0f, 0f, 0f, 0.2f));
        pill.rectTransform!.SetSize(new Vector2(250f, 96f));
        pill.raycastTarget = false;
        UiKit.Icon("Coin", pill.transform, SpritePaths.Ui.Coin, 70f).Place(new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(70f, 70f));
        UiKit.Label("Price", pill.transform, string.Empty, UiKit.HeadingSize - 6f, UiKit.InkOnColour).Place(Centre, new Vector2(32f, 0f), new Vector2(170f, 86f));
    }

    private static void BuildBottom(RectTransform layout)
    {
        var bottom = UiKit.Group("BottomFrame", layout);
        // Takes what the bands above leave: 1920 - 590 - 1060 = 270.
        bottom.SetLayout(Vector2.Zero, new Vector2(1f, 0f), Bottom, Vector2.Zero, new Vector2(0f, Height - PanelTop - PanelHeight));

        var panel = UiKit.Group("BottomPanel", bottom);
        panel.SetLayout(new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, -14f), new Vector2(0f, 110f));
        var totals = UiKit.Pill("TotalStarsLayout", panel, UiKit.PanelWhite).Place(Centre, Vector2.Zero, new Vector2(760f, 104f));
        totals.raycastTarget = false;
        // The pivot is set to the left edge, so 40 is the inset at which the words begin.
        UiKit.Label("Label", totals.transform, GameText.Get(TotalStarsKey), UiKit.SmallSize + 4f, UiKit.InkSoft, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 0.5f), new Vector2(40f, 2f), new Vector2(300f, 80f)).rectTransform!.pivot = new Vector2(0f, 0.5f);
        var stars = UiKit.Group("StarLayout", totals.transform);
        // Anchored and pivoted on the right, 30 in from the pill's end; the right-aligned figure
        // grows leftwards as it gains digits.
        stars.SetLayout(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(400f, 90f));
        UiKit.Icon("Star", stars, SpritePaths.Ui.StarFilled, 70f).Place(new Vector2(0f, 0.5f), new Vector2(40f, 2f), new Vector2(70f, 70f));
        UiKit.Label("Text", stars, string.Empty, UiKit.HeadingSize - 12f, UiKit.Ink, TextAnchor.MiddleRight).Place(new Vector2(1f, 0.5f), new Vector2(-10f, 2f), new Vector2(300f, 80f));

        var banner = UiKit.Group("AdBannerFrame", bottom);
        banner.SetLayout(Vector2.Zero, new Vector2(1f, 0f), Bottom, Vector2.Zero, new Vector2(0f, BannerHeight));
        // Starts inactive: its 160 units are set aside at the foot of the page, but nothing shows
        // until other code switches it on.
        banner.gameObject.SetActive(false);
    }
}
