/*
 * Assembles the settings screen's object tree in code and registers the builder as a template.
 * Build creates the canvas and its SettingsScreen component first, because the section builders
 * wire their buttons to that component's methods. Each section builder calls Section for the
 * header and folding window, adds rows through a Rows cursor whose y runs down the column, and
 * ends with Finish, which sizes the column and panel from that cursor. The SectionStack then
 * receives the folds in display order. Positions are plain arithmetic on the shared size
 * constants, so changing one moves everything derived from it.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>
/// Builds "Prefabs/UI/SettingsScreen": a sky backdrop and, down the middle, the title bar with Back over the
/// cream main panel, whose scrolling content holds the six folding sections (statistics, achievements,
/// options, controls, assist, info). Each section is a white header with its icon, title and arrow over a window that
/// eases open onto its rows. Portrait and landscape both keep the column at the height's scale.
/// </summary>
public static partial class SettingsScreenTemplate
{
    public const string Path = PopupTemplates.SettingsScreen;

    public const float ColumnWidth = 1000f;
    public const float TopBarHeight = 190f;
    public const float BannerHeight = 170f;
    public const float ScrollInset = 24f;
    /// <summary>
    /// 1000 - 48 - 8 = 944. The viewport inside the scroll insets is 952 wide, so a centred section
    /// keeps 4 units clear on each side.
    /// </summary>
    public const float SectionWidth = ColumnWidth - (2f * ScrollInset) - 8f;
    public const float HeaderHeight = 150f;
    public const float SectionGap = 14f;
    public const float SectionSpacing = 22f;
    public const float RowPadding = 22f;
    /// <summary>
    /// 944 - 44 = 900. Add and Finish use this width for the rows and their column, and several
    /// label insets are worked out from it.
    /// </summary>
    public const float RowWidth = SectionWidth - (2f * RowPadding);
    public const float StatRowHeight = 78f;
    public const float ToggleRowHeight = 128f;
    public const float RowSpacing = 16f;
    /// <summary>
    /// (900 - 16) / 2 = 442, so two cards and the gap between them fill a row exactly.
    /// </summary>
    public const float ControlCardWidth = (RowWidth - RowSpacing) / 2f;
    public const float ControlCardHeight = 420f;

    public static readonly Color Sky = Color.FromBytes(0x86, 0xC8, 0xF0);
    /// <summary>
    /// Fills the dropdown panel and also the unstriped statistics rows, which therefore blend into
    /// the panel and leave only the striped ones standing out.
    /// </summary>
    public static readonly Color RowsTint = Color.FromBytes(0xF6, 0xEA, 0xD4);
    public static readonly Color StripeTint = Color.FromBytes(0xFF, 0xF8, 0xEC);
    public static readonly Color SwitchOff = Color.FromBytes(0xB4, 0xBC, 0xC8);
    public static readonly Color ChoiceIdle = Color.FromBytes(0xE3, 0xF0, 0xFC);
    public static readonly Color ChoiceInk = Color.FromBytes(0x23, 0x6C, 0xB8);
    public static readonly Color DotRed = Color.FromBytes(0xE8, 0x4A, 0x3F);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The control layouts' pictures, A to D.</summary>
    public static readonly string[] ControlPictures =
    [
        SpritePaths.Settings.ControlsA, SpritePaths.Settings.ControlsB, SpritePaths.Settings.ControlsC, SpritePaths.Settings.ControlsD,
    ];

    /// <summary>
    /// Indexed together with ControlPictures, SettingsPaths.ControlButtons and the handlers in
    /// BuildControls: one index must mean the same layout in all four, so reorder or extend them
    /// together.
    /// </summary>
    private static readonly string[] ControlLabels = ["SETTINGS_CONTROLS_A", "SETTINGS_CONTROLS_B", "SETTINGS_CONTROLS_C", "SETTINGS_CONTROLS_D"];

    /// <summary>
    /// Paired by index with SettingsPaths.StatRows, whose length drives the loop in BuildStats. A
    /// row name added there without a key here runs past the end of this array and throws.
    /// </summary>
    private static readonly string[] StatLabels =
    [
        "SETTINGS_STAT_GAME_PROGRESS", "SETTINGS_STAT_LEVELS_COMPLETED", "SETTINGS_STAT_STARS_COLLECTED", "SETTINGS_STAT_RIBBONS_COLLECTED",
        "SETTINGS_STAT_COINS_EARNED", "SETTINGS_STAT_COINS_SPENT", "SETTINGS_STAT_TICKETS_SPENT", "SETTINGS_STAT_COURSE_TIME",
        "SETTINGS_STAT_COURSE_ATTEMPTS", "SETTINGS_STAT_FAILED_COURSES", "SETTINGS_STAT_JUMPS", "SETTINGS_STAT_FAILED_JUMPS",
    ];

    /// <summary>Registers the template and its pictures with <paramref name="host"/> unless it knows them already.</summary>
    public static void EnsureRegistered(GameHost? host)
    {
        // With no host there is nothing to register with, so the call does nothing.
        if (host == null)
        {
            return;
        }

        // Runs on every call, ahead of the Exists check, which guards only the template. Build
        // itself is handed over as a delegate and does not run here.
        SettingsSprites.RegisterAll(host.sprites);
        if (!host.templates.Exists(Path))
        {
            host.templates.Register(Path, Build);
        }
    }

    /// <summary>
    /// Returns the finished root. Names given to the objects on the way have to match the paths
    /// used to look them up, so renaming one is not a cosmetic change.
    /// </summary>
    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("SettingsScreen");

        // A landscape window keeps the portrait column at the height's scale; the sky fills the sides.
        canvas.fitInside = true;
        var root = canvas.gameObject;
        root.AddComponent<WideScreenFit>();
        // Must exist before the top bar and sections are built: they take method references from
        // this instance as their click handlers.
        var screen = root.AddComponent<SettingsScreen>();

        var backdrop = UiObject.Create<Image>(SettingsPaths.Backdrop, canvas.transform);
        backdrop.color = Sky;
        backdrop.rectTransform!.FillParent();

        var safeArea = UiKit.Group(SettingsPaths.SafeArea, canvas.transform);
        safeArea.FillParent();
        safeArea.gameObject.AddComponent<CanvasGroup>();
        safeArea.gameObject.AddComponent<CanvasGroupFade>();

        var panel = UiKit.Group("Panel", safeArea);
        // Stretches with the safe area's height but keeps a fixed width of 1000 about the centre
        // line.
        panel.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Centre, Vector2.Zero, new Vector2(ColumnWidth, 0f));
        BuildTopBar(panel, screen);

        var bottom = UiKit.Group("BottomPanel", panel);
        // Stretched over the panel, 220 units shorter and centred 95 lower, which leaves 205 free
        // above and 15 below. With a panel 1920 high it is 1700 high, from 15 to 1715. The top bar
        // takes the upper 10 to 200, so 5 units remain between the two.
        bottom.SetLayout(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, -TopBarHeight / 2f), new Vector2(0f, -TopBarHeight - 30f));
        var banner = UiKit.Pill("AdBannerFrame", bottom, UiKit.PanelWhite.WithAlpha(0.6f));
        banner.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BannerHeight));
        banner.raycastTarget = false;
        // The banner frame starts switched off and reserves no room: the main panel fills the
        // whole of its parent, including the strip the frame covers.
        banner.gameObject.SetActive(false);

        var main = UiKit.Panel("MainPanel", bottom, UiKit.PanelCream);
        main.rectTransform!.FillParent();
        var content = BuildScroll(main.rectTransform!, out var scroll);

        var stack = content.gameObject.AddComponent<SectionStack>();
        stack.spacing = SectionSpacing;
        stack.scroll = scroll;
        // Section puts each group at the same spot at the top of the content, so this list and the
        // spacing are what the stack has for setting them apart. The order here is the order down
        // the screen, and a section left out of the list is not built at all.
        stack.sections =
        [
            BuildStats(content, screen),
            BuildAchievements(content, screen),
            BuildOptions(content, screen),
            BuildControls(content, screen),
            BuildAssist(content, screen),
            BuildInfo(content, screen),
        ];

        SettingsAnimators.AttachScreen(root);
        return root;
    }

    private static void BuildTopBar(RectTransform panel, SettingsScreen screen)
    {
        var bar = UiKit.Group("TopBar", panel);
        bar.SetLayout(new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, -10f), new Vector2(0f, TopBarHeight));
        var back = UiKit.Button("BackButton", bar, string.Empty, UiKit.ButtonBlue);
        back.Place(new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(150f, 140f));
        UiKit.Icon("Icon", back.transform, SpritePaths.Ui.ArrowLeft, 76f).Place(Centre, new Vector2(0f, 8f), new Vector2(76f, 76f));
        back.onClick.AddListener(screen.OnClickBack);

        var title = UiKit.Keyed(UiKit.Label("Title", bar, string.Empty, UiKit.TitleSize, UiKit.InkOnColour), "SETTINGS_TITLE");
        // The title is 640 wide and its centre is moved 30 to the right, so it spans 210 to 850 of
        // the 1000 and keeps clear of the Back button at the left.
        title.Place(Centre, new Vector2(30f, 0f), new Vector2(ColumnWidth - 360f, 120f));
    }

    /// <summary>
    /// Builds the scroll area inside the main panel and returns the content the sections hang from.
    /// The scroll view itself goes out separately, because the stack needs it as well.
    /// </summary>
    private static RectTransform BuildScroll(RectTransform main, out ScrollView scroll)
    {
        var area = UiKit.Group("Scroll View", main);
        area.FillParent(ScrollInset, ScrollInset, ScrollInset, ScrollInset);

        // The viewport catches drags between the rows and cuts the sections to its window.
        var face = UiObject.Create<Image>("Viewport", area);
        // Fully transparent, so the panel's cream shows through while the image is still there to
        // receive drags.
        face.color = Color.Clear;
        var viewport = face.rectTransform!;
        viewport.FillParent();
        viewport.gameObject.AddComponent<RectMask>();
        var content = UiKit.Group("Content", viewport);
        // Pinned to the viewport's top centre, so a change of height extends it downwards and the
        // first section stays put.
        content.SetLayout(Top, Top, Top, Vector2.Zero, new Vector2(SectionWidth, 800f));
        scroll = viewport.gameObject.AddComponent<ScrollView>();
        scroll.content = content;

        var track = UiKit.Group("Scrollbar", area);
        // Hangs 4 units outside the area's right edge and is 12 wide, which keeps it within the 24
        // of ScrollInset and off the sections. The -20 makes it stop 10 short of each end.
        track.SetLayout(new Vector2(1f, 0f), Vector2.One, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(12f, -20f));
        var thumb = UiObject.Create<Image>("Thumb", track);
        thumb.sprite = Sprites.Load(SpritePaths.Ui.Pill);
        thumb.type = ImageType.Sliced;
        thumb.borderScale = 0.1f;
        thumb.color = UiKit.InkSoft.WithAlpha(0.45f);
        // The thumb takes no raycasts, so it shows the position but cannot be grabbed.
        thumb.raycastTarget = false;
        thumb.rectTransform!.SetSize(new Vector2(12f, 100f));
        scroll.scrollbar = thumb.rectTransform;
        return content;
    }

    private static SectionFold BuildStats(RectTransform content, SettingsScreen screen)
    {
        var rows = Section(content, SettingsPaths.StatsGroup, "SETTINGS_STATS", SpritePaths.Settings.Stats, screen.OnClickStats, out var fold);
        for (var i = 0; i < SettingsPaths.StatRows.Length; i++)
        {
            // Even indexes are striped, starting with the first row. With twelve rows y reaches 12
            // * 82 = 984, and Finish drops the last 4 to give a column of 980.
            StatRow(rows, SettingsPaths.StatRows[i], StatLabels[i], i % 2 == 0);
        }

        return rows.Finish(fold);
    }

    private static SectionFold BuildAchievements(RectTransform content, SettingsScreen screen)
    {
        var rows = Section(content, SettingsPaths.AchievementsGroup, "SETTINGS_ACHIEVEMENTS", SpritePaths.Settings.Trophy, screen.OnClickAchievements, out var fold);
        // Climbs from the column to the dropdown panel, the mask and then the section's group. The
        // badge has to hang from the group: under the mask it would be clipped away while the
        // section is folded. Changing the nesting in Section breaks this climb.
        var group = rows.layout.parent!.parent!.parent!;
        var badge = UiKit.Group("Badge", group);
        // Centred on the header's middle line, at x = 944 - 150 = 794 and y = -75, to the left of
        // the arrows.
        badge.SetLayout(TopLeft, TopLeft, Centre, new Vector2(SectionWidth - 150f, -HeaderHeight / 2f), new Vector2(60f, 60f));
        var dot = UiKit.Icon("NotificationDot", badge, SpritePaths.Ui.Badge, 56f);
        dot.color = DotRed;
        dot.raycastTarget = false;
        dot.Place(Centre, Vector2.Zero, new Vector2(56f, 56f));
        // Hidden as built, so the badge shows nothing until the dot is switched on.
        dot.gameObject.SetActive(false);

        // The rows are made when the screen opens, from the catalogue; the list grows to hold them.
        var list = UiKit.Group("List", rows.layout);
        // Placed without Add, so the cursor stays at 0 and the button below also starts at the top
        // of the column. Finish counts only that button: a column of 128 and a panel of 172. Once
        // the list has rows, the button's position and both heights have to follow.
        list.SetLayout(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(RowWidth, 0f));
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = RowSpacing;
        column.controlChildWidth = true;

        var services = UiKit.Keyed(UiKit.Button("GameCenterButton", rows.layout, string.Empty, UiKit.ButtonBlue, UiKit.BodySize - 4f), "SETTINGS_GAME_SERVICES");
        rows.Add(services.transform, ToggleRowHeight);
        services.onClick.AddListener(screen.OnClickGameCenter);
        return rows.Finish(fold);
    }

    private static SectionFold BuildOptions(RectTransform content, SettingsScreen screen)
    {
        var rows = Section(content, SettingsPaths.OptionsGroup, "SETTINGS_OPTIONS", SpritePaths.Settings.Options, screen.OnClickOptions, out var fold);
        ToggleRow(rows, "MusicToggle", "SETTINGS_MUSIC", screen.OnToggleMusic);
        ToggleRow(rows, "SoundToggle", "SETTINGS_SOUND", screen.OnToggleSound);
        LanguageRow(rows, screen);
        ToggleRow(rows, "FullscreenToggle", "SETTINGS_FULLSCREEN", screen.OnToggleFullscreen);
        ActionRow(rows, "ReplayTutorialButton", "SETTINGS_REPLAY_TUTORIAL", UiKit.ButtonGreen, screen.OnClickReplayTutorial);
        ActionRow(rows, "PrivacyButton", "SETTINGS_PRIVACY", UiKit.ButtonBlue, screen.OnClickPrivacy);
        ActionRow(rows, "ResetSaveButton", "SETTINGS_RESET_SAVE", UiKit.ButtonRed, screen.OnClickResetSave);
        return rows.Finish(fold);
    }

    private static SectionFold BuildControls(RectTransform content, SettingsScreen screen)
    {
        var rows = Section(content, SettingsPaths.ControlsGroup, "SETTINGS_CONTROLS", SpritePaths.Settings.Controls, screen.OnClickControls, out var fold);
        // The position in this array is the card's index, which also picks its name, picture,
        // letter and label in ControlCard.
        Action[] handlers = [screen.OnSelectControlMethodA, screen.OnSelectControlMethodB, screen.OnSelectControlMethodC, screen.OnSelectControlMethodD];
        for (var i = 0; i < handlers.Length; i++)
        {
            var card = ControlCard(rows.layout, i, handlers[i]);
            var column = i % 2;
            // Cards fill a grid of two columns, at x = 0 and 442 + 16 = 458. Cards 0 and 1 sit at
            // y = 0, cards 2 and 3 at y = -436.
            card.SetLayout(TopLeft, TopLeft, TopLeft, new Vector2(column * (ControlCardWidth + RowSpacing), -rows.y), new Vector2(ControlCardWidth, ControlCardHeight));
            // The cursor moves down only after the right-hand card, so that both cards of a pair
            // share one y. This relies on an even number of cards: an odd last one would not be
            // counted in the height.
            if (column == 1)
            {
                rows.y += ControlCardHeight + RowSpacing;
            }
        }

        // Besides adding the switch, this goes through Add and so records the spacing that Finish
        // takes off. The cards bypass Add, and without a row after them their last gap would stay
        // in the height. Here y ends at 872 + 144 = 1016 and the column at 1000.
        ToggleRow(rows, "NodeTouchToggle", "SETTINGS_NODE_TOUCH", screen.OnToggleNodeTouch);
        return rows.Finish(fold);
    }

    private static SectionFold BuildInfo(RectTransform content, SettingsScreen screen)
    {
        var rows = Section(content, SettingsPaths.InfoGroup, "SETTINGS_INFO", SpritePaths.Settings.Info, screen.OnClickInfo, out var fold);
        var row = UiKit.Panel("VersionRow", rows.layout, StripeTint);
        row.raycastTarget = false;
        rows.Add(row.transform, ToggleRowHeight);
        var label = UiKit.Keyed(UiKit.Label("Text", row.transform, string.Empty, UiKit.BodySize - 6f, UiKit.InkSoft, TextAnchor.MiddleLeft, bold: false), "SETTINGS_VERSION");
        label.rectTransform!.FillParent(36f, RowWidth * 0.5f, 0f, 0f);

        // The version line sits straight in the rows' column, where the screen looks for it.
        var version = UiKit.Label("Version", rows.layout, string.Empty, UiKit.BodySize - 6f, UiKit.Ink, TextAnchor.MiddleRight);
        // Add has already moved the cursor past the row, so its height and spacing are taken off
        // again: 144 - 128 - 16 = 0, level with the row's top. The text starts at 270, is 594 wide
        // and ends at 864, 36 short of the row's right edge. Adding it through Add would give it a
        // row of its own.
        version.rectTransform!.SetLayout(TopLeft, TopLeft, TopLeft, new Vector2(RowWidth * 0.3f, -(rows.y - ToggleRowHeight - RowSpacing)), new Vector2((RowWidth * 0.7f) - 36f, ToggleRowHeight));
        return rows.Finish(fold);
    }

    // A section: the group with its animator and fold, the header button, and the folding window with its rows' column.
    private static Rows Section(RectTransform content, string name, string titleKey, string icon, Action onClick, out SectionFold fold)
    {
        var group = UiKit.Group(name, content);
        // Only as high as the header, which is the folded size.
        group.SetLayout(Top, Top, Top, Vector2.Zero, new Vector2(SectionWidth, HeaderHeight));

        var header = UiKit.Panel(SettingsPaths.Header, group, UiKit.PanelWhite);
        header.rectTransform!.SetLayout(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(SectionWidth, HeaderHeight));
        var button = header.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        // The pivot on the icon's left edge makes 34 the gap before it. The icon then ends at 134
        // and the label starts at 160.
        UiKit.Icon("Icon", header.transform, icon, 100f).Place(new Vector2(0f, 0.5f), new Vector2(34f, 6f), new Vector2(100f, 100f)).rectTransform!.pivot = new Vector2(0f, 0.5f);
        var label = UiKit.Keyed(UiKit.Label("Text", header.transform, string.Empty, UiKit.HeadingSize - 8f, UiKit.Ink, TextAnchor.MiddleLeft), titleKey);
        label.rectTransform!.FillParent(160f, 130f, 6f, 0f);
        var down = UiKit.Icon("ArrowDown", header.transform, SpritePaths.Ui.ArrowDown, 64f);
        down.color = UiKit.ButtonBlue;
        down.Place(new Vector2(1f, 0.5f), new Vector2(-70f, 4f), new Vector2(64f, 64f));
        var up = UiKit.Icon("ArrowUp", header.transform, SpritePaths.Ui.ArrowUp, 64f);
        up.color = UiKit.ButtonBlue;
        up.Place(new Vector2(1f, 0.5f), new Vector2(-70f, 4f), new Vector2(64f, 64f));
        // Both arrows share one spot, so just one may show at a time. Down is left on to match the
        // folded start.
        up.gameObject.SetActive(false);

        var mask = UiKit.Group(SettingsPaths.Mask, group);
        // The window starts 150 + 14 = 164 below the group's top with a height of 0, so its rows
        // are fully clipped and the section begins folded. The panel inside keeps its full height
        // whatever the window shows.
        mask.SetLayout(TopLeft, TopLeft, TopLeft, new Vector2(0f, -(HeaderHeight + SectionGap)), new Vector2(SectionWidth, 0f));
        mask.gameObject.AddComponent<RectMask>();
        var panel = UiKit.Panel("DropdownPanel", mask, RowsTint);
        panel.raycastTarget = false;
        var panelRect = panel.rectTransform!;
        panelRect.SetLayout(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(SectionWidth, 100f));
        var layout = UiKit.Group("Layout", panelRect);
        // Inset by the padding at the left and top. The heights of 100 here and on the panel last
        // only until Finish overwrites them.
        layout.SetLayout(TopLeft, TopLeft, TopLeft, new Vector2(RowPadding, -RowPadding), new Vector2(RowWidth, 100f));

        SettingsAnimators.AttachSection(group.gameObject);
        fold = group.gameObject.AddComponent<SectionFold>();
        fold.headerHeight = HeaderHeight;
        fold.gap = SectionGap;
        fold.mask = mask;
        // Finish writes to this panel through the fold, so it must be set before the caller gets
        // the fold back.
        fold.panel = panelRect;
        return new Rows(layout);
    }

    private static void StatRow(Rows rows, string name, string labelKey, bool striped)
    {
        var row = UiKit.Pill(name, rows.layout, striped ? StripeTint : RowsTint);
        row.raycastTarget = false;
        // A tighter gap of 4 instead of the default 16, which makes the rows read as one striped
        // table.
        rows.Add(row.transform, StatRowHeight, spacing: 4f);
        var label = UiKit.Keyed(UiKit.Label("Text", row.transform, string.Empty, UiKit.SmallSize + 6f, UiKit.InkSoft, TextAnchor.MiddleLeft, bold: false), labelKey);
        label.rectTransform!.FillParent(30f, 230f, 0f, 0f);
        var value = UiKit.Label("ValueText", row.transform, string.Empty, UiKit.BodySize - 4f, UiKit.Ink, TextAnchor.MiddleRight);
        // The left inset of 900 - 300 = 600 and the right one of 30 leave the value a strip 270
        // wide, with its text against the right.
        value.rectTransform!.FillParent(RowWidth - 300f, 30f, 0f, 0f);
    }

    // A whole row that flips a switch: tap anywhere on it.
    private static Toggle ToggleRow(Rows rows, string name, string labelKey, Action onToggle)
    {
        var face = UiKit.Panel(name, rows.layout, UiKit.PanelWhite);
        rows.Add(face.transform, ToggleRowHeight);
        var label = UiKit.Keyed(UiKit.Label("Text", face.transform, string.Empty, UiKit.BodySize - 6f, UiKit.Ink, TextAnchor.MiddleLeft), labelKey);
        label.rectTransform!.FillParent(36f, 220f, 4f, 0f);

        var track = UiObject.Create<Image>("Switch", face.transform);
        track.sprite = Sprites.Load(SpritePaths.Boot.SwitchTrack);
        track.type = ImageType.Sliced;
        track.color = SwitchOff;
        // The track, the fill and the knob all ignore raycasts, so a tap on the switch reaches the
        // row's face, where the Toggle sits.
        track.raycastTarget = false;
        track.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 2f), new Vector2(160f, 88f));
        var on = UiObject.Create<Image>("On", track.transform);
        on.sprite = Sprites.Load(SpritePaths.Boot.SwitchTrack);
        on.type = ImageType.Sliced;
        // Starts transparent over the grey track, which is the off look. SwitchFace is given this
        // image as its fill.
        on.color = UiKit.ButtonGreen.WithAlpha(0f);
        on.raycastTarget = false;
        on.rectTransform!.FillParent();
        var knob = UiKit.Icon("Knob", track.transform, SpritePaths.Boot.SwitchKnob, 76f);
        knob.raycastTarget = false;
        knob.Place(new Vector2(0f, 0.5f), new Vector2(8f, 2f), new Vector2(76f, 76f));

        var toggle = face.gameObject.AddComponent<Toggle>();
        // The new value is dropped: the handler learns only that the switch changed and has to
        // find the state for itself.
        toggle.onValueChanged.AddListener(_ => onToggle());
        var look = face.gameObject.AddComponent<SwitchFace>();
        look.toggle = toggle;
        look.fill = on;
        look.knob = knob.rectTransform;
        look.knobLeft = 8f;
        // 160 - 76 - 8 = 76 is the knob's left edge when on, leaving the same 8 units at the right
        // end as knobLeft leaves at the left. The 160 and 76 repeat the track and knob sizes above
        // and must change with them.
        look.knobRight = 160f - 76f - 8f;
        return toggle;
    }

    private static void ActionRow(Rows rows, string name, string labelKey, Color tint, Action onClick)
    {
        var button = UiKit.Keyed(UiKit.Button(name, rows.layout, string.Empty, tint, UiKit.BodySize - 4f), labelKey);
        rows.Add(button.transform, ToggleRowHeight);
        button.onClick.AddListener(onClick);
    }

    // The language's label with one pill per language, each named in its own language.
    private static void LanguageRow(Rows rows, SettingsScreen screen)
    {
        var face = UiKit.Panel("LanguageRow", rows.layout, UiKit.PanelWhite);
        face.raycastTarget = false;
        rows.Add(face.transform, ToggleRowHeight);
        var label = UiKit.Keyed(UiKit.Label("Text", face.transform, string.Empty, UiKit.BodySize - 6f, UiKit.Ink, TextAnchor.MiddleLeft), "SETTINGS_LANGUAGE");
        label.rectTransform!.FillParent(36f, 500f, 4f, 0f);
        // The three arrays are read with one index, so an entry's name, key and handler must stay
        // in the same place in each.
        string[] names = ["EnglishButton", "GermanButton"];
        string[] keys = ["SETTINGS_LANGUAGE_EN", "SETTINGS_LANGUAGE_DE"];
        Action[] handlers = [screen.OnSelectEnglish, screen.OnSelectGerman];
        for (var i = 0; i < names.Length; i++)
        {
            var pill = UiKit.Keyed(UiKit.Button(names[i], face.transform, string.Empty, ChoiceIdle, UiKit.SmallSize + 4f), keys[i]);
            // The first pill is offset by -24 - 236 = -260 and the second by -24, so pills of 224
            // stand 12 apart. The 1 is the last index: a third entry would get +212 and land
            // beyond the row's right edge, and the label's inset of 500 also fits just two.
            pill.Place(new Vector2(1f, 0.5f), new Vector2(-24f - ((1 - i) * 236f), 0f), new Vector2(224f, 100f));
            // Depends on the button having a child named Text with a Text component. If either is
            // missing, this throws while the screen is being built.
            pill.transform.Find("Text")!.gameObject.GetComponent<Text>()!.color = ChoiceInk;
            pill.onClick.AddListener(handlers[i]);
        }
    }

    // A control layout: its little phone picture and name on a white card, ringed in green when chosen.
    private static RectTransform ControlCard(RectTransform layout, int index, Action onClick)
    {
        // ControlButtons holds paths that start with ControlsLayout and a one-character separator.
        // The slice cuts both off to leave the object's own name, so each entry must keep that
        // prefix.
        var face = UiKit.Panel(SettingsPaths.ControlButtons[index][(SettingsPaths.ControlsLayout.Length + 1)..], layout, UiKit.PanelWhite);
        var rect = face.rectTransform!;
        var button = face.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);

        var frame = UiObject.Create<Image>(SettingsPaths.SelectedFrame, rect);
        frame.sprite = Sprites.Load(SpritePaths.Ui.FocusRing);
        frame.type = ImageType.Sliced;
        frame.color = UiKit.ButtonGreen;
        frame.raycastTarget = false;
        // Negative insets push the ring 8 units beyond the card on each side. Rings of
        // neighbouring cards therefore just meet in the gap of 16, and the padding of 22 keeps the
        // outer ones from being clipped.
        frame.rectTransform!.FillParent(-8f, -8f, -8f, -8f);
        // A child of the frame, so it shows and hides together with the ring.
        var tick = UiKit.Icon("Tick", frame.transform, SpritePaths.WorldMap.Tick, 72f);
        tick.raycastTarget = false;
        tick.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(72f, 72f));

        var picture = UiKit.Icon("Picture", rect, ControlPictures[index], 270f);
        picture.raycastTarget = false;
        picture.Place(Top, new Vector2(0f, -24f), new Vector2(270f, 270f));
        // Index 0 gives A and index 3 gives D. The letter is computed, not looked up as a text
        // key, so it is the same in each language.
        var letter = UiKit.Label("Letter", rect, ((char)('A' + index)).ToString(), UiKit.HeadingSize, UiKit.ButtonBlue);
        letter.Place(TopLeft, new Vector2(56f, -56f), new Vector2(80f, 80f));
        var text = UiKit.Keyed(UiKit.Label("Text", rect, string.Empty, UiKit.SmallSize + 2f, UiKit.Ink), ControlLabels[index]);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform!.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(ControlCardWidth - 40f, 100f));
        return rect;
    }

    /// <summary>Places rows down a section's column and sizes the column and its panel to hold them.</summary>
    private sealed class Rows(RectTransform layout)
    {
        public readonly RectTransform layout = layout;
        /// <summary>
        /// Distance from the column's top to the next row, growing downwards and negated when a row
        /// is placed. It is public because BuildControls advances it for its cards and BuildInfo
        /// reads it back.
        /// </summary>
        public float y;
        private float lastSpacing;

        /// <summary>
        /// Places a row at the cursor, then moves the cursor past it and its gap. It overrides the
        /// row's anchors, position and size, so anything set on them earlier is lost.
        /// </summary>
        public void Add(Transform row, float height, float spacing = RowSpacing)
        {
            ((RectTransform)row).SetLayout(TopLeft, TopLeft, TopLeft, new Vector2(0f, -y), new Vector2(RowWidth, height));
            y += height + spacing;
            lastSpacing = spacing;
        }

        public SectionFold Finish(SectionFold fold)
        {
            // The gap after the last row is taken off, so the padding is equal above and below. A
            // single row of 128 leaves y at 144 and gives 128, with a panel of 172. With no rows
            // both fields are 0 and so is the height.
            var height = MathF.Max(0f, y - lastSpacing);
            layout.sizeDelta = new Vector2(RowWidth, height);
            // Call this once the last row is in: rows added later would not be counted in the
            // panel's height.
            fold.panel!.sizeDelta = new Vector2(SectionWidth, height + (2f * RowPadding));
            return fold;
        }
    }
}
