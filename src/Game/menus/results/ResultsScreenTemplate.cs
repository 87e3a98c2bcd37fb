/*
 * Creates the whole results screen in code and registers that builder as a template under Path.
 * Build makes the canvas, lets BuildTop and BuildBottom fill the panel, adds the cover, attaches
 * the screen and animator components, and only then wires the buttons, since wiring looks them up
 * by path in the finished tree. The object names are a contract: the animator's clips,
 * ResultsScreen's paths and the lookups for the wide layout all depend on them. Captions are read
 * from GameText during the build, so the labels receive finished text and not keys.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Results;

/// <summary>
/// Builds the results screen's object tree: a ribbon with three star slots and the flawless pill on top, a
/// cream card below whose rows stack in a column (rows the result does not need are switched off and the
/// card shrinks to fit), and a cover that closes over the screen on the way out. Child names are the
/// paths <see cref="ResultsScreen"/> looks up; the animator graph comes from <see cref="ResultsScreenAnimator"/>.
/// </summary>
public static class ResultsScreenTemplate
{
    public const string Path = "Prefabs/UI/ResultsScreen";

    // Results-only captions (the mode, target and result words come from the shared tables).
    public const string CompleteTitleKey = "RESULTS_TITLE_COMPLETE";
    public const string FailedTitleKey = "RESULTS_TITLE_FAILED";
    public const string FlawlessKey = "RESULTS_FLAWLESS";
    public const string AssistedKey = "RESULTS_ASSISTED";
    public const string NextTargetKey = "RESULTS_NEXT_TARGET";
    public const string PreviousBestKey = "RESULTS_PREVIOUS_BEST";
    public const string NewRecordKey = "RESULTS_NEW_RECORD";
    public const string RetryKey = "RESULTS_RETRY";
    public const string ExitKey = "RESULTS_EXIT";
    public const string NextKey = "RESULTS_NEXT";

    /// <summary>The ribbon's colour after a completed race; the animator tints it.</summary>
    public static readonly Color BannerComplete = Color.FromBytes(0xFF, 0xB0, 0x36);

    /// <summary>The ribbon's colour after a failed race.</summary>
    public static readonly Color BannerFailed = Color.FromBytes(0x7E, 0x8F, 0xD6);

    /// <summary>The cover that closes over the screen before the world map opens.</summary>
    public static readonly Color Cover = Color.FromBytes(0x2E, 0x6E, 0x9E);

    public static readonly Color FailedInk = Color.FromBytes(0xD9, 0x4A, 0x40);
    public static readonly Color RecordInk = Color.FromBytes(0xF0, 0x8A, 0x1C);
    public static readonly Color CoinPillTint = Color.FromBytes(0xFF, 0xEE, 0xC2);
    public static readonly Color DividerTint = Color.FromBytes(0xE8, 0xDC, 0xC6);

    /// <summary>
    /// Rows are 860 wide on a 940 card, so centring leaves (940 - 860) / 2 = 40 on each side, the
    /// same as CardPadding above and below. Change the three together to keep the margin even.
    /// </summary>
    public const float CardWidth = 940f;
    public const float RowWidth = 860f;
    public const float CardPadding = 40f;
    public const float RowSpacing = 22f;

    /// <summary>Registers the template once per host.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The check makes a second call for the same host harmless: the first registration stays.
        // Only the method is handed over here; no objects are made yet.
        if (!host.templates.Exists(Path))
        {
            host.templates.Register(Path, Build);
        }
    }

    /// <summary>
    /// Each call builds a new tree with its own ResultsScreen, while the animator graph is shared
    /// between them.
    /// </summary>
    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("ResultsScreen");

        // Halfway between width and height, so a wide window and a tall phone both keep the whole screen in view.
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;

        UiKit.Backdrop("Backdrop", root);
        var panel = UiKit.Group("Panel", root);
        panel.FillParent();
        // The positions set in these two calls are the upright layout. ResultsWideLayout records
        // them on its first active LateUpdate and returns to them when the window becomes tall
        // again.
        BuildTop(panel);
        BuildBottom(panel);
        var wide = canvas.gameObject.AddComponent<ResultsWideLayout>();
        // If either name stops matching, the field is null and ResultsWideLayout returns early,
        // leaving the upright layout in place without an error.
        wide.top = panel.Find("TopPanel") as RectTransform;
        wide.bottom = panel.Find("BottomPanel") as RectTransform;

        // Created after the backdrop and panel, so it lies over both. It starts switched off, and
        // the animator's transition clip turns it on.
        var cover = UiObject.Create<Image>("TransitionOverlay", root);
        cover.color = Cover;
        cover.rectTransform!.FillParent();
        cover.gameObject.SetActive(false);

        var screen = canvas.gameObject.AddComponent<ResultsScreen>();
        var animator = canvas.gameObject.AddComponent<Animator>();
        // Unscaled time keeps the screen moving even when the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = ResultsScreenAnimator.Controller;
        // Must come after BuildBottom, which creates the buttons it searches for.
        WireButtons(root, screen);
        return canvas.gameObject;
    }

    /// <summary>
    /// The area is 640 tall and centred 450 above the middle, so its lower edge is at 450 - 320 =
    /// 130, 30 above the card's top edge at 100. Children are added back to front: shine, ribbon,
    /// stars, then the pills.
    /// </summary>
    private static void BuildTop(RectTransform panel)
    {
        var top = UiKit.Group("TopPanel", panel);
        top.SetLayout(Centre, Centre, Centre, new Vector2(0f, 450f), new Vector2(1000f, 640f));
        Fading(top.gameObject);
        var inner = UiKit.Group("Panel", top);
        inner.FillParent();

        var shine = UiKit.Icon("Shine", inner, SpritePaths.Results.Shine, 820f).Place(Centre, new Vector2(0f, 10f), new Vector2(820f, 820f));
        shine.raycastTarget = false;

        var banner = UiObject.Create<Image>("Banner", inner);
        banner.ShowSprite(SpritePaths.Results.Ribbon);
        // Only a starting colour; each intro clip sets the ribbon to the colour of its outcome.
        banner.color = BannerComplete;
        banner.raycastTarget = false;
        banner.Place(Centre, new Vector2(0f, 250f), new Vector2(980f, 245f));
        // Both titles occupy the same spot and both are active after the build; the intro clip
        // leaves just one on.
        Title(banner.transform, "CompleteTitle", CompleteTitleKey);
        Title(banner.transform, "FailedTitle", FailedTitleKey);

        // The outer stars mirror each other in position and tilt, and the middle one is larger and
        // 50 higher, forming an arc. The numbers become the StarGroup names that the clips use,
        // landing in the order 1, 2, 3.
        StarSlot(inner, 1, new Vector2(-285f, -10f), 215f, 14f);
        StarSlot(inner, 2, new Vector2(0f, 40f), 270f, 0f);
        StarSlot(inner, 3, new Vector2(285f, -10f), 215f, -14f);

        var pill = UiKit.Pill("FlawlessPill", inner, UiKit.PanelWhite).Place(Centre, new Vector2(0f, -235f), new Vector2(560f, 116f));
        // Nested inside the pill, so it is a different path from the numbered star groups; scaling
        // the pill carries the mark and caption along.
        var mark = UiKit.Group("StarGroup", pill.transform);
        mark.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Centre, new Vector2(78f, 4f), new Vector2(100f, 100f));
        UiKit.Icon("Star", mark, SpritePaths.Ui.Flawless, 100f);
        UiKit.Icon("Cross", mark, SpritePaths.Results.Cross, 84f);
        var caption = UiKit.Label("Text", pill.transform, GameText.Get(FlawlessKey), UiKit.SmallSize + 8f, UiKit.Ink);
        caption.Place(Centre, new Vector2(46f, 4f), new Vector2(400f, 60f));

        // A race run with assist says so over the banner's corner, so its stars are never mistaken for the worlds'.
        var assisted = UiKit.Pill("AssistedPill", inner, UiKit.ButtonOrange).Place(Centre, new Vector2(330f, 385f), new Vector2(300f, 84f));
        assisted.raycastTarget = false;
        var assistedText = UiKit.Label("Text", assisted.transform, GameText.Get(AssistedKey), UiKit.SmallSize + 4f, UiKit.InkOnColour);
        assistedText.rectTransform!.FillParent(10f, 10f, 4f, 0f);
        assisted.gameObject.SetActive(false);
    }

    private static void BuildBottom(RectTransform panel)
    {
        var bottom = UiKit.Group("BottomPanel", panel);
        // The pivot is on the top edge, so when the height changes the card grows or shrinks
        // downwards and its top stays at 100, clear of the stars. The height of 800 is only a
        // starting value for the fitter.
        bottom.SetLayout(Centre, Centre, new Vector2(0.5f, 1f), new Vector2(0f, 100f), new Vector2(CardWidth, 800f));
        Fading(bottom.gameObject);
        var card = UiKit.Panel("Panel", bottom, UiKit.PanelCream);
        card.rectTransform!.FillParent();
        var layout = UiKit.Group("Layout", card.transform);
        layout.FillParent();
        var column = layout.gameObject.AddComponent<VerticalLayoutGroup>();
        // The padding is vertical only; the side margins come from centring the narrower rows.
        column.padding = new UiPadding(0f, 0f, CardPadding, CardPadding);
        column.spacing = RowSpacing;
        column.childAlignment = TextAnchor.UpperCenter;
        var fitter = bottom.gameObject.AddComponent<ColumnHeightFitter>();
        fitter.column = column;

        // A column, so the failure line sits in the middle when there is no target under it.
        var failed = Row("FailedGroup", layout, 160f);
        var failedColumn = failed.gameObject.AddComponent<VerticalLayoutGroup>();
        failedColumn.childAlignment = TextAnchor.MiddleCenter;
        UiKit.Label("Text", failed, string.Empty, UiKit.BodySize + 6f, FailedInk).rectTransform!.SetSize(new Vector2(RowWidth, 70f));
        UiKit.Label("TargetText", failed, string.Empty, UiKit.HeadingSize + 8f, UiKit.Ink).rectTransform!.SetSize(new Vector2(RowWidth, 90f));

        var position = UiKit.Pill("PositionPill", layout, UiKit.ButtonBlue);
        position.rectTransform!.SetSize(new Vector2(440f, 108f));
        UiKit.Label("Text", position.transform, string.Empty, UiKit.BodySize + 12f, UiKit.InkOnColour).Place(Centre, new Vector2(0f, 6f), new Vector2(400f, 80f));

        var stats = UiKit.Pill("StatsPill", layout, UiKit.PanelWhite);
        stats.rectTransform!.SetSize(new Vector2(640f, 132f));
        UiKit.Label("Text", stats.transform, string.Empty, UiKit.TitleSize - 6f, UiKit.Ink).Place(Centre, new Vector2(0f, 6f), new Vector2(600f, 104f));

        var next = Row("NextTargetGroup", layout, 150f);
        UiKit.Label("Header", next, GameText.Get(NextTargetKey), UiKit.SmallSize + 6f, UiKit.InkSoft).Place(Centre, new Vector2(0f, 46f), new Vector2(RowWidth, 50f));
        var targetStars = UiKit.Group("StarGroup", next);
        // Three icons and two gaps take 3 × 72 + 2 × 4 = 224 of the 230 width. The group ends at
        // -150 + 115 = -35 and the text beside it starts at 190 - 210 = -20, so they don't touch.
        targetStars.SetLayout(Centre, Centre, Centre, new Vector2(-150f, -26f), new Vector2(230f, 76f));
        var starRow = targetStars.gameObject.AddComponent<HorizontalLayoutGroup>();
        starRow.spacing = 4f;
        starRow.childAlignment = TextAnchor.MiddleCenter;
        for (var i = 1; i <= 3; i++)
        {
            UiKit.Icon("Star" + i, targetStars, SpritePaths.Ui.StarFilled, 72f);
        }

        UiKit.Label("TargetText", next, string.Empty, UiKit.HeadingSize, UiKit.Ink, TextAnchor.MiddleLeft).Place(Centre, new Vector2(190f, -26f), new Vector2(420f, 86f));

        var best = Row("PreviousBestGroup", layout, 130f);
        UiKit.Label("Text", best, GameText.Get(PreviousBestKey), UiKit.SmallSize + 6f, UiKit.InkSoft).Place(Centre, new Vector2(0f, 34f), new Vector2(RowWidth, 50f));
        UiKit.Label("BestText", best, string.Empty, UiKit.BodySize + 8f, UiKit.Ink).Place(Centre, new Vector2(0f, -24f), new Vector2(RowWidth, 76f));
        // Lies across the middle of the row, over the area of both labels above, so it is meant to
        // be shown in place of them and not beside them.
        UiKit.Label("NewRecordText", best, GameText.Get(NewRecordKey), UiKit.HeadingSize + 4f, RecordInk).Place(Centre, Vector2.Zero, new Vector2(RowWidth, 92f));

        var gap = UiObject.Create<Image>("Gap3", layout);
        gap.color = DividerTint;
        gap.raycastTarget = false;
        gap.rectTransform!.SetSize(new Vector2(RowWidth - 120f, 5f));

        var coins = UiKit.Pill("CoinPill", layout, CoinPillTint);
        coins.rectTransform!.SetSize(new Vector2(300f, 104f));
        UiKit.Icon("Icon", coins.transform, SpritePaths.Ui.Coin, 78f).Place(new Vector2(0f, 0.5f), new Vector2(70f, 4f), new Vector2(78f, 78f));
        UiKit.Label("Text", coins.transform, string.Empty, UiKit.BodySize + 8f, UiKit.Ink).Place(Centre, new Vector2(38f, 4f), new Vector2(180f, 76f));

        // The row has room for two buttons at a time: 2 × 380 + 36 = 796 fits in 860, while three
        // would need 1212.
        var buttons = Row("ButtonLayout", layout, 156f);
        var buttonRow = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        buttonRow.spacing = 36f;
        buttonRow.childAlignment = TextAnchor.MiddleCenter;
        var retry = ActionButton("RetryButton", buttons, RetryKey, UiKit.ButtonOrange);
        var cost = UiKit.Group("Layout", retry.transform);
        // Anchored to the button's top right corner with a centred pivot, so the 96 wide ticket
        // hangs 26 past the right edge and 34 above the top.
        cost.SetLayout(Vector2.One, Vector2.One, Centre, new Vector2(-22f, -14f), new Vector2(96f, 96f));
        UiKit.Icon("Ticket", cost, SpritePaths.Ui.Ticket, 96f).transform.localRotation = -10f;

        // Keys start on the way on: Next when it is shown, else Exit (as Enter goes on).
        ActionButton("ExitButton", buttons, ExitKey, UiKit.ButtonBlue).focusPriority = 1;
        ActionButton("NextButton", buttons, NextKey, UiKit.ButtonGreen).focusPriority = 2;
    }

    /// <summary>
    /// Binds each button to the screen on the same canvas. The paths must resolve to objects with a
    /// Button: a missing one throws here, while building, instead of leaving a dead button.
    /// </summary>
    private static void WireButtons(Transform root, ResultsScreen screen)
    {
        root.Find(ResultsScreen.RetryButtonPath)!.gameObject.GetComponent<Button>()!.onClick.AddListener(screen.OnClickRetry);
        root.Find(ResultsScreen.ExitButtonPath)!.gameObject.GetComponent<Button>()!.onClick.AddListener(screen.OnClickExit);
        root.Find(ResultsScreen.NextButtonPath)!.gameObject.GetComponent<Button>()!.onClick.AddListener(screen.OnClickNext);
    }

    private static Vector2 Centre => new(0.5f, 0.5f);

    /// <summary>An empty slot under a star that pops in over it, with its sparkle ring.</summary>
    private static void StarSlot(RectTransform parent, int number, Vector2 at, float size, float tilt)
    {
        var socket = UiKit.Icon("StarSocket" + number, parent, SpritePaths.Results.StarSocket, size).Place(Centre, at, new Vector2(size, size));
        socket.transform.localRotation = tilt;
        var group = UiKit.Group("StarGroup" + number, parent);
        group.SetLayout(Centre, Centre, Centre, at, new Vector2(size, size));
        group.localRotation = tilt;
        // The ring is 1.6 times the star, 344 for an outer one of 215, and is added before it so
        // that it shows around the star from behind.
        var sparkles = UiKit.Icon("Sparkles", group, SpritePaths.Results.Sparkles, size * 1.6f);
        sparkles.raycastTarget = false;
        UiKit.Icon("Star", group, SpritePaths.Results.Star, size);
    }

    private static void Title(Transform banner, string name, string key)
    {
        var title = UiKit.Label(name, banner, GameText.Get(key), UiKit.HeadingSize + 8f, UiKit.InkOnColour);
        // Lets a long translation run past the 760 width on one line instead of wrapping out of
        // the ribbon.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.Place(Centre, new Vector2(0f, 30f), new Vector2(760f, 96f));
    }

    /// <summary>
    /// Sets only the size, since the column's layout group decides the position. The height given
    /// here is what the row takes up in the card.
    /// </summary>
    private static RectTransform Row(string name, RectTransform parent, float height)
    {
        var row = UiKit.Group(name, parent);
        row.SetSize(new Vector2(RowWidth, height));
        return row;
    }

    /// <summary>
    /// Sets look and size only; the click handler is attached later by WireButtons, so a new button
    /// needs a line there too.
    /// </summary>
    private static Button ActionButton(string name, RectTransform parent, string key, Color tint)
    {
        var button = UiKit.Button(name, parent, GameText.Get(key), tint, UiKit.BodySize + 6f);
        button.GetComponent<Image>()!.rectTransform!.SetSize(new Vector2(380f, 150f));
        return button;
    }

    /// <summary>A group the animator fades as one.</summary>
    private static void Fading(GameObject group)
    {
        // The animator's alpha keys for TopPanel and BottomPanel are aimed at the objects prepared
        // here, so a further panel that should fade needs this call as well.
        group.AddComponent<CanvasGroup>();
        group.AddComponent<CanvasGroupFade>();
    }
}
