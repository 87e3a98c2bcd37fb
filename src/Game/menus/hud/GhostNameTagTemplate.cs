using System.Numerics;
using HopRally.Game.Art;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>The canvas of <see cref="GhostNameTag"/>, under the HUD: one dark pill with the ghost icon and the name.</summary>
public static class GhostNameTagTemplate
{
    public const string PillPath = "Pill";
    public const string TextPath = PillPath + "/Text";

    /// <summary>The pill's room around the name (the icon on the left, a margin on the right) and per letter of it.</summary>
    public const float PillFrame = 100f;
    public const float PillPerLetter = 18f;
    public const float PillMinWidth = 240f;
    public const float PillHeight = 76f;

    private static readonly Color PillTint = new(0.12f, 0.14f, 0.3f, 0.72f);

    public static GhostNameTag Build()
    {
        var canvas = UiObject.CreateCanvas("GhostNameTag", sortingOrder: -1);

        // Half by width, half by height: matched by width alone, a landscape window blew the pill up over the course.
        canvas.matchWidthOrHeight = 0.5f;
        var tag = canvas.gameObject.AddComponent<GhostNameTag>();
        var pill = UiKit.Pill("Pill", canvas.transform, PillTint);
        pill.raycastTarget = false;
        var rect = pill.rectTransform!;
        rect.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(PillMinWidth, PillHeight));
        var icon = UiKit.Icon("Icon", rect, SpritePaths.Ui.Ghost, 56f).Place(new Vector2(0f, 0.5f), new Vector2(12f, 2f), new Vector2(56f, 56f));
        icon.raycastTarget = false;
        var text = UiKit.Label("Text", rect, string.Empty, UiKit.SmallSize, UiKit.InkOnColour);

        // One line always: a name wrapped onto a second line had its end cut off by the pill.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.rectTransform!.FillParent(72f, 16f, 4f, 0f);
        tag.pill = rect;
        tag.label = text;
        pill.gameObject.SetActive(false);
        return tag;
    }

    /// <summary>
    /// A pill wide enough for a name of <paramref name="letters"/> letters at the label's size; the game has no
    /// text measure, so this goes by an average bold letter (a name of wide letters runs a little past the ends).
    /// </summary>
    public static float PillWidthFor(int letters) => MathF.Max(PillMinWidth, PillFrame + (letters * PillPerLetter));
}
