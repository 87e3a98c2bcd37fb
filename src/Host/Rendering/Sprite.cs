using System.Numerics;

namespace HopRally.Host.Rendering;

/// <summary>
/// A picture by resource path ("Art/Textures/Characters/dog_anim_01"). The host holds only the handle and
/// its size; the window paints the pixels. <see cref="name"/> is the last part of the path.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, float width = 100f, float height = 100f, float pixelsPerUnit = 100f, Vector2? pivot = null, SpriteBorder border = default, SpriteOutline outline = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        var slash = path.LastIndexOf('/');
        name = slash >= 0 ? path[(slash + 1)..] : path;
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
        this.outline = outline;
    }

    public string path { get; }

    public string name { get; }

    /// <summary>Size in pixels at the art's reference scale.</summary>
    public float width { get; }

    public float height { get; }

    public float pixelsPerUnit { get; }

    /// <summary>The point of the picture that sits on the object's position, 0 to 1 from the bottom-left.</summary>
    public Vector2 pivot { get; }

    /// <summary>The fixed edges a sliced image keeps at their size while its middle stretches, in pixels.</summary>
    public SpriteBorder border { get; }

    /// <summary>Where the picture has any pixels; empty when they may reach every corner.</summary>
    public SpriteOutline outline { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public override string ToString() => path;
}
