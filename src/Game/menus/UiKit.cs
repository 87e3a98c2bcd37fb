using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus;

/// <summary>
/// The building blocks every screen is made of, so the game's panels, pills, buttons, icons and labels
/// look like one game: rounded white art tinted at run time, big bold text, buttons that press down.
/// Each returns the component it made; place it with <see cref="Place"/> or its rect transform.
/// </summary>
public static class UiKit
{
    /// <summary>Dark ink for text on light panels.</summary>
    public static readonly Color Ink = Color.FromBytes(0x2B, 0x3A, 0x55);

    /// <summary>Secondary text on light panels.</summary>
    public static readonly Color InkSoft = Color.FromBytes(0x5E, 0x6E, 0x8A);

    /// <summary>Text on coloured buttons and dark overlays.</summary>
    public static readonly Color InkOnColour = Color.FromBytes(0xFF, 0xFF, 0xFF);

    public static readonly Color PanelCream = Color.FromBytes(0xFF, 0xF8, 0xEC);
    public static readonly Color PanelWhite = Color.FromBytes(0xFF, 0xFF, 0xFF);

    /// <summary>The dimmed backdrop behind a popup.</summary>
    public static readonly Color Overlay = new(0.08f, 0.1f, 0.18f, 0.55f);

    /// <summary>The main action (play, continue, yes).</summary>
    public static readonly Color ButtonGreen = Color.FromBytes(0x5C, 0xC1, 0x4E);

    /// <summary>A neutral action (back, close, no).</summary>
    public static readonly Color ButtonBlue = Color.FromBytes(0x4A, 0x9B, 0xE8);

    /// <summary>Spending or a reward (coins, ads, refill).</summary>
    public static readonly Color ButtonOrange = Color.FromBytes(0xF5, 0x9E, 0x2E);

    /// <summary>A destructive or leaving action (exit, reset).</summary>
    public static readonly Color ButtonRed = Color.FromBytes(0xE8, 0x5A, 0x4F);

    /// <summary>A button that cannot be pressed now.</summary>
    public static readonly Color ButtonGrey = Color.FromBytes(0xB4, 0xBC, 0xC8);

    public const float TitleSize = 84f;
    public const float HeadingSize = 64f;
    public const float BodySize = 46f;

    /// <summary>Nothing smaller reads on a phone held at arm's length (at the 1080 × 1920 reference).</summary>
    public const float SmallSize = 32f;

    /// <summary>A rounded panel (card, popup background), sliced so any size keeps its corners.</summary>
    public static Image Panel(string name, Transform parent, Color tint) =>
        Sliced(name, parent, SpritePaths.Ui.Panel, tint);

    /// <summary>A capsule for a counter or label.</summary>
    public static Image Pill(string name, Transform parent, Color tint) =>
        Sliced(name, parent, SpritePaths.Ui.Pill, tint);

    /// <summary>
    /// A button: a tinted face that swaps to its pressed picture, with a label child named "Text". The
    /// button's own object holds the <see cref="Button"/>, so child paths reach it by name.
    /// </summary>
    public static Button Button(string name, Transform parent, string label, Color tint, float fontSize = BodySize)
    {
        var face = Sliced(name, parent, SpritePaths.Ui.Button, tint);
        var button = face.gameObject.AddComponent<Button>();
        button.pressedSprite = Sprites.Load(SpritePaths.Ui.ButtonPressed);
        var text = Label("Text", face.transform, label, fontSize, InkOnColour);

        // The face's lip takes the bottom of the picture, so the label sits a little above the middle.
        text.rectTransform!.FillParent(24f, 24f, 30f, 12f);
        return button;
    }

    /// <summary>An icon from the UI set (<see cref="SpritePaths.Ui.StarFilled"/>...), square, keeping its shape.</summary>
    public static Image Icon(string name, Transform parent, string spritePath, float size)
    {
        var image = UiObject.Create<Image>(name, parent);
        image.ShowSprite(spritePath);
        image.preserveAspect = true;
        image.rectTransform!.SetSize(new Vector2(size, size));
        return image;
    }

    /// <summary>A line of text, bold unless asked otherwise, centred in a box sized for one line.</summary>
    public static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var text = UiObject.Create<Text>(name, parent);
        text.text = value;
        text.fontSize = size;
        text.bold = bold;
        text.color = color;
        text.alignment = alignment;
        text.rectTransform!.SetSize(new Vector2(900f, size * 1.35f));
        return text;
    }

    /// <summary>A screen's own canvas, scaled between the reference width and height, over a plain backdrop that takes no taps.</summary>
    public static Canvas ScreenCanvas(string name, Color backdrop)
    {
        var canvas = UiObject.CreateCanvas(name);
        canvas.matchWidthOrHeight = 0.5f;
        var image = UiObject.Create<Image>("Backdrop", canvas.transform);
        image.color = backdrop;
        image.raycastTarget = false;
        image.rectTransform!.FillParent();
        return canvas;
    }

    /// <summary>An empty rectangle that groups children (a frame, a layout row).</summary>
    public static RectTransform Group(string name, Transform parent) => UiObject.Create(name, parent);

    /// <summary>A full-screen dimmed backdrop that also catches taps, so nothing under a popup reacts.</summary>
    public static Image Backdrop(string name, Transform parent)
    {
        var image = UiObject.Create<Image>(name, parent);
        image.color = Overlay;
        image.rectTransform!.FillParent();
        return image;
    }

    /// <summary>A label whose text follows the language: the text of <paramref name="key"/> now and after each switch.</summary>
    public static Text Keyed(Text label, string key) => TextKey.Set(label, key);

    /// <summary>A button whose label follows the language.</summary>
    public static Button Keyed(Button button, string key)
    {
        if (button.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label)
        {
            TextKey.Set(label, key);
        }

        return button;
    }

    /// <summary>
    /// Places a rectangle at one anchor point of its parent (0..1 each way) with its pivot there too,
    /// moved by <paramref name="offset"/> canvas units and sized <paramref name="size"/>.
    /// </summary>
    public static T Place<T>(this T component, Vector2 anchor, Vector2 offset, Vector2 size)
        where T : Component
    {
        if (component.transform is RectTransform rect)
        {
            rect.SetLayout(anchor, anchor, anchor, offset, size);
        }

        return component;
    }

    /// <summary>Stretches a rectangle across its parent between two anchors, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public static T Stretch<T>(this T component, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
        where T : Component
    {
        if (component.transform is RectTransform rect)
        {
            rect.SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        }

        return component;
    }

    private static Image Sliced(string name, Transform parent, string spritePath, Color tint)
    {
        var image = UiObject.Create<Image>(name, parent);
        image.ShowSprite(spritePath);
        image.type = ImageType.Sliced;
        image.color = tint;
        return image;
    }
}
