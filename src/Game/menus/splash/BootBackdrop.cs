/*
 * Builds the meadow scene as a group of images that fills its parent. Build adds the layers from
 * back to front: sky, sun and clouds, back hills, front hill, then a plain strip of grass. Picture
 * places things of a fixed size at a point of the screen, while Hill stretches a shape between two
 * screen fractions, so the ground follows the screen's shape and the sun does not. No image here
 * takes raycasts, so the scenery does not catch clicks.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// The sunny meadow behind the splash and the title: sky, sun, two clouds and two rolling hills. Both screens
/// build the same one, so the title comes in over the very picture the splash leaves.
/// </summary>
public static class BootBackdrop
{
    public const string Path = "Backdrop";
    /// <summary>
    /// These paths repeat the child names used in Build, so a rename must be made in both places.
    /// </summary>
    public const string SunPath = "Backdrop/Sun";
    public const string CloudLeftPath = "Backdrop/CloudLeft";
    public const string CloudRightPath = "Backdrop/CloudRight";

    public static readonly Color HillBack = Color.FromBytes(0x9B, 0xD8, 0x74);
    public static readonly Color HillFront = Color.FromBytes(0x6E, 0xC0, 0x5C);

    /// <summary>Height of the meadow (front hill) as a share of the screen.</summary>
    public const float MeadowTop = 0.34f;

    public static RectTransform Build(Transform root)
    {
        var backdrop = UiKit.Group(Path, root);
        backdrop.FillParent();

        var sky = UiObject.Create<Image>("Sky", backdrop);
        sky.sprite = Sprites.Load(SpritePaths.Boot.Sky);
        sky.rectTransform!.FillParent();
        sky.raycastTarget = false;

        Picture("Sun", backdrop, SpritePaths.Boot.Sun, new Vector2(0.86f, 0.9f), new Vector2(300f, 300f));
        Picture("CloudLeft", backdrop, SpritePaths.Boot.Cloud, new Vector2(0.16f, 0.84f), new Vector2(340f, 170f));
        Picture("CloudRight", backdrop, SpritePaths.Boot.Cloud, new Vector2(0.7f, 0.74f), new Vector2(260f, 130f));

        // The back hills overlap between 0.35 and 0.8 of the width and run past the sides. Their
        // tops, at 0.44 and 0.40 of the height, stay above the front hill's 0.34.
        Hill("HillBack", backdrop, HillBack, new Vector2(-0.25f, 0f), new Vector2(0.8f, MeadowTop + 0.1f));
        Hill("HillBackRight", backdrop, HillBack, new Vector2(0.35f, 0f), new Vector2(1.3f, MeadowTop + 0.06f));
        Hill("HillFront", backdrop, HillFront, new Vector2(-0.35f, -0.02f), new Vector2(1.35f, MeadowTop));
        var meadow = UiObject.Create<Image>("Meadow", backdrop);
        // Covers the lowest 0.34 * 0.55 = 0.187 of the screen in the front hill's colour, filling
        // the ground where the hill's curve falls away.
        meadow.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, MeadowTop * 0.55f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        meadow.color = HillFront;
        meadow.raycastTarget = false;
        return backdrop;
    }

    /// <summary>
    /// Both anchors are the same point, so size is in canvas units. Aspect keeping is off, so the
    /// picture fills that size exactly.
    /// </summary>
    private static void Picture(string name, RectTransform parent, string sprite, Vector2 anchor, Vector2 size)
    {
        var image = UiKit.Icon(name, parent, sprite, size.X);
        image.preserveAspect = false;
        image.raycastTarget = false;
        image.rectTransform!.SetLayout(anchor, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    /// <summary>
    /// Zero extra size makes the anchors alone set the rectangle; values below 0 or above 1 reach
    /// past the screen.
    /// </summary>
    private static void Hill(string name, RectTransform parent, Color tint, Vector2 min, Vector2 max)
    {
        var hill = UiObject.Create<Image>(name, parent);
        hill.sprite = Sprites.Load(SpritePaths.Boot.Hill);
        hill.color = tint;
        hill.raycastTarget = false;
        hill.rectTransform!.SetLayout(min, max, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
    }
}
