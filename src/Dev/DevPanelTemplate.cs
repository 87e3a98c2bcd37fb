/*
 * Builds the panel's object tree once, and later changes go only into the value texts. Build lays
 * out the sheet, the title bar and a clipped scrolling list, then walks the rows downwards with a
 * running y. Row draws one entry and returns its value text, which Build pairs with the row in the
 * caller's list. DevPanel reads through that list on every refresh, so values stay blank until its
 * first one.
 */
using System.Numerics;
using HopRally.Game.Menus;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Dev;

/// <summary>
/// The developer panel's look: a dark sheet over the game with a title bar and a scrolling list of rows,
/// each a name, its value and its buttons; a section's name heads its first row.
/// </summary>
public static class DevPanelTemplate
{
    /// <summary>
    /// These paths repeat the object names Build gives below the root it returns, so renaming
    /// "Sheet", "List" or "Content" there means changing them here too.
    /// </summary>
    public const string ListPath = "Sheet/List";
    public const string ContentPath = ListPath + "/Content";

    private const float SheetWidth = 1000f;
    private const float RowHeight = 112f;
    private const float HeadingHeight = 70f;
    private const float ButtonWidth = 150f;

    private static readonly Color Sheet = new(0.09f, 0.11f, 0.16f, 0.94f);
    private static readonly Color RowTint = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Heading = Color.FromBytes(0xF5, 0xC8, 0x4C);
    private static readonly Color Value = Color.FromBytes(0x9F, 0xE0, 0x8C);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Appends to the caller's list without clearing it, so the list should arrive empty. Returns
    /// the root still active; the caller hides it.
    /// </summary>
    public static GameObject Build(Transform parent, DevRow[] rows, List<(DevRow row, Text value)> shown, Action close)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(shown);
        var root = UiKit.Backdrop("Panel", parent);
        root.color = new Color(0f, 0f, 0f, 0.35f);

        var sheet = UiKit.Panel("Sheet", root.transform, Sheet);
        sheet.rectTransform!.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SheetWidth, -80f));

        UiKit.Label("Title", sheet.transform, "Developer panel (F9)", UiKit.HeadingSize - 10f, UiKit.InkOnColour, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 1f), new Vector2(40f, -20f), new Vector2(640f, 80f));
        var closeButton = UiKit.Button("CloseButton", sheet.transform, "Close", UiKit.ButtonRed, UiKit.SmallSize);
        closeButton.Place(Vector2.One, new Vector2(-110f, -60f), new Vector2(180f, 96f));
        closeButton.onClick.AddListener(close);

        var viewport = UiObject.Create<Image>("List", sheet.transform);
        viewport.color = Color.Clear;
        var list = viewport.rectTransform!;
        // Leaves 140 units free at the top of the sheet for the title bar and 20 on the other
        // sides.
        list.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(-40f, -160f));
        list.gameObject.AddComponent<RectMask>();
        var content = UiKit.Group("Content", list);
        var scroll = list.gameObject.AddComponent<ScrollView>();
        scroll.content = content;

        var y = 0f;
        string? section = null;
        foreach (var row in rows)
        {
            // A heading is drawn whenever the section differs from the row before, so rows of one
            // section must be adjacent or its heading appears twice.
            if (!string.Equals(row.section, section, StringComparison.Ordinal))
            {
                section = row.section;
                UiKit.Label("Section " + section, content, section, UiKit.BodySize, Heading, TextAnchor.MiddleLeft)
                    .rectTransform!.SetLayout(Top, Top, Top, new Vector2(0f, y), new Vector2(SheetWidth - 80f, HeadingHeight));
                y -= HeadingHeight;
            }

            shown.Add((row, Row(content, row, y)));
            y -= RowHeight;
        }

        // y has gone negative by the height used, so -y is the scrollable height: 14 rows under 5
        // headings give 14 × 112 + 5 × 70 = 1918.
        content.SetLayout(Top, Top, Top, Vector2.Zero, new Vector2(SheetWidth - 40f, -y));
        return root.gameObject;
    }

    private static Text Row(RectTransform content, DevRow row, float y)
    {
        var face = UiKit.Panel(row.label, content, RowTint);
        var rect = face.rectTransform!;
        rect.SetLayout(Top, Top, Top, new Vector2(0f, y - 4f), new Vector2(SheetWidth - 60f, RowHeight - 8f));

        var buttons = row.actions.Length;
        // Three buttons take 480 units, which leaves 1000 - 60 - 480 - 40 = 420 for the texts.
        var buttonsWidth = buttons * (ButtonWidth + 10f);
        // The name on top, its value under it, both left of the buttons.
        var textWidth = SheetWidth - 60f - buttonsWidth - 40f;
        UiKit.Label("Name", rect, row.label, UiKit.SmallSize - 2f, UiKit.InkOnColour, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 1f), new Vector2(24f, -8f), new Vector2(textWidth, 48f));
        var value = UiKit.Label("Value", rect, "", UiKit.SmallSize - 4f, Value, TextAnchor.MiddleLeft, bold: false);
        value.Place(new Vector2(0f, 0f), new Vector2(24f, 8f), new Vector2(textWidth, 44f));

        for (var i = 0; i < buttons; i++)
        {
            var action = row.actions[i];
            var button = UiKit.Button(action.label, rect, action.label, UiKit.ButtonBlue, UiKit.SmallSize - 6f);
            // Counts from the right edge so the last button ends 12 units from it: with three
            // buttons the offsets are 332, 172 and 12.
            var right = ((buttons - 1 - i) * (ButtonWidth + 10f)) + 12f;
            button.Place(new Vector2(1f, 0.5f), new Vector2(-right - (ButtonWidth / 2f), 4f), new Vector2(ButtonWidth, RowHeight - 16f));
            // The panel is looked up at click time because its instance is set only after Build
            // returns. All rows are read again, since one action can change several values.
            button.onClick.AddListener(() =>
            {
                action.run();
                DevPanel.instance?.Refresh();
            });
        }

        return value;
    }
}
