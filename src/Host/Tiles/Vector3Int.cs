/*
 * Holds whole-number cell coordinates and does arithmetic on them part by part, returning new
 * values. TileGrid keys its tiles by them, relying on the record struct's value equality to treat
 * equal coordinates as one cell. Its world positions come in through FloorToInt, and its bounds
 * grow through Min and Max.
 */
using System.Numerics;

namespace HopRally.Host.Tiles;

/// <summary>A cell address: whole-number x, y and z.</summary>
public record struct Vector3Int(int x, int y, int z)
{
    public static readonly Vector3Int zero = new(0, 0, 0);
    public static readonly Vector3Int one = new(1, 1, 1);
    public static readonly Vector3Int up = new(0, 1, 0);
    public static readonly Vector3Int down = new(0, -1, 0);
    public static readonly Vector3Int right = new(1, 0, 0);
    public static readonly Vector3Int left = new(-1, 0, 0);

    public Vector3Int(int x, int y)
        : this(x, y, 0)
    {
    }

    /// <summary>The cell that contains <paramref name="value"/> (each part rounded down, so -0.5 gives -1).</summary>
    public static Vector3Int FloorToInt(Vector3 value) =>
        new((int)MathF.Floor(value.X), (int)MathF.Floor(value.Y), (int)MathF.Floor(value.Z));

    /// <summary>
    /// Compares each part alone, so the result can be a corner that is neither input: (1, 5, 0) and
    /// (3, 2, 0) give (1, 2, 0).
    /// </summary>
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z));

    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y), Math.Max(a.z, b.z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);

    public static Vector3Int operator *(Vector3Int a, int scale) => new(a.x * scale, a.y * scale, a.z * scale);

    /// <summary>
    /// A float holds every whole number exactly only up to 16,777,216, so larger parts may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector3(Vector3Int cell) => new(cell.x, cell.y, cell.z);

    public readonly Vector3Int Add(Vector3Int other) => this + other;

    public readonly Vector3Int Subtract(Vector3Int other) => this - other;

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
