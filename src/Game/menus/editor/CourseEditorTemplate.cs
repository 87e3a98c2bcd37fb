/*
 * Creates the course editor's widgets under one canvas and returns the CourseEditorScreen that
 * runs them. Build makes the top bar, grid, status line, palette and settings rows first, then
 * adds the screen and hands it the grid, tool buttons and rows through Wire. The remaining widgets
 * are found by the path constants, so those and the names given here must agree. Most sizes and
 * places are left open, because the screen lays the parts out once it knows the canvas size.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Editor;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Editor;

/// <summary>
/// Builds the course editor's screen: the top bar (back, the course's name, undo, redo, test race, publish),
/// the grid, the status line, the palette of tools and the settings panel. Where each part sits is the
/// screen's to decide, since it differs between a tall and a wide window.
/// </summary>
public static class CourseEditorTemplate
{
    public const string CanvasName = "CourseEditorScreen";
    /// <summary>
    /// The paths are relative to the canvas, and each part must match the name its widget is built
    /// with. Where they differ, the lookup finds nothing and the widget stays without its listener
    /// or text.
    /// </summary>
    public const string TopBarPath = "TopBar";
    public const string BackButtonPath = TopBarPath + "/BackButton";
    public const string TitleTextPath = TopBarPath + "/Title";
    public const string UndoButtonPath = TopBarPath + "/UndoButton";
    public const string RedoButtonPath = TopBarPath + "/RedoButton";
    public const string TestButtonPath = TopBarPath + "/TestButton";
    public const string PublishButtonPath = TopBarPath + "/PublishButton";
    public const string GridAreaPath = "GridArea";
    public const string GridPath = GridAreaPath + "/Grid";
    public const string StatusPath = "Status";
    public const string StatusTextPath = StatusPath + "/Text";
    public const string PalettePath = "Palette";
    public const string SettingsPath = "Settings";
    public const string SettingsTitlePath = SettingsPath + "/Title";
    public const string SettingsHintPath = SettingsPath + "/Hint";

    /// <summary>Setting rows the panel holds; the rotating platform has the most settings.</summary>
    public const int SettingRows = 10;

    public const float TopBarHeight = 150f;
    public const float StatusHeight = 76f;
    public const float ToolSize = 100f;
    /// <summary>
    /// Also the width of a row's step buttons, so the value text is narrowed by twice this number.
    /// </summary>
    public const float RowHeight = 68f;

    public static readonly Color Backdrop = Color.FromBytes(0x2B, 0x3A, 0x55);
    public static readonly Color PanelTint = Color.FromBytes(0xFF, 0xF8, 0xEC);
    public static readonly Color ToolFace = Color.FromBytes(0xFF, 0xFF, 0xFF);

    /// <summary>The selected tool's face.</summary>
    public static readonly Color ToolChosen = Color.FromBytes(0xFF, 0xD2, 0x3F);

    /// <summary>What lies between the pads in each world, behind the grid.</summary>
    public static Color GroundOf(string world) => world switch
    {
        "harbour" => Color.FromBytes(0x4F, 0xA8, 0xD8),
        "garden" => Color.FromBytes(0x3B, 0x4A, 0x8C),
        _ => Color.FromBytes(0x8F, 0xC4, 0x62),
    };

    /// <summary>
    /// Returns the screen component, already wired; its Start and Update do the rest.
    /// </summary>
    public static CourseEditorScreen Build()
    {
        var canvas = UiKit.ScreenCanvas(CanvasName, Backdrop);
        var root = canvas.transform;

        BuildTopBar(root);

        var area = UiKit.Group(GridAreaPath, root);
        var gridImage = UiObject.Create<Image>("Grid", area);
        // "meadow" has no case of its own in GroundOf and gets the default green.
        gridImage.color = GroundOf("meadow");
        gridImage.rectTransform!.pivot = new Vector2(0.5f, 0.5f);
        // A turning platform's picture reaches past its cell; the grid's edge cuts it off.
        gridImage.gameObject.AddComponent<RectMask>();
        var grid = gridImage.gameObject.AddComponent<EditorGridView>();
        grid.keepsArrowKeys = true;
        grid.focusPriority = 10;
        grid.Build();

        var status = UiKit.Pill(StatusPath, root, PanelTint);
        // Only the backing of the status line, so it takes no taps.
        status.raycastTarget = false;
        var statusText = UiKit.Label("Text", status.transform, "", UiKit.SmallSize, UiKit.Ink);
        statusText.rectTransform!.FillParent(28f, 28f, 6f, 6f);

        var palette = UiKit.Panel(PalettePath, root, PanelTint);
        palette.raycastTarget = false;
        var tools = new List<Button>();
        // One button per tool in the order of EditorTool.all; the screen uses a button's place in
        // this list as the tool index, so the order must be kept.
        for (var i = 0; i < EditorTool.all.Count; i++)
        {
            var tool = EditorTool.all[i];
            var button = UiKit.Button("Tool" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), palette.transform, "", ToolFace, UiKit.SmallSize);
            // The tools show only a picture, so the button's own label is switched off.
            button.transform.Find("Text")!.gameObject.SetActive(false);
            var icon = UiKit.Icon("Icon", button.transform, EditorPictures.Of(tool), ToolSize * 0.62f);
            icon.raycastTarget = false;
            // 0.62 of the tool's size is 62 units, which leaves a margin around the picture; it
            // sits 6 units above the centre.
            icon.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(ToolSize * 0.62f, ToolSize * 0.62f));
            tools.Add(button);
        }

        var settings = UiKit.Panel(SettingsPath, root, PanelTint);
        settings.raycastTarget = false;
        UiKit.Label("Title", settings.transform, "", UiKit.BodySize - 6f, UiKit.Ink);
        var hint = UiKit.Label("Hint", settings.transform, "", UiKit.SmallSize, UiKit.InkSoft, bold: false);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        var rows = new List<EditorSettingRow>();
        // A fixed set of rows, reused for whatever is selected. The screen hides those it doesn't
        // need and drops settings that find no row, so SettingRows must cover the longest list.
        for (var i = 0; i < SettingRows; i++)
        {
            rows.Add(BuildRow(settings.transform, i));
        }

        // Added after all the other parts, because Wire looks up the buttons and texts by path
        // straight away.
        var screen = canvas.gameObject.AddComponent<CourseEditorScreen>();
        screen.Wire(grid, tools, rows);
        // The link back from the grid to the screen, which can be set only now that both exist.
        grid.screen = screen;
        return screen;
    }

    private static void BuildTopBar(Transform root)
    {
        var bar = UiKit.Group(TopBarPath, root);
        // Anchored to both top corners, so the bar is as wide as the canvas and keeps its height
        // of 150.
        bar.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, TopBarHeight));
        IconButton(bar, "BackButton", SpritePaths.Ui.ArrowLeft, UiKit.ButtonBlue);
        var title = UiKit.Label("Title", bar, "", UiKit.HeadingSize - 8f, UiKit.InkOnColour, TextAnchor.MiddleLeft);
        // The pivot is on the left edge, so the title grows to the right from where it is placed.
        title.rectTransform!.pivot = new Vector2(0f, 0.5f);
        IconButton(bar, "UndoButton", SpritePaths.Editor.Undo, UiKit.ButtonGrey);
        IconButton(bar, "RedoButton", SpritePaths.Editor.Redo, UiKit.ButtonGrey);
        IconButton(bar, "TestButton", SpritePaths.WorldMap.Play, UiKit.ButtonGreen);
        IconButton(bar, "PublishButton", SpritePaths.Editor.Publish, UiKit.ButtonOrange);
    }

    /// <summary>
    /// A button with a picture in place of its label. The name must be the last part of the
    /// matching path constant, since the screen finds the button by it.
    /// </summary>
    private static void IconButton(Transform parent, string name, string icon, Color tint)
    {
        var button = UiKit.Button(name, parent, "", tint, UiKit.SmallSize);
        button.transform.Find("Text")!.gameObject.SetActive(false);
        var image = UiKit.Icon("Icon", button.transform, icon, 70f);
        image.raycastTarget = false;
        image.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(70f, 70f));
    }

    /// <summary>
    /// Splits a row at 46 percent of its width: the label on the left, and on the right the value
    /// between its two step buttons.
    /// </summary>
    private static EditorSettingRow BuildRow(Transform panel, int index)
    {
        var row = UiKit.Group("Row" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), panel);
        var label = UiKit.Label("Label", row, "", UiKit.SmallSize - 2f, UiKit.InkSoft, TextAnchor.MiddleLeft);
        label.rectTransform!.SetLayout(new Vector2(0f, 0f), new Vector2(0.46f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var down = StepButton(row, "Down", SpritePaths.Ui.ArrowLeft, new Vector2(0.46f, 0.5f));
        var value = UiKit.Label("Value", row, "", UiKit.SmallSize - 2f, UiKit.Ink);
        // Spans the right-hand part less the two buttons of 68 each: in a row 600 wide that is 324
        // - 136 = 188. Centred, it leaves the same room on both sides.
        value.rectTransform!.SetLayout(new Vector2(0.46f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * RowHeight, 0f));
        var up = StepButton(row, "Up", SpritePaths.Ui.ArrowRight, new Vector2(1f, 0.5f));
        // StepButton pivots on the left edge, which would put this button outside the row;
        // pivoting on the right edge keeps it inside.
        up.rectTransform()!.pivot = new Vector2(1f, 0.5f);
        return new EditorSettingRow(row, label, value, down, up);
    }

    /// <summary>
    /// Stands at the anchor with its left edge. It is 8 units lower than the row, which leaves a
    /// gap to the rows above and below.
    /// </summary>
    private static Button StepButton(RectTransform row, string name, string icon, Vector2 anchor)
    {
        var button = UiKit.Button(name, row, "", UiKit.ButtonBlue, UiKit.SmallSize);
        button.transform.Find("Text")!.gameObject.SetActive(false);
        ((RectTransform)button.transform).SetLayout(anchor, anchor, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(RowHeight, RowHeight - 8f));
        var image = UiKit.Icon("Icon", button.transform, icon, 40f);
        image.raycastTarget = false;
        image.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(40f, 40f));
        return button;
    }

    /// <summary>
    /// Null when the component's transform is a plain one; the caller here uses it on a UI button.
    /// </summary>
    private static RectTransform? rectTransform(this Component component) => component.transform as RectTransform;
}
