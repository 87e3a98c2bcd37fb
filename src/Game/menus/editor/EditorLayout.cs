/*
 * Computes positions and sizes for the editor's panels, tool buttons, setting rows and top bar
 * from the canvas size. The public Place picks a wide or tall arrangement, sets the panels, then
 * fills the palette and the settings, and returns the area left for the grid. Panels are measured
 * from the canvas's bottom left corner, while buttons and rows hang from their parent's top left,
 * so their y offsets are negative. Parts looked up by path are skipped when the path finds no
 * RectTransform.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Editor;

/// <summary>
/// Where the editor's parts sit for a canvas size: in a tall window the grid fills the middle with the status,
/// the palette and the settings below it; in a wide one the grid takes the left and the rest stands on the
/// right. Returns the space the grid may fill.
/// </summary>
public static class EditorLayout
{
    private const float Margin = 16f;
    private const float SidePanelWidth = 820f;

    public static Vector2 Place(Transform root, Vector2 canvas, List<EditorSettingRow> rows, List<Button> tools)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(tools);
        // A square canvas counts as tall.
        var wide = canvas.X > canvas.Y;
        PlaceTopBar(root, canvas.X);
        var top = canvas.Y - CourseEditorTemplate.TopBarHeight;
        var toolStep = CourseEditorTemplate.ToolSize + 8f;

        // Tall: the palette runs across under the grid in rows of ten. Wide: it stands left of the grid in columns of three.
        var paletteColumns = wide ? 3 : 10;
        // Rounds up to whole lines: 14 tools make (14 + 2) / 3 = 5 lines in a wide window and (14
        // + 9) / 10 = 2 in a tall one.
        var paletteLines = (tools.Count + paletteColumns - 1) / paletteColumns;
        var paletteSize = new Vector2(wide ? (paletteColumns * toolStep) + 24f : canvas.X - (2f * Margin), (paletteLines * toolStep) + 24f);
        var panelWidth = wide ? SidePanelWidth : canvas.X - (2f * Margin);
        var rowColumns = wide ? 1 : 2;
        var rowsHigh = (CourseEditorTemplate.SettingRows + rowColumns - 1) / rowColumns;
        var rowHeight = CourseEditorTemplate.RowHeight;
        // The rows start 86 below the panel's top, so the extra 100 holds the heading and leaves
        // 14 under the last row.
        var settingsHeight = (rowsHigh * rowHeight) + 100f;

        Vector2 gridArea;
        float panelLeft, panelTop;
        Vector2 paletteAt;
        if (wide)
        {
            panelLeft = canvas.X - SidePanelWidth - Margin;
            panelTop = top;
            paletteAt = new Vector2(Margin, top - Margin - paletteSize.Y);
            var gridLeft = Margin + paletteSize.X + Margin;
            gridArea = new Vector2(panelLeft - gridLeft - Margin, top - (2f * Margin));
            Place(root, CourseEditorTemplate.GridAreaPath, new Vector2(gridLeft, Margin), gridArea);
            var statusTop = panelTop - Margin;
            Place(root, CourseEditorTemplate.StatusPath, new Vector2(panelLeft, statusTop - CourseEditorTemplate.StatusHeight), new Vector2(panelWidth, CourseEditorTemplate.StatusHeight));
            // Caps the height so that the panel, hanging one margin below the status, still ends
            // at least one margin above the canvas's bottom.
            settingsHeight = MathF.Min(settingsHeight, statusTop - CourseEditorTemplate.StatusHeight - (2f * Margin));
            Place(root, CourseEditorTemplate.SettingsPath, new Vector2(panelLeft, statusTop - CourseEditorTemplate.StatusHeight - Margin - settingsHeight), new Vector2(panelWidth, settingsHeight));
        }
        else
        {
            panelLeft = Margin;
            // The stack under the grid. Two of the four margins part the grid from the status, one
            // the status from the palette and one the palette from the settings, which therefore
            // end at y 0. The grid gets the height left below the top bar.
            var below = CourseEditorTemplate.StatusHeight + paletteSize.Y + settingsHeight + (4f * Margin);
            panelTop = below - Margin;
            gridArea = new Vector2(canvas.X - (2f * Margin), top - below - Margin);
            Place(root, CourseEditorTemplate.GridAreaPath, new Vector2(Margin, below), gridArea);
            var statusTop = panelTop - Margin;
            Place(root, CourseEditorTemplate.StatusPath, new Vector2(panelLeft, statusTop - CourseEditorTemplate.StatusHeight), new Vector2(panelWidth, CourseEditorTemplate.StatusHeight));
            paletteAt = new Vector2(panelLeft, statusTop - CourseEditorTemplate.StatusHeight - Margin - paletteSize.Y);
            Place(root, CourseEditorTemplate.SettingsPath, new Vector2(panelLeft, paletteAt.Y - Margin - settingsHeight), new Vector2(panelWidth, settingsHeight));
        }

        Place(root, CourseEditorTemplate.PalettePath, paletteAt, paletteSize);
        for (var i = 0; i < tools.Count; i++)
        {
            var rect = (RectTransform)tools[i].transform;
            var column = i % paletteColumns;
            var line = i / paletteColumns;
            // In a tall window the ten columns may have to shrink: a canvas 1080 wide gives a
            // palette of 1048 and a step of at most (1048 - 24) / 10 = 102.4. The buttons get
            // narrower but keep their height.
            var step = wide ? toolStep : MathF.Min(toolStep, (paletteSize.X - 24f) / paletteColumns);
            rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f + (column * step), -12f - (line * toolStep)), new Vector2(step - 8f, CourseEditorTemplate.ToolSize));
        }

        if (root.Find(CourseEditorTemplate.SettingsTitlePath) is RectTransform heading)
        {
            heading.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(-48f, 64f));
        }

        if (root.Find(CourseEditorTemplate.SettingsHintPath) is RectTransform hint)
        {
            hint.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(-80f, 150f));
        }

        // Takes off 24 at either side and 24 between columns: a panel of 1048 with two columns
        // gives rows of (1048 - 48 - 24) / 2 = 488, and the wide panel of 820 gives 772.
        var rowWidth = (panelWidth - 48f - ((rowColumns - 1) * 24f)) / rowColumns;
        for (var i = 0; i < rows.Count; i++)
        {
            var column = wide ? 0 : i / rowsHigh;
            var line = wide ? i : i % rowsHigh;
            rows[i].root.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(24f + (column * (rowWidth + 24f)), -86f - (line * rowHeight)), new Vector2(rowWidth, rowHeight - 6f));
            PlaceRow(rows[i], wide ? 0.4f : 0.36f);
        }

        if (root.Find(CourseEditorTemplate.GridPath) is RectTransform gridRect)
        {
            // The grid sizes itself to the course; it sits in the middle of its space.
            gridRect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, gridRect.sizeDelta);
        }

        return gridArea;
    }

    private const float StepWidth = 64f;
    private const float StepHeight = 58f;

    // The label takes the left part of the row; the value sits between its two step buttons in the rest.
    private static void PlaceRow(EditorSettingRow row, float labelShare)
    {
        row.label.rectTransform!.SetLayout(Vector2.Zero, new Vector2(labelShare, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The pivots keep both buttons inside the value's part of the row: down starts at the
        // label's edge, up ends at the row's right edge.
        Step(row.down, new Vector2(labelShare, 0.5f), new Vector2(0f, 0.5f));
        Step(row.up, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        // Takes 2 * (64 + 4) = 136 off the width, leaving room for a button and a gap of 4 on
        // either side. A row of 772 with a label share of 0.4 leaves 463.2 - 136 = 327.2 for the
        // value.
        row.value.rectTransform!.SetLayout(new Vector2(labelShare, 0f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * (StepWidth + 4f), 0f));
    }

    private static void Step(Button button, Vector2 anchor, Vector2 pivot) =>
        ((RectTransform)button.transform).SetLayout(anchor, anchor, pivot, Vector2.Zero, new Vector2(StepWidth, StepHeight));

    private static void PlaceTopBar(Transform root, float width)
    {
        const float button = 124f;
        const float gap = 14f;
        Button(root, CourseEditorTemplate.BackButtonPath, new Vector2(Margin, -13f), button);
        var right = width - Margin;
        // Runs from the right edge inwards, so the first path stands outermost. The position moves
        // on even when a button is not found, and the others keep their places.
        foreach (var path in new[] { CourseEditorTemplate.PublishButtonPath, CourseEditorTemplate.TestButtonPath, CourseEditorTemplate.RedoButtonPath, CourseEditorTemplate.UndoButtonPath })
        {
            right -= button;
            Button(root, path, new Vector2(right, -13f), button);
            right -= gap;
        }

        if (root.Find(CourseEditorTemplate.TitleTextPath) is RectTransform title)
        {
            // The title fills the space between the back button and the undo button. For a width
            // of 1080 the loop leaves right at 512, so the title starts at 164 and is 348 wide; on
            // a narrow canvas it keeps at least 100.
            var left = Margin + button + 24f;
            title.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -13f), new Vector2(MathF.Max(100f, right - left), button - 10f));
        }
    }

    private static void Button(Transform root, string path, Vector2 at, float size)
    {
        if (root.Find(path) is RectTransform rect)
        {
            rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), at, new Vector2(size, size - 10f));
        }
    }

    private static void Place(Transform root, string path, Vector2 bottomLeft, Vector2 size)
    {
        if (root.Find(path) is RectTransform rect)
        {
            rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, bottomLeft, size);
        }
    }
}
