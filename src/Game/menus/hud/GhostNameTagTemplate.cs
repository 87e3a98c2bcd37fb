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

    private static readonly Color PillTint = new(0.12f, 0.14f, 0.3f, 0.72f);

    public static GhostNameTag Build()
    {
        var canvas = UiObject.CreateCanvas("GhostNameTag", sortingOrder: -1);
        var tag = canvas.gameObject.AddComponent<GhostNameTag>();
        var pill = UiKit.Pill("Pill", canvas.transform, PillTint);
        pill.raycastTarget = false;
        var rect = pill.rectTransform!;
        rect.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 76f));
        var icon = UiKit.Icon("Icon", rect, SpritePaths.Ui.Ghost, 56f).Place(new Vector2(0f, 0.5f), new Vector2(12f, 2f), new Vector2(56f, 56f));
        icon.raycastTarget = false;
        var text = UiKit.Label("Text", rect, string.Empty, UiKit.SmallSize, UiKit.InkOnColour);
        text.rectTransform!.FillParent(72f, 16f, 4f, 0f);
        tag.pill = rect;
        tag.label = text;
        pill.gameObject.SetActive(false);
        return tag;
    }
}
