using System.Numerics;

namespace HopRally.Host.Rendering;

/// <summary>
/// A convex polygon around every pixel a picture paints, corners 0 to 1 from its bottom-left, counter-clockwise.
/// Drawing only the polygon leaves out the see-through corners (a diamond tile covers half its square).
/// </summary>
public readonly struct SpriteOutline
{
    private readonly Vector2[]? corners;

    public SpriteOutline(params Vector2[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 3)
        {
            throw new ArgumentException($"An outline needs at least 3 corners, not {corners.Length}", nameof(corners));
        }

        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var c = corners[(i + 2) % corners.Length];
            if (a.X < 0f || a.X > 1f || a.Y < 0f || a.Y > 1f)
            {
                throw new ArgumentException($"Outline corner {i} ({a.X}, {a.Y}) is outside the picture", nameof(corners));
            }

            // Every turn to the left: convex and counter-clockwise, so it splits into a fan of quads.
            if (Cross(b - a, c - b) <= 0f)
            {
                throw new ArgumentException($"The outline turns right or doubles back at corner {(i + 1) % corners.Length}; it must be convex and counter-clockwise", nameof(corners));
            }
        }

        this.corners = (Vector2[])corners.Clone();
    }

    /// <summary>The diamond through the middle of each side.</summary>
    public static SpriteOutline Diamond { get; } = new(new Vector2(0.5f, 0f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f));

    public bool isEmpty => corners == null;

    public int count => corners?.Length ?? 0;

    public Vector2 this[int index] => corners![index];

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
