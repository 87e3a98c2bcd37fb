using System.Numerics;

namespace HopRally.Host.UI;

/// <summary>An axis-aligned rectangle from its bottom-left corner (x, y) and its size; y grows upwards.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True for points inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    public bool Overlaps(UiRect other) =>
        other.xMax > x && other.x < xMax && other.yMax > y && other.y < yMax;

    /// <summary>The overlap of both rectangles; empty (zero size) where they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        var left = MathF.Max(x, other.x);
        var bottom = MathF.Max(y, other.y);
        var right = MathF.Max(left, MathF.Min(xMax, other.xMax));
        var top = MathF.Max(bottom, MathF.Min(yMax, other.yMax));
        return new UiRect(left, bottom, right - left, top - bottom);
    }
}
