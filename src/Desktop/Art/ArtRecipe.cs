using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art;

/// <summary>
/// One picture of the game, painted by code: the sprite path it serves, its size in pixels and how to
/// paint it. Raise <see cref="version"/> whenever the painting changes, so cached pixels are painted again.
/// </summary>
public abstract class ArtRecipe
{
    protected ArtRecipe(string path, int width, int height, int version = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.path = path;
        this.width = width;
        this.height = height;
        this.version = version;
    }

    /// <summary>The sprite path, one of <see cref="SpritePaths"/>.</summary>
    public string path { get; }

    public int width { get; }

    public int height { get; }

    public int version { get; }

    /// <summary>Pixels per world unit for world sprites; UI pictures ignore it.</summary>
    public virtual float pixelsPerUnit => 128f;

    /// <summary>The point of the picture that sits on the object's position, 0 to 1 from the bottom-left.</summary>
    public virtual Vector2 pivot => new(0.5f, 0.5f);

    /// <summary>Edges a sliced UI image keeps at their size (rounded corners); none for pictures drawn whole.</summary>
    public virtual SpriteBorder border => default;

    /// <summary>The polygon every painted pixel lies in, for pictures whose corners are see-through; none for the whole rectangle.</summary>
    public virtual SpriteOutline tightOutline => default;

    /// <summary>Identifies these exact pixels in the disk cache.</summary>
    public virtual string cacheKey => $"{path}|{width}x{height}|v{version}";

    /// <summary>Paints onto a cleared, transparent canvas of <see cref="width"/> × <see cref="height"/>.</summary>
    public abstract void Paint(SKCanvas canvas);
}
