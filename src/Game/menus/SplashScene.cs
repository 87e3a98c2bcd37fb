using System.Numerics;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus;

/// <summary>The first screen: the title and a loading line while the game gets ready.</summary>
public static class SplashScene
{
    public const string LoadingText = "Loading…";

    private static readonly Color Sky = Color.FromBytes(0x8E, 0xD3, 0xF0);
    private static readonly Color Meadow = Color.FromBytes(0x7C, 0xC8, 0x6A);
    private static readonly Color TitleInk = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color TitleShadow = Color.FromBytes(0x2E, 0x6E, 0x9E);
    private static readonly Color LoadingInk = Color.FromBytes(0x24, 0x5A, 0x2A);

    public static void Build(Scene scene)
    {
        ResidentManagers.Ensure();

        // The records say which race comes next.
        new GameObject("ProgressManager").AddComponent<ProgressManager>();
        new GameObject("SplashContinue").AddComponent<SplashContinue>();
        var canvas = UiObject.CreateCanvas("SplashCanvas");

        // Halfway between width and height, so a landscape or very tall window still fits both lines.
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;

        var sky = UiObject.Create<Image>("Sky", root);
        sky.rectTransform!.FillParent();
        sky.color = Sky;

        var meadow = UiObject.Create<Image>("Meadow", root);
        var meadowRect = meadow.rectTransform!;
        meadowRect.SetLayout(Vector2.Zero, new Vector2(1f, 0.3f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        meadow.color = Meadow;

        // The shadow sits a few units below and right of the title, as the UI's pressed-down look does.
        var titleAnchor = new Vector2(0.5f, 0.62f);
        AddLabel(root, "TitleShadow", GameInfo.Title, 150f, TitleShadow, titleAnchor, new Vector2(6f, -6f));
        AddLabel(root, "Title", GameInfo.Title, 150f, TitleInk, titleAnchor, Vector2.Zero);
        AddLabel(root, "Loading", LoadingText, 56f, LoadingInk, new Vector2(0.5f, 0f), new Vector2(0f, 160f), bold: false);
    }

    private static Text AddLabel(Transform parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 offset, bool bold = true)
    {
        var text = UiObject.Create<Text>(name, parent);
        text.text = value;
        text.fontSize = size;
        text.bold = bold;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var rect = text.rectTransform!;
        rect.SetLayout(anchor, anchor, new Vector2(0.5f, 0.5f), offset, new Vector2(1000f, size * 1.3f));
        return text;
    }
}
