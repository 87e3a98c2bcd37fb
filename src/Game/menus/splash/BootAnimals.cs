using System.Numerics;
using HopRally.Game.Art;
using HopRally.Host.Animation;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// The animals of the splash and the title: each stands on its stepping pad with a shadow under it, and its
/// "Body" child is what the animations move, so a hop leaves the pad and the shadow on the ground.
/// </summary>
public static class BootAnimals
{
    public const string BodyName = "Body";
    public const string ShadowName = "Shadow";

    private static readonly Color ShadowTint = new(0.05f, 0.2f, 0.08f, 0.22f);

    /// <summary>An animal of <paramref name="height"/> canvas units standing at <paramref name="at"/> (its feet) in <paramref name="row"/>.</summary>
    public static RectTransform Add(RectTransform row, string name, string character, Vector2 at, float height)
    {
        var width = height * 2f / 3f;
        var slot = UiKit.Group(name, row);
        slot.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, Vector2.Zero);

        var pad = UiKit.Icon("Pad", slot, SpritePaths.Course.NodePad, width * 1.1f);
        pad.raycastTarget = false;
        pad.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -width * 0.08f), new Vector2(width * 1.1f, width * 0.75f));

        var shadow = UiKit.Pill(ShadowName, slot, ShadowTint);
        shadow.raycastTarget = false;
        shadow.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, width * 0.02f), new Vector2(width * 0.62f, width * 0.2f));

        // The front picture keeps room above the head for a hop; its feet sit an eighth of the way up.
        var body = UiKit.Icon(BodyName, slot, SpritePaths.Characters.FrontOf(character), width);
        body.raycastTarget = false;
        body.rectTransform!.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.125f), Vector2.Zero, new Vector2(width, height));
        return slot;
    }

    /// <summary>
    /// One hop of the body at <paramref name="path"/> from <paramref name="start"/> seconds: squash, rise,
    /// land, squash; its shadow shrinks while it is up.
    /// </summary>
    public static AnimationClip Hop(this AnimationClip clip, string path, float start, float duration, float height)
    {
        var body = path + "/" + BodyName;
        var shadow = path + "/" + ShadowName;
        var squash = new Vector3(1.12f, 0.88f, 1f);
        var stretch = new Vector3(0.92f, 1.1f, 1f);
        return clip
            .AddPosition(start, Vector3.Zero, body, Ease.OutQuad)
            .AddPosition(start + (duration * 0.5f), new Vector3(0f, height, 0f), body, Ease.InQuad)
            .AddPosition(start + duration, Vector3.Zero, body)
            .AddScale(start, squash, body, Ease.OutQuad)
            .AddScale(start + (duration * 0.15f), stretch, body, Ease.InOutQuad)
            .AddScale(start + (duration * 0.85f), Vector3.One, body, Ease.OutQuad)
            .AddScale(start + duration, squash, body, Ease.OutBack)
            .AddScale(start + (duration * 1.25f), Vector3.One, body)
            .AddScale(start, Vector3.One, shadow, Ease.OutQuad)
            .AddScale(start + (duration * 0.5f), new Vector3(0.6f, 0.6f, 1f), shadow, Ease.InQuad)
            .AddScale(start + duration, Vector3.One, shadow);
    }
}
