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
        var wide = canvas.X > canvas.Y;
        PlaceTopBar(root, canvas.X);
        var top = canvas.Y - CourseEditorTemplate.TopBarHeight;
        var columns = 10;
        var toolRows = (tools.Count + columns - 1) / columns;
        var paletteHeight = (toolRows * (CourseEditorTemplate.ToolSize + 8f)) + 24f;
        var panelWidth = wide ? SidePanelWidth : canvas.X - (2f * Margin);
        var rowColumns = wide ? 1 : 2;
        var rowsHigh = (CourseEditorTemplate.SettingRows + rowColumns - 1) / rowColumns;
        var settingsHeight = (rowsHigh * CourseEditorTemplate.RowHeight) + 86f;

        Vector2 gridArea;
        float panelLeft, panelTop;
        if (wide)
        {
            panelLeft = canvas.X - SidePanelWidth - Margin;
            panelTop = top;
            gridArea = new Vector2(panelLeft - (2f * Margin), top - (2f * Margin));
            Place(root, CourseEditorTemplate.GridAreaPath, new Vector2(Margin, Margin), gridArea);
        }
        else
        {
            panelLeft = Margin;
            var below = CourseEditorTemplate.StatusHeight + paletteHeight + settingsHeight + (4f * Margin);
            panelTop = below - Margin;
            gridArea = new Vector2(canvas.X - (2f * Margin), top - below - Margin);
            Place(root, CourseEditorTemplate.GridAreaPath, new Vector2(Margin, below), gridArea);
        }

        var statusTop = panelTop - Margin;
        Place(root, CourseEditorTemplate.StatusPath, new Vector2(panelLeft, statusTop - CourseEditorTemplate.StatusHeight), new Vector2(panelWidth, CourseEditorTemplate.StatusHeight));
        var paletteTop = statusTop - CourseEditorTemplate.StatusHeight - Margin;
        Place(root, CourseEditorTemplate.PalettePath, new Vector2(panelLeft, paletteTop - paletteHeight), new Vector2(panelWidth, paletteHeight));
        var step = MathF.Min(CourseEditorTemplate.ToolSize + 8f, (panelWidth - 24f) / columns);
        for (var i = 0; i < tools.Count; i++)
        {
            var rect = (RectTransform)tools[i].transform;
            var column = i % columns;
            var line = i / columns;
            rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f + (column * step), -12f - (line * (CourseEditorTemplate.ToolSize + 8f))), new Vector2(step - 8f, CourseEditorTemplate.ToolSize));
        }

        var settingsTop = paletteTop - paletteHeight - Margin;
        Place(root, CourseEditorTemplate.SettingsPath, new Vector2(panelLeft, settingsTop - settingsHeight), new Vector2(panelWidth, settingsHeight));
        if (root.Find(CourseEditorTemplate.SettingsTitlePath) is RectTransform heading)
        {
            heading.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(-48f, 64f));
        }

        var rowWidth = (panelWidth - 48f - ((rowColumns - 1) * 24f)) / rowColumns;
        for (var i = 0; i < rows.Count; i++)
        {
            var column = wide ? 0 : i / rowsHigh;
            var line = wide ? i : i % rowsHigh;
            rows[i].root.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(24f + (column * (rowWidth + 24f)), -86f - (line * CourseEditorTemplate.RowHeight)), new Vector2(rowWidth, CourseEditorTemplate.RowHeight - 6f));
        }

        if (root.Find(CourseEditorTemplate.GridPath) is RectTransform gridRect)
        {
            gridRect.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, gridRect.sizeDelta);
        }

        return gridArea;
    }

    private static void PlaceTopBar(Transform root, float width)
    {
        const float button = 124f;
        const float gap = 14f;
        Button(root, CourseEditorTemplate.BackButtonPath, new Vector2(Margin, -13f), button);
        var right = width - Margin;
        foreach (var path in new[] { CourseEditorTemplate.PublishButtonPath, CourseEditorTemplate.TestButtonPath, CourseEditorTemplate.RedoButtonPath, CourseEditorTemplate.UndoButtonPath })
        {
            right -= button;
            Button(root, path, new Vector2(right, -13f), button);
            right -= gap;
        }

        if (root.Find(CourseEditorTemplate.TitleTextPath) is RectTransform title)
        {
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
