/*
 * Builds the body of the assist group. BuildAssist gets a row cursor and a fold from Section, adds
 * the stepped speed row, two switches and a wrapping note from top to bottom, then lets Finish
 * size the column to the total. SpeedRow places its figure and two arrow buttons by offsets from
 * the row's right edge. Clicks go straight to handlers on the screen passed in, and the figure's
 * text starts empty.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>The assist section: the game's speed in steps, unlimited hearts, wider pad taps and a line on records.</summary>
public static partial class SettingsScreenTemplate
{
    public const float StepButtonSize = 104f;

    private static SectionFold BuildAssist(RectTransform content, SettingsScreen screen)
    {
        var rows = Section(content, SettingsPaths.AssistGroup, "SETTINGS_ASSIST", SpritePaths.Ui.HeartFull, screen.OnClickAssist, out var fold);
        SpeedRow(rows, screen);
        ToggleRow(rows, "AssistHeartsToggle", "SETTINGS_ASSIST_HEARTS", screen.OnToggleAssistHearts);
        ToggleRow(rows, "AssistTouchToggle", "SETTINGS_ASSIST_TOUCH", screen.OnToggleAssistTouch);

        // The note lines up with the rows' labels.
        var noteRow = UiKit.Group("NoteRow", rows.layout);
        // The note is 78 + 30 = 108 high. After three rows of 128 with 16 below each it starts at
        // 432, so the column ends at 540.
        rows.Add(noteRow, StatRowHeight + 30f);
        var note = UiKit.Keyed(UiKit.Label("Note", noteRow, string.Empty, UiKit.SmallSize + 2f, UiKit.InkSoft, TextAnchor.MiddleLeft, bold: false), "SETTINGS_ASSIST_NOTE");
        note.horizontalOverflow = HorizontalWrapMode.Wrap;
        note.raycastTarget = false;
        note.rectTransform!.FillParent(36f, 24f, 0f, 0f);
        return rows.Finish(fold);
    }

    // The label, then slower and faster either side of the speed in use.
    private static void SpeedRow(Rows rows, SettingsScreen screen)
    {
        var face = UiKit.Panel("AssistSpeedRow", rows.layout, UiKit.PanelWhite);
        face.raycastTarget = false;
        rows.Add(face.transform, ToggleRowHeight);
        var label = UiKit.Keyed(UiKit.Label("Text", face.transform, string.Empty, UiKit.BodySize - 6f, UiKit.Ink, TextAnchor.MiddleLeft), "SETTINGS_ASSIST_SPEED");
        label.rectTransform!.FillParent(36f, 420f, 4f, 0f);

        // Right to left: faster, the figure, slower.
        const float valueWidth = 150f;
        const float gap = 8f;
        // Each offset subtracts what stands to its right: -24 for faster, -24 - 104 - 8 = -136 for
        // the figure, and -136 - 150 - 8 = -294 for slower. Slower then reaches to -398, inside
        // the 420 the label leaves free, so a wider figure needs a larger inset there too.
        StepButton(face.transform, "FasterButton", SpritePaths.Ui.ArrowRight, -24f, screen.OnClickAssistFaster);
        UiKit.Label("Value", face.transform, string.Empty, UiKit.BodySize - 2f, UiKit.Ink)
            .Place(RightMiddle, new Vector2(-24f - StepButtonSize - gap, 2f), new Vector2(valueWidth, 90f));
        StepButton(face.transform, "SlowerButton", SpritePaths.Ui.ArrowLeft, -24f - StepButtonSize - valueWidth - (2f * gap), screen.OnClickAssistSlower);
    }

    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    /// <summary>
    /// The right argument is measured from the row's right edge, so it must be negative to move
    /// inwards. The arrow ignores raycasts, leaving taps to the button under it.
    /// </summary>
    private static void StepButton(Transform row, string name, string icon, float right, Action onClick)
    {
        var button = UiKit.Button(name, row, string.Empty, UiKit.ButtonBlue).Place(RightMiddle, new Vector2(right, 0f), new Vector2(StepButtonSize, StepButtonSize));
        var arrow = UiKit.Icon("Icon", button.transform, icon, 60f).Place(Centre, new Vector2(0f, 4f), new Vector2(60f, 60f));
        arrow.raycastTarget = false;
        button.onClick.AddListener(onClick);
    }
}
