/*
 * Lays out the course list and connects its buttons to MyCoursesScreen. Build makes the top bar,
 * the scrolling column and the new-course card, then calls Card for each id in the library; Card
 * uses CardButton for its row of actions. What a card shows is read once, while it is built, so a
 * later change to a course appears only when the scene is built again. The column's height is
 * worked out by hand and must follow the card sizes and spacing.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Editor;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.RaceFlow;
using HopRally.Game.Race;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.MyCourses;

/// <summary>
/// Builds "My courses": a back button and the title, then a scrolling list of cards: one to make a new course,
/// then one per course of the player's with its mode, whether it is published, its best time, stars and ghost,
/// and Play, Edit and Delete. The list is apart from the worlds' cards and their progress.
/// </summary>
public static class MyCoursesScreenTemplate
{
    public const string CanvasName = "MyCoursesScreen";
    public const string BackButtonPath = "TopBar/BackButton";
    public const string TitlePath = "TopBar/Title";
    public const string ContentPath = "List/Viewport/Content";
    public const string NewCardPath = ContentPath + "/NewCourse";
    public const string NewButtonPath = NewCardPath + "/NewButton";

    /// <summary>A course card's child paths, below "Content/Course_ID".</summary>
    public const string PlayButtonName = "PlayButton";
    public const string EditButtonName = "EditButton";
    public const string DeleteButtonName = "DeleteButton";
    public const string GhostsButtonName = "GhostsButton";

    private static readonly Color GhostTint = Color.FromBytes(0xDC, 0xEA, 0xFF);

    public const float CardWidth = 1000f;
    public const float CardHeight = 300f;
    public const float TopBarHeight = 170f;

    public static readonly Color Backdrop = Color.FromBytes(0x3A, 0x4E, 0x7A);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    public static MyCoursesScreen Build(OwnCourses library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var canvas = UiKit.ScreenCanvas(CanvasName, Backdrop);
        var root = canvas.transform;

        var bar = UiKit.Group("TopBar", root);
        bar.SetLayout(new Vector2(0f, 1f), Vector2.One, Top, Vector2.Zero, new Vector2(0f, TopBarHeight));
        var back = UiKit.Button("BackButton", bar, "", UiKit.ButtonBlue);
        // The button comes with a text child; it is hidden because an arrow icon takes its place.
        back.transform.Find("Text")!.gameObject.SetActive(false);
        ((RectTransform)back.transform).SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Left, new Vector2(30f, 0f), new Vector2(140f, 124f));
        UiKit.Icon("Icon", back.transform, SpritePaths.Ui.ArrowLeft, 64f).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(64f, 64f)).raycastTarget = false;
        var title = UiKit.Label("Title", bar, GameText.Get("MYCOURSES_TITLE"), UiKit.TitleSize - 10f, UiKit.InkOnColour);
        // Stretched across the bar but 400 narrower, which leaves 200 at each side. The back
        // button ends at 170, so the title clears it and stays centred.
        title.rectTransform!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-400f, 0f));

        var list = UiKit.Group("List", root);
        // Fills the screen below the bar: 170 shorter and moved down by half of that, 85, so the
        // top edge drops by 170 and the bottom edge stays on the screen's.
        list.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -TopBarHeight / 2f), new Vector2(0f, -TopBarHeight));
        var viewportFace = UiObject.Create<Image>("Viewport", list);
        viewportFace.color = Color.Clear;
        var viewport = viewportFace.rectTransform!;
        // A column 1040 wide, 20 on either side of the cards, and 20 shorter than the list. The
        // mask added next cuts off cards scrolled beyond it.
        viewport.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth + 40f, -20f));
        viewport.gameObject.AddComponent<RectMask>();
        var content = UiKit.Group("Content", viewport);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 28f;
        column.childAlignment = TextAnchor.UpperCenter;
        column.padding = new UiPadding(0f, 0f, 16f, 24f);
        viewport.gameObject.AddComponent<ScrollView>().content = content;

        // Added before any button is wired, because the listeners here and in Card call its
        // methods.
        var screen = canvas.gameObject.AddComponent<MyCoursesScreen>();
        var newCard = UiKit.Panel("NewCourse", content, UiKit.PanelCream);
        newCard.raycastTarget = false;
        newCard.rectTransform!.SetSize(new Vector2(CardWidth, 200f));
        var make = UiKit.Button("NewButton", newCard.transform, GameText.Get("MYCOURSES_NEW"), UiKit.ButtonGreen);
        make.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(620f, 130f));
        make.focusPriority = 5;
        make.onClick.AddListener(screen.OnClickNew);
        UiKit.Icon("Icon", make.transform, SpritePaths.Editor.Pencil, 72f).Place(Left, new Vector2(60f, 8f), new Vector2(72f, 72f)).raycastTarget = false;

        var ids = library.Ids();
        foreach (var id in ids)
        {
            Card(content, screen, library, id);
        }

        // The hint is made in every case and shown only when the library has no courses.
        var empty = UiKit.Label("EmptyText", content, GameText.Get("MYCOURSES_EMPTY"), UiKit.BodySize - 6f, UiKit.InkOnColour, bold: false);
        empty.horizontalOverflow = HorizontalWrapMode.Wrap;
        empty.rectTransform!.SetSize(new Vector2(CardWidth - 60f, 220f));
        empty.gameObject.SetActive(ids.Count == 0);

        // 240 is the padding (16 + 24) plus the new-course card (200), and each course adds its
        // 300 and one gap of 28. Two courses give 240 + 656 = 896. With none, 250 makes room for
        // the hint, 220 high, and its gap. Change this along with the spacing, the padding or a
        // card size, or the scroll range will no longer fit the cards.
        var height = 240f + (ids.Count * (CardHeight + 28f)) + (ids.Count == 0 ? 250f : 0f);
        // Anchored and pivoted at the top, so the list begins at its first card and extra height
        // runs downwards.
        content.SetLayout(Top, Top, Top, Vector2.Zero, new Vector2(CardWidth, height));
        back.onClick.AddListener(screen.OnClickBack);
        return screen;
    }

    /// <summary>
    /// Makes one course's card from two reads: the entry gives the published state and the record,
    /// and Load gives the course itself. Load returns null for a course that can't be read; the
    /// card is still made, with Play and Edit off, so that the player can delete it.
    /// </summary>
    private static void Card(RectTransform content, MyCoursesScreen screen, OwnCourses library, string id)
    {
        var entry = library.Entry(id);
        var course = library.Load(id);
        // An unreadable course has no mode, so Obstacle stands in to pick an icon; the mode text
        // below says it is unreadable instead.
        var mode = course?.mode ?? GameMode.Type.Obstacle;
        var face = UiKit.Panel("Course_" + id, content, UiKit.PanelCream);
        face.raycastTarget = false;
        var card = face.rectTransform!;
        card.SetSize(new Vector2(CardWidth, CardHeight));

        var disc = UiKit.Icon("ModeDisc", card, SpritePaths.WorldMap.Dot, 150f).Place(new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(150f, 150f));
        // With the pivot in the middle, the offset above places the disc's centre 100 in from the
        // card's left and top edges, which leaves a margin of 25 around its 150.
        disc.rectTransform!.pivot = new Vector2(0.5f, 0.5f);
        disc.color = WorldTint(course?.ground);
        disc.raycastTarget = false;
        UiKit.Icon("ModeIcon", disc.transform, LevelCard.ModeIcon(mode), 110f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f)).raycastTarget = false;

        var title = UiKit.Label("Title", card, GameText.Format("EDITOR_COURSE_TITLE", OwnCourses.NumberOf(id)), UiKit.HeadingSize - 6f, UiKit.Ink, TextAnchor.MiddleLeft);
        // The left pivot makes x 200 the place where the text starts, so the title, the mode line
        // and the stars share one left edge.
        title.Place(new Vector2(0f, 1f), new Vector2(200f, -62f), new Vector2(520f, 80f)).rectTransform!.pivot = Left;
        // The text key is built from the enum's name, so Obstacle gives GAMEMODE_OBSTACLE, and a
        // new mode needs a text under its own key. Invariant casing keeps the key the same under
        // every system language.
        var modeText = course == null ? GameText.Get("MYCOURSES_UNREADABLE") : GameText.Get("GAMEMODE_" + mode.ToString().ToUpperInvariant());
        UiKit.Label("Mode", card, modeText, UiKit.SmallSize, UiKit.InkSoft, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 1f), new Vector2(200f, -118f), new Vector2(520f, 50f)).rectTransform!.pivot = Left;

        var record = entry.record;
        // Draft is tested first, so an unpublished course never shows a time, even if its record
        // has one. The record holds milliseconds and the formatter takes seconds: 83450 becomes
        // 83.45.
        var state = !entry.isPublished ? GameText.Get("MYCOURSES_DRAFT")
            : record.isCompleted ? GameText.Format("MYCOURSES_BEST", ResultsMethods.ToDisplayString(record.bestTime / 1000f))
            : GameText.Get("MYCOURSES_NOT_RACED");
        var pill = UiKit.Pill("StatePill", card, entry.isPublished ? UiKit.ButtonGreen : UiKit.ButtonGrey);
        pill.raycastTarget = false;
        pill.Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(290f, 80f)).rectTransform!.pivot = new Vector2(1f, 1f);
        UiKit.Label("Text", pill.transform, state, UiKit.SmallSize, UiKit.InkOnColour).rectTransform!.FillParent(14f, 14f, 8f, 0f);

        // Stars fill from the left: a best count of 2 gives filled, filled, empty at x 200, 270
        // and 340. A count of 0 leaves three empty ones.
        for (var i = 0; i < 3; i++)
        {
            var star = UiKit.Icon("Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), card,
                i < record.bestStarCount ? SpritePaths.Ui.StarFilled : SpritePaths.Ui.StarEmpty, 64f);
            star.Place(new Vector2(0f, 0f), new Vector2(200f + (i * 70f), 60f), new Vector2(64f, 64f)).raycastTarget = false;
        }

        // The badge needs a completed run as well as the flawless flag, and sits to the right of
        // the third star.
        if (record.flawlessRun && record.isCompleted)
        {
            UiKit.Icon("Flawless", card, SpritePaths.Ui.Flawless, 64f).Place(new Vector2(0f, 0f), new Vector2(420f, 60f), new Vector2(64f, 64f)).raycastTarget = false;
        }

        // A ghost counts as present when a replay file named after the course id is in the data
        // folder; its contents are not read here.
        var hasGhost = File.Exists(Path.Combine(GameHost.Current!.folders.dataFolder, id + ReplayFileLocation.Extension));
        // A published card gets the ghosts button whether or not a ghost exists, and only its tint
        // differs. A draft gets a plain picture, and only if there is a ghost. The two share the
        // same stretch of the card, so only one may be made.
        if (entry.isPublished)
        {
            // A published course's ghosts: the best run to send, and friends' runs to race; pale blue when there is a ghost.
            var ghosts = CardButton(card, GhostsButtonName, SpritePaths.Ui.Ghost, hasGhost ? GhostTint : UiKit.ButtonGrey, -420f);
            ghosts.onClick.AddListener(() => screen.OnClickGhosts(id));
        }
        else if (hasGhost)
        {
            // The ghost: the player's own character, pale blue, as it races.
            var halo = UiKit.Icon("Ghost", card, SpritePaths.WorldMap.Dot, 84f).Place(new Vector2(0f, 0f), new Vector2(500f, 60f), new Vector2(84f, 84f));
            halo.color = GhostTint;
            halo.raycastTarget = false;
            var ghost = UiKit.Icon("Figure", halo.transform, SpritePaths.Characters.FrontOf(CharacterSprites.BaseCharacter), 78f);
            ghost.color = new Color(0.55f, 0.75f, 1f, 0.75f);
            ghost.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(78f, 78f)).raycastTarget = false;
        }

        var play = CardButton(card, PlayButtonName, SpritePaths.WorldMap.Play, UiKit.ButtonGreen, -290f);
        // Play needs both: published, and readable just now. A published course whose file fails
        // to load gets a grey button.
        play.interactable = entry.isPublished && course != null;
        if (!play.interactable)
        {
            // A draft is raced from the editor until it is published.
            play.gameObject.GetComponent<Image>()!.color = UiKit.ButtonGrey;
        }

        play.onClick.AddListener(() => screen.OnClickPlay(id));
        var edit = CardButton(card, EditButtonName, SpritePaths.Editor.Pencil, UiKit.ButtonBlue, -160f);
        // Editing needs only a readable course, so drafts can be edited too.
        edit.interactable = course != null;
        edit.onClick.AddListener(() => screen.OnClickEdit(id));
        // Delete has no condition, which leaves a way to remove a course that no longer loads.
        CardButton(card, DeleteButtonName, SpritePaths.Editor.Trash, UiKit.ButtonRed, -30f).onClick.AddListener(() => screen.OnClickDelete(id));
    }

    /// <summary>
    /// Makes one icon button in the card's bottom right corner. With the pivot at its lower right,
    /// x is where the button's right edge stands. The callers step by 130 (-30, -160, -290, -420)
    /// and a button is 116 wide, so 14 is left between neighbours.
    /// </summary>
    private static Button CardButton(RectTransform card, string name, string icon, Color tint, float x)
    {
        var button = UiKit.Button(name, card, "", tint);
        button.transform.Find("Text")!.gameObject.SetActive(false);
        button.Place(new Vector2(1f, 0f), new Vector2(x, 24f), new Vector2(116f, 112f));
        ((RectTransform)button.transform).pivot = new Vector2(1f, 0f);
        UiKit.Icon("Icon", button.transform, icon, 64f).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(64f, 64f)).raycastTarget = false;
        return button;
    }

    /// <summary>
    /// Colours the mode disc by the course's ground. A null ground, from an unreadable course, and
    /// any name not listed take the green of the last case.
    /// </summary>
    private static Color WorldTint(string? ground) => ground switch
    {
        "harbour" => Color.FromBytes(0x4A, 0x9B, 0xE8),
        "garden" => Color.FromBytes(0x6A, 0x5A, 0xC8),
        _ => Color.FromBytes(0x5C, 0xC1, 0x4E),
    };
}
