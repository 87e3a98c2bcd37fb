using System.Numerics;
using HopRally.Host.Animation;

namespace HopRally.Host.Rendering;

/// <summary>Draws a sprite at its object's pose, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : RendererComponent, ISpriteTarget, IColorTarget
{
    /// <summary>What the ghost material multiplies into the colour: a see-through cool blue.</summary>
    public static readonly Color GhostTint = new(0.55f, 0.78f, 1f, 0.55f);

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.White;

    public SpriteMaterial material;

    /// <summary>Mirrors the picture left to right about its pivot.</summary>
    public bool flipX;

    /// <summary>Mirrors the picture top to bottom about its pivot.</summary>
    public bool flipY;

    public override bool hasContent => sprite != null && tintedColor.a > 0f;

    /// <summary>The colour the window paints with: <see cref="color"/> times the material's tint.</summary>
    public Color tintedColor => material == SpriteMaterial.Ghost ? color * GhostTint : color;

    /// <summary>The box the drawn picture covers in world units (rotation and parent scale included).</summary>
    public Bounds bounds
    {
        get
        {
            if (sprite == null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var size = sprite.worldSize;
            var pivot = sprite.pivot;
            var left = -pivot.X * size.X;
            var right = (1f - pivot.X) * size.X;
            var bottom = -pivot.Y * size.Y;
            var top = (1f - pivot.Y) * size.Y;
            if (flipX)
            {
                (left, right) = (-right, -left);
            }

            if (flipY)
            {
                (bottom, top) = (-top, -bottom);
            }

            var a = transform.TransformPoint(new Vector3(left, bottom, 0f));
            var b = transform.TransformPoint(new Vector3(right, bottom, 0f));
            var c = transform.TransformPoint(new Vector3(left, top, 0f));
            var d = transform.TransformPoint(new Vector3(right, top, 0f));
            return Bounds.FromMinMax(
                Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)),
                Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
        }
    }
}
